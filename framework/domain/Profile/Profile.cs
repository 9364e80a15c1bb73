/*
 * Holds a player's name, locale, last login, last used catalog and attribute bundle, and changes
 * them through events. Setters check the input, skip changes that alter nothing where that
 * applies, and pass an event; Play is where the event's value reaches the fields. New builds a
 * starting snapshot and goes through Restore, so both ways of creating a profile share one path.
 * CreateSnapshot gives back the state that Restore accepts.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// The live profile of one player. It changes only by passing events; its attributes are a bundle of their own
/// under it, which replay reaches through <see cref="Underlying"/>.
/// </summary>
public sealed class Profile : IEventsPlayerEntity<ProfileSnapshot>, IProfile
{
    /// <summary>
    /// This name and the one below form the event paths built in Restore, so changing either
    /// changes where the profile's events are addressed.
    /// </summary>
    public static readonly EventPath ProfilePath = new("profile");

    public static readonly EventPath AttributesPath = new("attr");

    private const string NameArgument = "Name should not be null. Empty string is used as initial value.";

    private readonly IOperationContext _context;
    private readonly EventPath _path;
    private readonly Bundle _attributes;
    /// <summary>
    /// Holds the same bundle instance as _attributes, so events replayed through Underlying show up
    /// in Attributes.
    /// </summary>
    private readonly IEventsPlayer[] _underlying;
    private string _name;
    private Option<Locale> _locale;
    private Option<DateTime> _lastLogin;
    private CatalogVersion _lastUsedCatalog;

    /// <summary>
    /// Copies the snapshot straight into the fields without passing events, since restoring a state
    /// is not a change to it.
    /// </summary>
    private Profile(IOperationContext context, EventPath path, Bundle attributes, ProfileSnapshot snapshot)
    {
        _context = context;
        _path = path;
        _attributes = attributes;
        _underlying = [attributes];
        _name = snapshot.Name;
        _locale = snapshot.Locale;
        _lastLogin = snapshot.LastLogin;
        _lastUsedCatalog = snapshot.LastUsedCatalog;
        RegisteredAt = snapshot.RegisteredAt;
    }

    public EventPath Path => _path;

    public IEnumerable<IEventsPlayer> Underlying => _underlying;

    public string Name
    {
        get => _name;
        set
        {
            Ensure.NotBlank(value, NameArgument);
            // Assigning the current name passes no event. The comparison is ordinal, so going from
            // "Ann" to "ann" does count as a change.
            if (!string.Equals(value, _name, StringComparison.Ordinal))
                this.Pass(_context, new NameChanged(_name, value));
        }
    }

    public Option<Locale> Locale => _locale;

    public Option<DateTime> LastLogin => _lastLogin;

    public DateTimeOffset RegisteredAt { get; }

    /// <summary>Written by the engine at the end of each operation; handlers only read it.</summary>
    public CatalogVersion LastUsedCatalog
    {
        get => _lastUsedCatalog;
        set
        {
            // The engine writes this after each operation, so the check keeps an unchanged catalog
            // from adding an event every time.
            if (value != _lastUsedCatalog)
                this.Pass(_context, new LastUsedCatalogUpdated(_lastUsedCatalog, value));
        }
    }

    public IMutableBundle Attributes => _attributes;

    /// <summary>
    /// A new player's profile. Its first state is not an event: a new player is stored with its snapshot, and replay
    /// starts from that.
    /// </summary>
    public static Profile New(IOperationContext context, EventPath parentPath)
    {
        // Checked here as well as in Restore because the context is read before Restore is called.
        Ensure.NotNull(context, nameof(context));
        var createdAt = context.CreatedAt;
        // The name starts empty, which the Name setter would refuse. The creation time serves as
        // both first login and registration, so LastLogin is already filled for a new player.
        var snapshot = new ProfileSnapshot(string.Empty, Option<Locale>.None, Option<DateTime>.Some(createdAt),
            TimeBoundContextCompanion.ToInstant(createdAt), context.Catalog.Version, ReadonlyBundle.Empty);
        return Restore(context, parentPath, snapshot);
    }

    public static Profile Restore(IOperationContext context, EventPath parentPath, ProfileSnapshot snapshot)
    {
        Ensure.NotNull(context, nameof(context));
        Ensure.NotNull(parentPath, nameof(parentPath));
        Ensure.NotNull(snapshot, nameof(snapshot));
        var path = parentPath.CombineWith(ProfilePath);
        // The bundle's path extends the profile's own: parent, then "profile", then "attr". This
        // keeps attribute events apart from those Play handles.
        var attributes = Bundle.Restore(context, path.CombineWith(AttributesPath), snapshot.Attributes);
        return new Profile(context, path, attributes, snapshot);
    }

    public void SetLocale(Locale locale)
    {
        Ensure.NotNull(locale, nameof(locale));
        // An empty locale fails TryGetValue, so the first one set always passes an event;
        // repeating the current one passes none. As null is refused, a locale can be replaced but
        // not cleared through this method.
        if (_locale.TryGetValue(out var current) && current == locale)
            return;
        this.Pass(_context, new LocaleChanged(locale));
    }

    /// <summary>Every login is recorded, even one at the time of the last.</summary>
    public void SetLastLogin(DateTime now) => this.Pass(_context, new NewLogin(now));

    /// <summary>
    /// Applies the event's value without validating it or passing another event, so replay restores
    /// the recorded state and adds nothing to it. A new kind of profile event needs its own case
    /// here.
    /// </summary>
    public void Play(IEvent @event)
    {
        switch (@event)
        {
            case NameChanged changed:
                _name = changed.NewValue;
                break;
            case LocaleChanged changed:
                _locale = Option<Locale>.Some(changed.NewValue);
                break;
            case NewLogin login:
                _lastLogin = Option<DateTime>.Some(login.Timestamp);
                break;
            case LastUsedCatalogUpdated updated:
                _lastUsedCatalog = updated.NewValue;
                break;
            default:
                // A null event also matches no case and ends here; the null-conditional call lets
                // it raise this exception rather than a null reference.
                throw new QuintarcException("Unexpected event type " + @event?.GetType());
        }
    }

    /// <summary>
    /// The attributes are captured by the bundle's own snapshot, because they change through its
    /// events and not through the fields here.
    /// </summary>
    public ProfileSnapshot CreateSnapshot() =>
        new(_name, _locale, _lastLogin, RegisteredAt, _lastUsedCatalog, _attributes.CreateSnapshot());
}

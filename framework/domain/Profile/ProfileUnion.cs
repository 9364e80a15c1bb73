using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// A profile as the game reads it, whether a live profile or only a snapshot stands behind it. Only the name and
/// the locale can be written, and only on the live side.
/// </summary>
public sealed class ProfileUnion : IProfileProvider
{
    public readonly BundleUnion Attributes;

    private readonly Either<ProfileSnapshot, IProfile> _profile;

    public ProfileUnion(IProfile profile)
    {
        _profile = Either<ProfileSnapshot, IProfile>.Right(profile);
        Attributes = new BundleUnion(profile.Attributes);
    }

    public ProfileUnion(ProfileSnapshot profile)
    {
        _profile = Either<ProfileSnapshot, IProfile>.Left(profile);
        Attributes = new BundleUnion(profile.Attributes);
    }

    public string Name
    {
        get => Get(static snapshot => snapshot.Name, static profile => profile.Name);
        set => Mutable.Name = value;
    }

    public Option<Locale> Locale => Get(static snapshot => snapshot.Locale, static profile => profile.Locale);

    public Option<DateTime> LastLogin => Get(static snapshot => snapshot.LastLogin, static profile => profile.LastLogin);

    public DateTimeOffset RegisteredAt =>
        Get(static snapshot => snapshot.RegisteredAt, static profile => profile.RegisteredAt);

    public CatalogVersion LastUsedCatalog =>
        Get(static snapshot => snapshot.LastUsedCatalog, static profile => profile.LastUsedCatalog);

    private IProfile Mutable =>
        _profile.IsRight ? _profile.RightValue : throw new QuintarcException("Can't mutate readonly profile.");

    public void SetLocale(Locale locale) => Mutable.SetLocale(locale);

    public ProfileUnion GetRawProfile() => this;

    private T Get<T>(Func<ProfileSnapshot, T> fromReadonly, Func<IProfile, T> fromMutable) =>
        _profile.IsLeft ? fromReadonly(_profile.LeftValue) : fromMutable(_profile.RightValue);
}

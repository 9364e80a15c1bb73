using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// A live item of an inventory. It records through a child of the inventory's context, so that once it leaves
/// the inventory and is detached, nothing can change it any more.
/// </summary>
internal sealed class Item : IEventsPlayerEntity<ItemSnapshot>, IItem
{
    // A constant, so that replay's test of the segment compiles to a single comparison.
    private const string AttributesSegment = "attr";

    public static readonly EventPath AttributesPath = new(AttributesSegment);

    private readonly IChildOperationContext _context;
    private readonly EventPath _eventPath;
    private readonly Bundle _attributes;
    private readonly IEventsPlayer[] _underlying;
    private Dictionary<string, object>? _tempData;

    private Item(IChildOperationContext context, EventPath eventPath, ItemId id, ItemBlueprintId blueprintId,
        DateTime createdAt, Bundle attributes)
    {
        _context = context;
        _eventPath = eventPath;
        _attributes = attributes;
        _underlying = [attributes];
        Id = id;
        BlueprintId = blueprintId;
        CreatedAt = createdAt;
    }

    public EventPath Path => _eventPath;

    public IEnumerable<IEventsPlayer> Underlying => _underlying;

    public ItemId Id { get; }

    public ItemBlueprintId BlueprintId { get; }

    public DateTime CreatedAt { get; }

    public IMutableBundle Attributes => _attributes;

    public Dictionary<string, object> TempData => _tempData ??= new Dictionary<string, object>(StringComparer.Ordinal);

    public static Item Restore(IOperationContext parentContext, EventPath parentPath, ItemSnapshot snapshot)
    {
        Ensure.NotNull(parentPath, nameof(parentPath));
        Ensure.NotNull(snapshot, nameof(snapshot));
        var context = parentContext.CreateChild();
        var path = parentPath.CombineWith(new EventPath(snapshot.Id.Value.ToString(CultureInfo.InvariantCulture)));
        var attributes = Bundle.Restore(context, path.CombineWith(AttributesPath), snapshot.Attributes);
        return new Item(context, path, snapshot.Id, snapshot.BlueprintId, snapshot.CreatedAt, attributes);
    }

    /// <summary>An item applies nothing itself: its changes are its bundle's, its coming and going the inventory's.</summary>
    public void Play(IEvent @event) => throw new QuintarcException("Unexpected event type " + @event?.GetType());

    /// <summary>
    /// Applies an event whose path goes on from the item's own by <paramref name="below"/>: the bundle's segment
    /// makes it the bundle's; anything else is left to the walk, and false.
    /// </summary>
    public bool TryPlayBelow(ReadOnlySpan<char> below, IEvent @event)
    {
        if (!below.SequenceEqual(AttributesSegment))
            return false;
        _attributes.Play(@event);
        return true;
    }

    public ItemSnapshot CreateSnapshot() => new(Id, BlueprintId, CreatedAt, _attributes.CreateSnapshot());

    public void Detach() => _context.Detach();
}

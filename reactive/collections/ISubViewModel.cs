using Engine;

namespace ReactiveBindings;

/// <summary>
/// An item view: a scene object shown for one item of a collection. Its widgets bind to the view itself, which
/// answers their look-ups from its current data, so one prototype serves every item.
/// </summary>
public interface ISubViewModel
{
    /// <summary>The item's view model; null while the view is pooled.</summary>
    IViewModel? Data { get; set; }

    /// <summary>The transform of the item's scene object.</summary>
    Node Transform { get; }
}

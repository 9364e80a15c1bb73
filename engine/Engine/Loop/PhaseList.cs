namespace Engine;

/// <summary>
/// Components of one phase in creation order. Changes made while the phase runs are applied when it ends,
/// so a component enabled during a phase first runs in the next one.
/// </summary>
internal sealed class PhaseList
{
    private readonly CreationOrderArray _members = new();
    private readonly List<(Component Component, bool Add)> _pending = new();
    private int _iterating;

    public int Count => _members.Count;

    public void Add(Component component)
    {
        if (_iterating > 0)
            _pending.Add((component, true));
        else
            _members.Insert(component);
    }

    public void Remove(Component component)
    {
        if (_iterating > 0)
            _pending.Add((component, false));
        else
            _members.Delete(component);
    }

    public void Clear()
    {
        _members.Clear();
        _pending.Clear();
    }

    /// <summary>Calls the callback on every live member, logging faults without stopping the phase.</summary>
    public void Run(LifecycleCall call)
    {
        _iterating++;
        try
        {
            var items = _members.Items;
            var count = _members.Count;
            for (var i = 0; i < count; i++)
            {
                var component = items[i];
                if (component.IsLive)
                    Lifecycle.Call(component, call);
            }
        }
        finally
        {
            if (--_iterating == 0)
                ApplyPending();
        }
    }

    private void ApplyPending()
    {
        if (_pending.Count == 0)
            return;
        foreach (var (component, add) in _pending)
        {
            if (add)
                _members.Insert(component);
            else
                _members.Delete(component);
        }
        _pending.Clear();
    }
}

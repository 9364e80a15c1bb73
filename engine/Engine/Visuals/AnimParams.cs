namespace Engine.Visuals;

public enum AnimParamKind { Float, Int, Bool, Trigger }

/// <summary>An authored animation parameter: its name, kind and starting value (a bool starts true when not 0).</summary>
[Serializable]
public sealed class AnimParam
{
    public string Name = string.Empty;
    public AnimParamKind Kind;
    public float Default;

    public int NameHash => AnimParams.Hash(Name);
}

/// <summary>
/// The parameters an animation reads, addressed by the hash of their names. Setting one that was never declared,
/// or as the wrong kind, is reported as a warning and changes nothing.
/// </summary>
public sealed class AnimParams : Component
{
    public List<AnimParam> Parameters = [];

    private readonly Dictionary<int, Slot> _slots = new();
    private int _slotsBuiltFor = -1;

    /// <summary>Raised with the parameter's hash each time a trigger is set, for procedural effects such as recoil.</summary>
    public event Action<int>? Triggered;

    /// <summary>The stable hash of a parameter name (FNV-1a over its UTF-16 code units).</summary>
    public static int Hash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }

    public AnimParam Add(string name, AnimParamKind kind, float initial = 0f)
    {
        var parameter = new AnimParam { Name = name, Kind = kind, Default = initial };
        Parameters.Add(parameter);
        return parameter;
    }

    public void SetTrigger(int hash)
    {
        if (Find(hash, AnimParamKind.Trigger, nameof(SetTrigger)) is not { } slot)
            return;
        slot.Set = true;
        slot.TriggerCount++;
        Triggered?.Invoke(hash);
    }

    public void ResetTrigger(int hash)
    {
        if (Find(hash, AnimParamKind.Trigger, nameof(ResetTrigger)) is { } slot)
            slot.Set = false;
    }

    /// <summary>Set since the last reset.</summary>
    public bool IsTriggerSet(int hash) => Find(hash, AnimParamKind.Trigger, nameof(IsTriggerSet))?.Set ?? false;

    /// <summary>How many times the trigger has been set since the component was made.</summary>
    public int TriggerCount(int hash) => Find(hash, AnimParamKind.Trigger, nameof(TriggerCount))?.TriggerCount ?? 0;

    public void SetBool(int hash, bool value)
    {
        if (Find(hash, AnimParamKind.Bool, nameof(SetBool)) is { } slot)
            slot.Set = value;
    }

    public bool GetBool(int hash) => Find(hash, AnimParamKind.Bool, nameof(GetBool))?.Set ?? false;

    public void SetInt(int hash, int value)
    {
        if (Find(hash, AnimParamKind.Int, nameof(SetInt)) is { } slot)
            slot.Int = value;
    }

    public int GetInt(int hash) => Find(hash, AnimParamKind.Int, nameof(GetInt))?.Int ?? 0;

    public void SetFloat(int hash, float value)
    {
        if (Find(hash, AnimParamKind.Float, nameof(SetFloat)) is { } slot)
            slot.Float = value;
    }

    public float GetFloat(int hash) => Find(hash, AnimParamKind.Float, nameof(GetFloat))?.Float ?? 0f;

    private Slot? Find(int hash, AnimParamKind kind, string operation)
    {
        if (_slotsBuiltFor != Parameters.Count)
            BuildSlots();
        if (!_slots.TryGetValue(hash, out var slot))
        {
            EngineLog.Warning($"{operation}: '{Entity.Name}' has no animation parameter with hash {hash}.", this);
            return null;
        }
        if (slot.Kind != kind)
        {
            EngineLog.Warning($"{operation}: animation parameter '{slot.Name}' on '{Entity.Name}' is a {slot.Kind}, not a {kind}.", this);
            return null;
        }
        return slot;
    }

    // Values set so far survive a rebuild; parameters declared since get their starting values.
    private void BuildSlots()
    {
        foreach (var parameter in Parameters)
        {
            var hash = parameter.NameHash;
            if (_slots.TryGetValue(hash, out var known) && known.Kind == parameter.Kind)
                continue;
            _slots[hash] = new Slot(parameter.Name, parameter.Kind)
            {
                Float = parameter.Default,
                Int = (int)parameter.Default,
                Set = parameter.Kind == AnimParamKind.Bool && parameter.Default != 0f,
            };
        }
        _slotsBuiltFor = Parameters.Count;
    }

    private sealed class Slot(string name, AnimParamKind kind)
    {
        public string Name { get; } = name;
        public AnimParamKind Kind { get; } = kind;
        public float Float;
        public int Int;
        public bool Set;
        public int TriggerCount;
    }
}

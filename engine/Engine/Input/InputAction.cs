/*
 * Turns the samples of an action's trigger groups into phases and notifications. Enable, which
 * needs Map to be set, registers the action with InputSystem and resolves its sources; each Update
 * then evaluates the groups, takes the most actuated sample as the value, and lets Step advance
 * each group by its interaction or else by the action's type. Groups keep their own phases, but
 * only the one whose index is in _owner drives Phase and raises events; Go claims that role, and
 * Quietly and Disable give it up.
 */
namespace Engine.Input;

/// <summary>
/// A named action of a map, fed by its bindings. Evaluated each frame in the input phase while enabled, it raises
/// <see cref="Started"/>, <see cref="Performed"/> and <see cref="Cancelled"/>; <see cref="ReadValue{T}"/> gives its
/// value as of the last evaluation, and zero while disabled.
/// </summary>
public sealed class InputAction
{
    private readonly EngineEvent<CallbackContext> _started = new();
    private readonly EngineEvent<CallbackContext> _performed = new();
    private readonly EngineEvent<CallbackContext> _cancelled = new();
    private InputBinding[] _bindings = [];
    private TriggerGroup[] _groups = [];
    private InputSample _value;
    /// <summary>
    /// Index in _groups of the group that drives Phase and the events, or -1 while none does.
    /// </summary>
    private int _owner = -1;
    /// <summary>
    /// The versions Resolve last worked against; at -1 nothing has been resolved yet.
    /// </summary>
    private int _resolvedVersion = -1;
    private int _resolvedFilter = -1;

    internal InputAction(string name, Guid id, InputActionType type, string expectedControlType, string processors,
        string interactions, bool initialStateCheck, ActionValueKind valueKind)
    {
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
        Processors = processors;
        Interactions = interactions;
        InitialStateCheck = initialStateCheck;
        ValueKind = valueKind;
    }

    public string Name { get; }

    public Guid Id { get; }

    public InputActionType Type { get; }

    public string ExpectedControlType { get; }

    public string Processors { get; }

    public string Interactions { get; }

    /// <summary>When set, what its controls hold at enable is reported at the next evaluation; otherwise it is ignored until it changes.</summary>
    public bool InitialStateCheck { get; }

    public InputActionMap Map { get; internal set; } = null!;

    /// <summary>"Map/Action".</summary>
    public string FullName => $"{Map.Name}/{Name}";

    /// <summary>Its bindings in map order, composites followed by their parts.</summary>
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public bool Enabled { get; private set; }

    /// <summary>
    /// Follows the owning group. Cancelled appears only in the notification's context; here the
    /// action goes back to Waiting or Disabled.
    /// </summary>
    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>The control giving the value now, or null at rest.</summary>
    public InputControl? ActiveControl => Enabled ? _value.Control : null;

    internal ActionValueKind ValueKind { get; }

    public event Action<CallbackContext> Started
    {
        add => _started.AddListener(value);
        remove => _started.RemoveListener(value);
    }

    public event Action<CallbackContext> Performed
    {
        add => _performed.AddListener(value);
        remove => _performed.RemoveListener(value);
    }

    public event Action<CallbackContext> Cancelled
    {
        add => _cancelled.AddListener(value);
        remove => _cancelled.RemoveListener(value);
    }

    public T ReadValue<T>() where T : struct => (Enabled ? _value : Rest).Read<T>(this);

    public void Enable()
    {
        Map.Asset.ThrowIfDisposed();
        if (Enabled)
            return;
        Enabled = true;
        Phase = InputActionPhase.Waiting;
        _owner = -1;
        _value = Rest;
        InputSystem.Enabled(this);
        Resolve();
        foreach (var group in _groups)
        {
            group.Clear();
            if (InitialStateCheck)
                continue;
            // Taken after Resolve so that it reads the current controls. A button already held at
            // enable becomes the baseline, and Update treats it as rest until its value changes.
            group.Baseline = group.Evaluate(ValueKind);
            group.IgnoringBaseline = true;
        }
    }

    /// <summary>Stops evaluating; an action under way hears <see cref="Cancelled"/> first.</summary>
    public void Disable()
    {
        if (!Enabled)
            return;
        var wasUnderWay = _owner >= 0 && _groups[_owner].Phase is InputActionPhase.Started or InputActionPhase.Performed;
        var control = _owner >= 0 ? _groups[_owner].Sample.Control : null;
        Enabled = false;
        InputSystem.Disabled(this);
        _owner = -1;
        _value = Rest;
        foreach (var group in _groups)
            group.Clear();
        Phase = InputActionPhase.Disabled;
        // Raised last, when the action already reads as disabled, so a listener that calls Enable
        // again is not overwritten by the rest of this method. The value is zero, but the control
        // is the one that drove the action.
        if (wasUnderWay)
            Raise(_cancelled, new CallbackContext(this, InputActionPhase.Cancelled, Rest with { Control = control }));
    }

    public override string ToString() => FullName;

    /// <summary>
    /// Resolves nothing itself; that waits for Enable, or for an Update that finds a changed
    /// version.
    /// </summary>
    internal void SetBindings(InputBinding[] bindings, TriggerGroup[] groups)
    {
        _bindings = bindings;
        _groups = groups;
    }

    internal void Update()
    {
        if (_resolvedVersion != InputSystem.Version || _resolvedFilter != Map.Asset.FilterVersion)
            Resolve();
        var strongest = Rest;
        foreach (var group in _groups)
        {
            var sample = group.Evaluate(ValueKind);
            if (group.IgnoringBaseline)
            {
                // With 1 held at enable, samples of 1 count as rest; the first differing one, say
                // 0, clears the flag, and from then on samples pass unaltered.
                if (sample.Value == group.Baseline.Value)
                    sample = Rest;
                else
                    group.IgnoringBaseline = false;
            }
            group.Sample = sample;
            // Strictly greater, so on a tie the earlier group wins, and with no actuation above
            // zero the value stays Rest.
            if (sample.Actuation > strongest.Actuation)
                strongest = sample;
        }
        // Set before the groups step, so listeners calling ReadValue get this frame's value.
        _value = strongest;
        // Enabled is tested on each round because a listener may disable the action, which ends
        // the stepping of the remaining groups.
        for (var i = 0; i < _groups.Length && Enabled; i++)
            Step(i, _groups[i]);
    }

    private InputSample Rest => new(default, ValueKind == ActionValueKind.Vector, 0f, null);

    private void Resolve()
    {
        _resolvedVersion = InputSystem.Version;
        _resolvedFilter = Map.Asset.FilterVersion;
        foreach (var group in _groups)
            foreach (var source in group.Sources)
                source.Resolve(Map.Asset);
    }

    private void Step(int index, TriggerGroup group)
    {
        var actuation = group.Sample.Actuation;
        if (group.Interaction is { } press)
            StepPress(index, group, press, actuation);
        else if (Type == InputActionType.Value)
            StepValue(index, group, actuation);
        else
            StepButton(index, group, actuation);
    }

    /// <summary>
    /// Samples 0.4, 0.4, 0.7 and 0 give Started and Performed, nothing, Performed, then Cancelled:
    /// any actuation above zero starts, and only a changed value performs again.
    /// </summary>
    private void StepValue(int index, TriggerGroup group, float actuation)
    {
        if (group.Phase == InputActionPhase.Waiting)
        {
            if (actuation <= 0f)
                return;
            Go(index, group, InputActionPhase.Started);
            group.LastPerformed = group.Sample.Value;
            Go(index, group, InputActionPhase.Performed);
        }
        else if (actuation <= 0f)
            Cancel(index, group);
        else if (group.Sample.Value != group.LastPerformed)
        {
            group.LastPerformed = group.Sample.Value;
            Go(index, group, InputActionPhase.Performed);
        }
    }

    /// <summary>
    /// Samples 0.2, 0.6, 0.4, 0.3, 0.5 and 0 give Started, Performed, nothing, a silent return to
    /// Started (0.3 is below 0.5 * 0.75 = 0.375), Performed again, then Cancelled.
    /// </summary>
    private void StepButton(int index, TriggerGroup group, float actuation)
    {
        const float press = ButtonPressPoint.Default;
        switch (group.Phase)
        {
            case InputActionPhase.Waiting when actuation > 0f:
                Go(index, group, InputActionPhase.Started);
                if (actuation >= press && Enabled)
                    Go(index, group, InputActionPhase.Performed);
                break;
            // Stands before the release case below, which zero would also match; a full release
            // would then only fall back to Started and Cancelled would come an update late.
            case InputActionPhase.Started or InputActionPhase.Performed when actuation <= 0f:
                Cancel(index, group);
                break;
            case InputActionPhase.Started when actuation >= press:
                Go(index, group, InputActionPhase.Performed);
                break;
            case InputActionPhase.Performed when actuation < press * ButtonPressPoint.ReleaseShare:
                // Let go below the release point: the next crossing of the press point performs again.
                Quietly(index, group, InputActionPhase.Started);
                break;
        }
    }

    /// <summary>
    /// Reaching PressPoint starts, and performs at once unless the behavior is ReleaseOnly. Falling
    /// to ReleasePoint cancels under PressOnly; otherwise it performs and returns to Waiting
    /// without a Cancelled.
    /// </summary>
    private void StepPress(int index, TriggerGroup group, PressInteraction press, float actuation)
    {
        switch (group.Phase)
        {
            case InputActionPhase.Waiting when actuation >= press.PressPoint:
                Go(index, group, InputActionPhase.Started);
                if (press.Behavior != PressBehavior.ReleaseOnly && Enabled)
                    Go(index, group, InputActionPhase.Performed);
                break;
            case InputActionPhase.Started or InputActionPhase.Performed when actuation <= press.ReleasePoint:
                if (press.Behavior == PressBehavior.PressOnly)
                {
                    Cancel(index, group);
                    break;
                }
                Go(index, group, InputActionPhase.Performed);
                Quietly(index, group, InputActionPhase.Waiting);
                break;
        }
    }

    private void Go(int index, TriggerGroup group, InputActionPhase phase)
    {
        // The first group to leave Waiting claims the action. One that leaves it while another
        // owns the action advances silently, and cannot claim until it has been back at Waiting.
        if (group.Phase == InputActionPhase.Waiting && _owner < 0)
            _owner = index;
        group.Phase = phase;
        if (_owner != index)
            return;
        Phase = phase;
        var context = new CallbackContext(this, phase, group.Sample);
        Raise(phase == InputActionPhase.Started ? _started : _performed, context);
    }

    private void Cancel(int index, TriggerGroup group)
    {
        // Remembered first, since Quietly sets _owner to -1 when this group holds the action.
        var owned = _owner == index;
        Quietly(index, group, InputActionPhase.Waiting);
        if (owned)
            Raise(_cancelled, new CallbackContext(this, InputActionPhase.Cancelled, group.Sample));
    }

    /// <summary>Changes the group's phase without a notification; back at Waiting it gives the action up.</summary>
    private void Quietly(int index, TriggerGroup group, InputActionPhase phase)
    {
        group.Phase = phase;
        if (_owner != index)
            return;
        Phase = phase;
        if (phase == InputActionPhase.Waiting)
            _owner = -1;
    }

    private void Raise(EngineEvent<CallbackContext> notification, in CallbackContext context)
    {
        // A listener's exception is logged and stops here, so it cannot cut short the phase
        // changes that follow in the calling step.
        try
        {
            notification.Invoke(context);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, this);
        }
    }
}

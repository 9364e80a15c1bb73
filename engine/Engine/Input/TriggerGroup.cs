namespace Engine.Input;

/// <summary>
/// Sources of an action that share one way of triggering: the ones without an interaction share the action's
/// default, each one with an interaction has its own. The most actuated source drives the group.
/// </summary>
internal sealed class TriggerGroup(PressInteraction? interaction)
{
    public PressInteraction? Interaction { get; } = interaction;

    public List<ActionSource> Sources { get; } = new();

    public InputActionPhase Phase = InputActionPhase.Waiting;

    public InputSample Sample;

    /// <summary>The source that drove the group last time; it keeps driving while another only ties with it.</summary>
    public int Driver = -1;

    /// <summary>Without an initial state check, what the controls held at enable is ignored until they change.</summary>
    public bool IgnoringBaseline;

    public InputSample Baseline;

    public System.Numerics.Vector2 LastPerformed;

    public void Clear()
    {
        Phase = InputActionPhase.Waiting;
        Sample = default;
        Driver = -1;
        IgnoringBaseline = false;
        Baseline = default;
        LastPerformed = default;
    }

    public InputSample Evaluate(ActionValueKind kind)
    {
        var best = default(InputSample);
        var driver = -1;
        for (var i = 0; i < Sources.Count; i++)
        {
            var sample = Sources[i].Sample(kind);
            if (sample.Actuation > best.Actuation || (i == Driver && sample.Actuation > 0f && sample.Actuation == best.Actuation))
            {
                best = sample;
                driver = i;
            }
        }
        Driver = driver;
        if (best.Control is null && best.IsVector != (kind == ActionValueKind.Vector))
            best = best with { IsVector = kind == ActionValueKind.Vector };
        return best;
    }
}

/*
 * Turns the input behind one binding into an InputSample of the kind an action wants. A source
 * holds either one direct binding or a set of d-pad parts, chosen by the Direct and Dpad
 * factories. Resolve passes the asset on to the bindings, and Sample reads the most actuated
 * control of each and then converts between float and vector.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>One input of an action: a plain binding, or a "Dpad" composite built from its up, down, left and right parts.</summary>
internal sealed class ActionSource
{
    private readonly ResolvedBinding? _direct;
    private readonly DpadPart[] _parts;

    private ActionSource(InputBinding binding, ResolvedBinding? direct, DpadPart[] parts)
    {
        Binding = binding;
        _direct = direct;
        _parts = parts;
    }

    /// <summary>The binding, or the composite's own binding.</summary>
    public InputBinding Binding { get; }

    public static ActionSource Direct(InputBinding binding) => new(binding, new ResolvedBinding(binding), []);

    public static ActionSource Dpad(InputBinding composite, IEnumerable<(DpadDirection Direction, InputBinding Part)> parts) =>
        new(composite, null, parts.Select(p => new DpadPart(p.Direction, new ResolvedBinding(p.Part))).ToArray());

    public void Resolve(InputActionAsset asset)
    {
        _direct?.Resolve(asset);
        foreach (var part in _parts)
            part.Binding.Resolve(asset);
    }

    public InputSample Sample(ActionValueKind kind)
    {
        var sample = _direct is null ? SampleDpad() : SampleControl(_direct);
        // A vector asked for as a float gives its actuation, so a held d-pad diagonal reads 1; a
        // float asked for as a vector keeps its number in X with Y at 0.
        return kind switch
        {
            ActionValueKind.Float when sample.IsVector => sample with { Value = new Vector2(sample.Actuation, 0f), IsVector = false },
            ActionValueKind.Vector when !sample.IsVector => sample with { IsVector = true },
            _ => sample,
        };
    }

    private static InputSample SampleControl(ResolvedBinding binding)
    {
        var control = binding.MostActuated(out var actuation);
        if (control is null)
            return default;
        return control.IsVector
            ? new InputSample(control.ReadVector2(), true, actuation, control)
            : new InputSample(new Vector2(control.ReadFloat(), 0f), false, actuation, control);
    }

    // Digital: each direction is on or off, so the result is one of eight unit directions or zero.
    private InputSample SampleDpad()
    {
        var value = Vector2.Zero;
        InputControl? driver = null;
        var strongest = 0f;
        foreach (var part in _parts)
        {
            var control = part.Binding.MostActuated(out var actuation);
            // Parts below 0.5 count as off; opposite parts that are both on cancel out in the sum.
            if (control is null || actuation < ButtonPressPoint.Default)
                continue;
            value += part.Direction switch
            {
                DpadDirection.Up => Vector2.UnitY,
                DpadDirection.Down => -Vector2.UnitY,
                DpadDirection.Left => -Vector2.UnitX,
                _ => Vector2.UnitX,
            };
            if (actuation > strongest)
            {
                strongest = actuation;
                driver = control;
            }
        }
        // Sign brings the sums back to -1, 0 or 1, so two parts bound to the same direction weigh
        // no more than one: Up twice gives 2, then 1.
        value = new Vector2(Math.Sign(value.X), Math.Sign(value.Y));
        // Zero must leave here, because normalizing a zero vector divides by its zero length and
        // gives NaN. Otherwise Up and Right, (1, 1), become about (0.71, 0.71).
        if (value == Vector2.Zero)
            return new InputSample(Vector2.Zero, true, 0f, null);
        return new InputSample(Vector2.Normalize(value), true, 1f, driver);
    }

    private readonly record struct DpadPart(DpadDirection Direction, ResolvedBinding Binding);
}

internal enum DpadDirection
{
    Up,
    Down,
    Left,
    Right,
}

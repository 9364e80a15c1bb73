using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Input;

/// <summary>What an action or a binding reads at one moment: the value, whether it is a vector, how far from rest, and which control gave it.</summary>
internal readonly record struct InputSample(Vector2 Value, bool IsVector, float Actuation, InputControl? Control)
{
    public T Read<T>(InputAction action) where T : struct
    {
        var value = Value;
        var free = action.ValueKind == ActionValueKind.Any && Control is null;
        if (typeof(T) == typeof(Vector2))
        {
            if (!IsVector && !free)
                throw Mismatch<T>(action);
            return Unsafe.As<Vector2, T>(ref value);
        }
        if (typeof(T) == typeof(float))
        {
            if (IsVector && !free)
                throw Mismatch<T>(action);
            var x = value.X;
            return Unsafe.As<float, T>(ref x);
        }
        throw new NotSupportedException($"Action '{action.FullName}' can be read as Single or Vector2, not {typeof(T).Name}.");
    }

    private InvalidOperationException Mismatch<T>(InputAction action) =>
        new($"Action '{action.FullName}' has a {(IsVector ? "Vector2" : "Single")} value and cannot be read as {typeof(T).Name}.");
}

/// <summary>The type of value an action gives, from its type and expected control type.</summary>
internal enum ActionValueKind
{
    /// <summary>Whatever its driving control holds.</summary>
    Any,
    Float,
    Vector,
}

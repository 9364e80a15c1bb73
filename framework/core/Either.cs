/*
 * Holds a left or a right value together with a status that tells which one is there. Values enter
 * through the factories or the implicit conversions, and all of these go through MakeRight or
 * MakeLeft, where null is refused before the private constructor runs. Readers test the state
 * first, since the value properties and the explicit casts throw for the wrong side.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Quintarc.Common;

public enum EitherStatus : byte
{
    /// <summary>
    /// Zero, so that a default Either, for which no constructor runs, reads as bottom.
    /// </summary>
    IsBottom = 0,
    IsLeft = 1,
    IsRight = 2,
}

/// <summary>
/// Exactly one of two values; only the default value is bottom. A null reference on either side is refused.
/// C# applies no user conversion to a value typed as an interface: with an interface side use
/// <see cref="Right"/> and <see cref="Left"/> instead of the implicit conversions.
/// </summary>
public readonly struct Either<TLeft, TRight> : IEquatable<Either<TLeft, TRight>>
{
    /// <summary>
    /// The side not held keeps its type's default: Left(5) in an Either&lt;int, string&gt; stores 5
    /// in _left and null in _right.
    /// </summary>
    private readonly TRight _right;
    private readonly TLeft _left;

    public readonly EitherStatus State;

    // One constructor with the side given explicitly, so that TLeft and TRight may be the same type.
    private Either(TRight right, TLeft left, EitherStatus state)
    {
        _right = right;
        _left = left;
        State = state;
    }

    public static Either<TLeft, TRight> Right(TRight value) => MakeRight(value, "right");

    public static Either<TLeft, TRight> Left(TLeft value) => MakeLeft(value, "left");

    public bool IsRight => State == EitherStatus.IsRight;

    public bool IsLeft => State == EitherStatus.IsLeft;

    public bool IsBottom => State == EitherStatus.IsBottom;

    public TRight RightValue
    {
        get
        {
            if (!IsRight)
                throw new InvalidOperationException("Either is not right.");
            return _right;
        }
    }

    public TLeft LeftValue
    {
        get
        {
            if (!IsLeft)
                throw new InvalidOperationException("Either is not left.");
            return _left;
        }
    }

    /// <summary>
    /// The wrong side gives InvalidCastException here but InvalidOperationException from
    /// RightValue, so a handler for one does not catch the other.
    /// </summary>
    public static explicit operator TRight(Either<TLeft, TRight> either)
    {
        if (!either.IsRight)
            throw new InvalidCastException("Either is not in a Right state");
        return either._right;
    }

    public static explicit operator TLeft(Either<TLeft, TRight> either)
    {
        if (!either.IsLeft)
            throw new InvalidCastException("Either is not in a Left state");
        return either._left;
    }

    /// <summary>
    /// When TLeft and TRight are the same type the two implicit conversions are ambiguous, and
    /// callers need Right or Left.
    /// </summary>
    public static implicit operator Either<TLeft, TRight>(TRight value) => MakeRight(value, nameof(value));

    public static implicit operator Either<TLeft, TRight>(TLeft value) => MakeLeft(value, nameof(value));

    /// <summary>
    /// Lets an either stand as an if condition: right takes the branch, left and bottom both go to
    /// the else.
    /// </summary>
    public static bool operator true(Either<TLeft, TRight> either) => either.IsRight;

    public static bool operator false(Either<TLeft, TRight> either) => either.IsLeft;

    /// <summary>
    /// Both fields can be compared because the unused one is default in each operand. Two bottoms
    /// are equal, while Left(1) and Right(1) of an Either&lt;int, int&gt; differ by state.
    /// </summary>
    public bool Equals(Either<TLeft, TRight> other) =>
        State == other.State
        && EqualityComparer<TRight>.Default.Equals(_right, other._right)
        && EqualityComparer<TLeft>.Default.Equals(_left, other._left);

    public override bool Equals(object? obj) => obj is Either<TLeft, TRight> other && Equals(other);

    /// <summary>
    /// The unused side may be null here; the default comparer hashes null to 0 instead of throwing.
    /// </summary>
    public override int GetHashCode() => QcHashCode.Zero
        .Add((int)State)
        .Add(EqualityComparer<TRight>.Default.GetHashCode(_right!))
        .Add(EqualityComparer<TLeft>.Default.GetHashCode(_left!));

    public override string ToString() => State switch
    {
        EitherStatus.IsRight => string.Create(CultureInfo.InvariantCulture, $"Right({_right})"),
        EitherStatus.IsLeft => string.Create(CultureInfo.InvariantCulture, $"Left({_left})"),
        _ => "Bottom",
    };

    private static Either<TLeft, TRight> MakeRight(TRight value, string paramName)
    {
        if (NullCheck.IsNullReference(value))
            ThrowNullValue(paramName);
        return new Either<TLeft, TRight>(value, default!, EitherStatus.IsRight);
    }

    private static Either<TLeft, TRight> MakeLeft(TLeft value, string paramName)
    {
        if (NullCheck.IsNullReference(value))
            ThrowNullValue(paramName);
        return new Either<TLeft, TRight>(default!, value, EitherStatus.IsLeft);
    }

    [DoesNotReturn]
    private static void ThrowNullValue(string paramName) => throw new ArgumentException("Value is null.", paramName);
}

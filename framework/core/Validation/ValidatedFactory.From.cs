// Rendered by tests/Quintarc.Common.Tests/Generated/ValidatedFromTemplate.cs, one overload per arity:
// change the template there and regenerate, not this file.
namespace Quintarc.Common.Validation;

public static partial class Validated
{
    /// <summary>
    /// With one input this has the same outcome as Validate.Map by another route: Map sends the
    /// errors through Fail, which checks their count and removes duplicates again, while here the
    /// array, distinct already, is borrowed and then cloned. A null f goes unnoticed when v1
    /// failed, since it is not touched then.
    /// </summary>
    public static Validated<TResult> From<T1, TResult>(
        Validated<T1> v1,
        Func<T1, TResult> f)
    {
        // The default struct holds a null array, which is what None tests. The struct is mutable,
        // so it must stay one local passed by ref; a copy handed to CollectErrors would lose what
        // was added.
        var errors = default(GatheredErrors);
        CollectErrors(v1, ref errors);
        // A failed v1 enters ToFailure as a borrowed array and leaves as a clone. Validated
        // compares error arrays by reference, so the result does not equal v1 even when TResult is
        // T1.
        return errors.None ? Validated<TResult>.Success(f(v1.Value)) : errors.ToFailure<TResult>();
    }

    /// <summary>
    /// Two failures meet in DistinctErrors.Union. If v1 holds a, b and v2 holds b, c, the buffer
    /// gets 4 slots, a and b are copied, b is skipped, c is added, and the 3 used slots are
    /// returned as a, b, c.
    /// </summary>
    public static Validated<TResult> From<T1, T2, TResult>(
        Validated<T1> v1,
        Validated<T2> v2,
        Func<T1, T2, TResult> f)
    {
        var errors = default(GatheredErrors);
        CollectErrors(v1, ref errors);
        // The order of these calls is the order of the errors in the result, and for a duplicate
        // it decides whose instance is kept. Collecting v2 before v1 would put the errors of v2
        // first.
        CollectErrors(v2, ref errors);
        // Value throws on a failed input, so it is read only in the branch where None is true. A
        // failure has a non-null array, so None being true means that no input failed.
        return errors.None ? Validated<TResult>.Success(f(v1.Value, v2.Value)) : errors.ToFailure<TResult>();
    }

    /// <summary>
    /// Two plain errors with the same property and message but separate CustomErrorLocation objects
    /// both stay, since such a location equals only itself. Created without a location, both use
    /// UnknownErrorLocation.Instance and collapse into one.
    /// </summary>
    public static Validated<TResult> From<T1, T2, T3, TResult>(
        Validated<T1> v1,
        Validated<T2> v2,
        Validated<T3> v3,
        Func<T1, T2, T3, TResult> f)
    {
        var errors = default(GatheredErrors);
        CollectErrors(v1, ref errors);
        CollectErrors(v2, ref errors);
        CollectErrors(v3, ref errors);
        return errors.None ? Validated<TResult>.Success(f(v1.Value, v2.Value, v3.Value)) : errors.ToFailure<TResult>();
    }

    /// <summary>
    /// An input left at its default does not count as failed: FailureErrors gives null for it,
    /// Value returns the default of its type, and f runs with that, for example null for a string
    /// or 0 for an int.
    /// </summary>
    public static Validated<TResult> From<T1, T2, T3, T4, TResult>(
        Validated<T1> v1,
        Validated<T2> v2,
        Validated<T3> v3,
        Validated<T4> v4,
        Func<T1, T2, T3, T4, TResult> f)
    {
        var errors = default(GatheredErrors);
        CollectErrors(v1, ref errors);
        CollectErrors(v2, ref errors);
        CollectErrors(v3, ref errors);
        CollectErrors(v4, ref errors);
        // The result of f is wrapped as it is, null included. If f returns a Validated itself, the
        // outcome is nested and an inner failure sits inside an outer success; FlatMap with an
        // identity function unwraps it.
        return errors.None ? Validated<TResult>.Success(f(v1.Value, v2.Value, v3.Value, v4.Value)) : errors.ToFailure<TResult>();
    }

    /// <summary>
    /// The caller has computed all five inputs before this call, so a failed one does not stop a
    /// later check from running. Where a check needs the value of an earlier one, FlatMap fits
    /// instead, as it skips its function after a failure.
    /// </summary>
    public static Validated<TResult> From<T1, T2, T3, T4, T5, TResult>(
        Validated<T1> v1,
        Validated<T2> v2,
        Validated<T3> v3,
        Validated<T4> v4,
        Validated<T5> v5,
        Func<T1, T2, T3, T4, T5, TResult> f)
    {
        var errors = default(GatheredErrors);
        CollectErrors(v1, ref errors);
        CollectErrors(v2, ref errors);
        CollectErrors(v3, ref errors);
        CollectErrors(v4, ref errors);
        CollectErrors(v5, ref errors);
        // An exception thrown by f is not turned into a failure; it passes through to the caller.
        return errors.None ? Validated<TResult>.Success(f(v1.Value, v2.Value, v3.Value, v4.Value, v5.Value)) : errors.ToFailure<TResult>();
    }

    /// <summary>
    /// Position ties an input to its argument: v6 supplies the sixth argument of f. Two inputs of
    /// the same type can be swapped at the call without a compile error, which changes both what f
    /// receives and the order of the errors.
    /// </summary>
    public static Validated<TResult> From<T1, T2, T3, T4, T5, T6, TResult>(
        Validated<T1> v1,
        Validated<T2> v2,
        Validated<T3> v3,
        Validated<T4> v4,
        Validated<T5> v5,
        Validated<T6> v6,
        Func<T1, T2, T3, T4, T5, T6, TResult> f)
    {
        var errors = default(GatheredErrors);
        CollectErrors(v1, ref errors);
        CollectErrors(v2, ref errors);
        CollectErrors(v3, ref errors);
        CollectErrors(v4, ref errors);
        CollectErrors(v5, ref errors);
        CollectErrors(v6, ref errors);
        // With two or more failed inputs the gathered array was built by Union during this call
        // and goes into the result without a clone. The array of a lone failure still belongs to
        // that input, so it is cloned. Either way the result shares no array with its inputs.
        return errors.None ? Validated<TResult>.Success(f(v1.Value, v2.Value, v3.Value, v4.Value, v5.Value, v6.Value)) : errors.ToFailure<TResult>();
    }

    /// <summary>
    /// The accumulator is a local and the inputs are readonly structs handed on by reference, so
    /// this method itself keeps no state between calls.
    /// </summary>
    public static Validated<TResult> From<T1, T2, T3, T4, T5, T6, T7, TResult>(
        Validated<T1> v1,
        Validated<T2> v2,
        Validated<T3> v3,
        Validated<T4> v4,
        Validated<T5> v5,
        Validated<T6> v6,
        Validated<T7> v7,
        Func<T1, T2, T3, T4, T5, T6, T7, TResult> f)
    {
        var errors = default(GatheredErrors);
        CollectErrors(v1, ref errors);
        CollectErrors(v2, ref errors);
        CollectErrors(v3, ref errors);
        CollectErrors(v4, ref errors);
        CollectErrors(v5, ref errors);
        CollectErrors(v6, ref errors);
        CollectErrors(v7, ref errors);
        return errors.None ? Validated<TResult>.Success(f(v1.Value, v2.Value, v3.Value, v4.Value, v5.Value, v6.Value, v7.Value)) : errors.ToFailure<TResult>();
    }

    /// <summary>
    /// Eight inputs with one different error each still need no hash set: the last union has 7 + 1
    /// = 8 slots, which does not exceed ComparedInPlace, so the error of v8 is compared with the
    /// seven kept ones.
    /// </summary>
    public static Validated<TResult> From<T1, T2, T3, T4, T5, T6, T7, T8, TResult>(
        Validated<T1> v1,
        Validated<T2> v2,
        Validated<T3> v3,
        Validated<T4> v4,
        Validated<T5> v5,
        Validated<T6> v6,
        Validated<T7> v7,
        Validated<T8> v8,
        Func<T1, T2, T3, T4, T5, T6, T7, T8, TResult> f)
    {
        var errors = default(GatheredErrors);
        CollectErrors(v1, ref errors);
        CollectErrors(v2, ref errors);
        CollectErrors(v3, ref errors);
        CollectErrors(v4, ref errors);
        CollectErrors(v5, ref errors);
        CollectErrors(v6, ref errors);
        CollectErrors(v7, ref errors);
        CollectErrors(v8, ref errors);
        return errors.None ? Validated<TResult>.Success(f(v1.Value, v2.Value, v3.Value, v4.Value, v5.Value, v6.Value, v7.Value, v8.Value)) : errors.ToFailure<TResult>();
    }

    /// <summary>
    /// With nine failures of one different error each, the union at v9 has 9 slots, above
    /// ComparedInPlace, so a hash set is first filled with the eight kept errors. The threshold
    /// counts errors, not inputs: two failures of five errors each cross it too.
    /// </summary>
    public static Validated<TResult> From<T1, T2, T3, T4, T5, T6, T7, T8, T9, TResult>(
        Validated<T1> v1,
        Validated<T2> v2,
        Validated<T3> v3,
        Validated<T4> v4,
        Validated<T5> v5,
        Validated<T6> v6,
        Validated<T7> v7,
        Validated<T8> v8,
        Validated<T9> v9,
        Func<T1, T2, T3, T4, T5, T6, T7, T8, T9, TResult> f)
    {
        var errors = default(GatheredErrors);
        CollectErrors(v1, ref errors);
        CollectErrors(v2, ref errors);
        CollectErrors(v3, ref errors);
        CollectErrors(v4, ref errors);
        CollectErrors(v5, ref errors);
        CollectErrors(v6, ref errors);
        CollectErrors(v7, ref errors);
        CollectErrors(v8, ref errors);
        CollectErrors(v9, ref errors);
        return errors.None ? Validated<TResult>.Success(f(v1.Value, v2.Value, v3.Value, v4.Value, v5.Value, v6.Value, v7.Value, v8.Value, v9.Value)) : errors.ToFailure<TResult>();
    }

    /// <summary>
    /// A hash set lives for one union. With ten different single errors, v9 builds a set from 8
    /// errors and v10 builds a new one from 9, because GatheredErrors carries the array forward and
    /// not the set.
    /// </summary>
    public static Validated<TResult> From<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, TResult>(
        Validated<T1> v1,
        Validated<T2> v2,
        Validated<T3> v3,
        Validated<T4> v4,
        Validated<T5> v5,
        Validated<T6> v6,
        Validated<T7> v7,
        Validated<T8> v8,
        Validated<T9> v9,
        Validated<T10> v10,
        Func<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, TResult> f)
    {
        var errors = default(GatheredErrors);
        CollectErrors(v1, ref errors);
        CollectErrors(v2, ref errors);
        CollectErrors(v3, ref errors);
        CollectErrors(v4, ref errors);
        CollectErrors(v5, ref errors);
        CollectErrors(v6, ref errors);
        CollectErrors(v7, ref errors);
        CollectErrors(v8, ref errors);
        CollectErrors(v9, ref errors);
        CollectErrors(v10, ref errors);
        return errors.None ? Validated<TResult>.Success(f(v1.Value, v2.Value, v3.Value, v4.Value, v5.Value, v6.Value, v7.Value, v8.Value, v9.Value, v10.Value)) : errors.ToFailure<TResult>();
    }

    /// <summary>
    /// An input that did not fail costs little more than a null test. If v11 is the sole failure,
    /// the ten calls before it leave the accumulator untouched, and its array is borrowed without a
    /// union.
    /// </summary>
    public static Validated<TResult> From<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, TResult>(
        Validated<T1> v1,
        Validated<T2> v2,
        Validated<T3> v3,
        Validated<T4> v4,
        Validated<T5> v5,
        Validated<T6> v6,
        Validated<T7> v7,
        Validated<T8> v8,
        Validated<T9> v9,
        Validated<T10> v10,
        Validated<T11> v11,
        Func<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, TResult> f)
    {
        var errors = default(GatheredErrors);
        CollectErrors(v1, ref errors);
        CollectErrors(v2, ref errors);
        CollectErrors(v3, ref errors);
        CollectErrors(v4, ref errors);
        CollectErrors(v5, ref errors);
        CollectErrors(v6, ref errors);
        CollectErrors(v7, ref errors);
        CollectErrors(v8, ref errors);
        CollectErrors(v9, ref errors);
        CollectErrors(v10, ref errors);
        CollectErrors(v11, ref errors);
        return errors.None ? Validated<TResult>.Success(f(v1.Value, v2.Value, v3.Value, v4.Value, v5.Value, v6.Value, v7.Value, v8.Value, v9.Value, v10.Value, v11.Value)) : errors.ToFailure<TResult>();
    }

    /// <summary>
    /// If all twelve inputs fail with the same single error, each of the eleven unions makes 2
    /// slots, finds the duplicate and cuts the array back to 1. The result holds one error, the
    /// instance from v1.
    /// </summary>
    public static Validated<TResult> From<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, TResult>(
        Validated<T1> v1,
        Validated<T2> v2,
        Validated<T3> v3,
        Validated<T4> v4,
        Validated<T5> v5,
        Validated<T6> v6,
        Validated<T7> v7,
        Validated<T8> v8,
        Validated<T9> v9,
        Validated<T10> v10,
        Validated<T11> v11,
        Validated<T12> v12,
        Func<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, TResult> f)
    {
        var errors = default(GatheredErrors);
        CollectErrors(v1, ref errors);
        CollectErrors(v2, ref errors);
        CollectErrors(v3, ref errors);
        CollectErrors(v4, ref errors);
        CollectErrors(v5, ref errors);
        CollectErrors(v6, ref errors);
        CollectErrors(v7, ref errors);
        CollectErrors(v8, ref errors);
        CollectErrors(v9, ref errors);
        CollectErrors(v10, ref errors);
        CollectErrors(v11, ref errors);
        CollectErrors(v12, ref errors);
        return errors.None ? Validated<TResult>.Success(f(v1.Value, v2.Value, v3.Value, v4.Value, v5.Value, v6.Value, v7.Value, v8.Value, v9.Value, v10.Value, v11.Value, v12.Value)) : errors.ToFailure<TResult>();
    }

    /// <summary>
    /// Within one input the errors keep their own order, and a repeat does not move an earlier one.
    /// If v2 holds a, b and v13 holds c, a, the result is a, b, c.
    /// </summary>
    public static Validated<TResult> From<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, TResult>(
        Validated<T1> v1,
        Validated<T2> v2,
        Validated<T3> v3,
        Validated<T4> v4,
        Validated<T5> v5,
        Validated<T6> v6,
        Validated<T7> v7,
        Validated<T8> v8,
        Validated<T9> v9,
        Validated<T10> v10,
        Validated<T11> v11,
        Validated<T12> v12,
        Validated<T13> v13,
        Func<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, TResult> f)
    {
        var errors = default(GatheredErrors);
        CollectErrors(v1, ref errors);
        CollectErrors(v2, ref errors);
        CollectErrors(v3, ref errors);
        CollectErrors(v4, ref errors);
        CollectErrors(v5, ref errors);
        CollectErrors(v6, ref errors);
        CollectErrors(v7, ref errors);
        CollectErrors(v8, ref errors);
        CollectErrors(v9, ref errors);
        CollectErrors(v10, ref errors);
        CollectErrors(v11, ref errors);
        CollectErrors(v12, ref errors);
        CollectErrors(v13, ref errors);
        return errors.None ? Validated<TResult>.Success(f(v1.Value, v2.Value, v3.Value, v4.Value, v5.Value, v6.Value, v7.Value, v8.Value, v9.Value, v10.Value, v11.Value, v12.Value, v13.Value)) : errors.ToFailure<TResult>();
    }

    /// <summary>
    /// Above eight slots the hash set decides what is a duplicate, and at eight or fewer IsKept
    /// does. Both need equal errors with equal hashes, so the number of inputs does not change
    /// which errors count as the same.
    /// </summary>
    public static Validated<TResult> From<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, TResult>(
        Validated<T1> v1,
        Validated<T2> v2,
        Validated<T3> v3,
        Validated<T4> v4,
        Validated<T5> v5,
        Validated<T6> v6,
        Validated<T7> v7,
        Validated<T8> v8,
        Validated<T9> v9,
        Validated<T10> v10,
        Validated<T11> v11,
        Validated<T12> v12,
        Validated<T13> v13,
        Validated<T14> v14,
        Func<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, TResult> f)
    {
        var errors = default(GatheredErrors);
        CollectErrors(v1, ref errors);
        CollectErrors(v2, ref errors);
        CollectErrors(v3, ref errors);
        CollectErrors(v4, ref errors);
        CollectErrors(v5, ref errors);
        CollectErrors(v6, ref errors);
        CollectErrors(v7, ref errors);
        CollectErrors(v8, ref errors);
        CollectErrors(v9, ref errors);
        CollectErrors(v10, ref errors);
        CollectErrors(v11, ref errors);
        CollectErrors(v12, ref errors);
        CollectErrors(v13, ref errors);
        CollectErrors(v14, ref errors);
        return errors.None ? Validated<TResult>.Success(f(v1.Value, v2.Value, v3.Value, v4.Value, v5.Value, v6.Value, v7.Value, v8.Value, v9.Value, v10.Value, v11.Value, v12.Value, v13.Value, v14.Value)) : errors.ToFailure<TResult>();
    }

    /// <summary>
    /// The failure is made by FailDistinct, which skips the count check and the removal of
    /// duplicates done in Fail. That relies on the gathered array being distinct, which holds for a
    /// borrowed array and for one returned by Union.
    /// </summary>
    public static Validated<TResult> From<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, TResult>(
        Validated<T1> v1,
        Validated<T2> v2,
        Validated<T3> v3,
        Validated<T4> v4,
        Validated<T5> v5,
        Validated<T6> v6,
        Validated<T7> v7,
        Validated<T8> v8,
        Validated<T9> v9,
        Validated<T10> v10,
        Validated<T11> v11,
        Validated<T12> v12,
        Validated<T13> v13,
        Validated<T14> v14,
        Validated<T15> v15,
        Func<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, TResult> f)
    {
        var errors = default(GatheredErrors);
        CollectErrors(v1, ref errors);
        CollectErrors(v2, ref errors);
        CollectErrors(v3, ref errors);
        CollectErrors(v4, ref errors);
        CollectErrors(v5, ref errors);
        CollectErrors(v6, ref errors);
        CollectErrors(v7, ref errors);
        CollectErrors(v8, ref errors);
        CollectErrors(v9, ref errors);
        CollectErrors(v10, ref errors);
        CollectErrors(v11, ref errors);
        CollectErrors(v12, ref errors);
        CollectErrors(v13, ref errors);
        CollectErrors(v14, ref errors);
        CollectErrors(v15, ref errors);
        return errors.None ? Validated<TResult>.Success(f(v1.Value, v2.Value, v3.Value, v4.Value, v5.Value, v6.Value, v7.Value, v8.Value, v9.Value, v10.Value, v11.Value, v12.Value, v13.Value, v14.Value, v15.Value)) : errors.ToFailure<TResult>();
    }

    /// <summary>
    /// Sixteen is the most parameters a built-in Func delegate takes, so a higher arity would need
    /// a delegate type of its own. More inputs can be combined in stages: build a tuple from some
    /// of them with From and pass that result as one input here. The errors keep their order if the
    /// stages follow the order of the inputs.
    /// </summary>
    public static Validated<TResult> From<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16, TResult>(
        Validated<T1> v1,
        Validated<T2> v2,
        Validated<T3> v3,
        Validated<T4> v4,
        Validated<T5> v5,
        Validated<T6> v6,
        Validated<T7> v7,
        Validated<T8> v8,
        Validated<T9> v9,
        Validated<T10> v10,
        Validated<T11> v11,
        Validated<T12> v12,
        Validated<T13> v13,
        Validated<T14> v14,
        Validated<T15> v15,
        Validated<T16> v16,
        Func<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16, TResult> f)
    {
        var errors = default(GatheredErrors);
        CollectErrors(v1, ref errors);
        CollectErrors(v2, ref errors);
        CollectErrors(v3, ref errors);
        CollectErrors(v4, ref errors);
        CollectErrors(v5, ref errors);
        CollectErrors(v6, ref errors);
        CollectErrors(v7, ref errors);
        CollectErrors(v8, ref errors);
        CollectErrors(v9, ref errors);
        CollectErrors(v10, ref errors);
        CollectErrors(v11, ref errors);
        CollectErrors(v12, ref errors);
        CollectErrors(v13, ref errors);
        CollectErrors(v14, ref errors);
        CollectErrors(v15, ref errors);
        // With one different error per input this is the fifteenth union. The unions copy 1, 2 and
        // so on up to 15 kept errors, 120 in total, and this last one fills its 16 slots exactly,
        // so it is returned without trimming.
        CollectErrors(v16, ref errors);
        // By this point the sixteen inputs have been examined, so a side effect of f cannot occur
        // next to a reported failure.
        return errors.None ? Validated<TResult>.Success(f(v1.Value, v2.Value, v3.Value, v4.Value, v5.Value, v6.Value, v7.Value, v8.Value, v9.Value, v10.Value, v11.Value, v12.Value, v13.Value, v14.Value, v15.Value, v16.Value)) : errors.ToFailure<TResult>();
    }
}

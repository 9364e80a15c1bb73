namespace Quintarc.Common;

/// <summary>A getter and a functional setter that returns the object with its focused part replaced.</summary>
public class Lens<TObject, TValue>
{
    public readonly Func<TObject, TValue> Get;
    public readonly Func<TObject, TValue, TObject> Set;

    public Lens(Func<TObject, TValue> get, Func<TObject, TValue, TObject> set)
    {
        Get = get;
        Set = set;
    }
}

public static class Lens
{
    public static Lens<TOuter, TValue> Compose<TOuter, TInner, TValue>(
        Lens<TOuter, TInner> outer, Lens<TInner, TValue> inner) =>
        new(
            a => inner.Get(outer.Get(a)),
            (obj, value) => outer.Set(obj, inner.Set(outer.Get(obj), value)));
}

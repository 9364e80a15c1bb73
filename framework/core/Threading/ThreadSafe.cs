namespace Quintarc.Common.Threading;

/// <summary>
/// A value cell guarded by a re-entrant lock: functions passed in may use the same cell on their own thread.
/// <see cref="Update"/> and <see cref="UpdateAndGet"/> store nothing afterwards; they serve a mutable object held
/// by reference (over a value type <see cref="Update"/> cannot change the stored value).
/// </summary>
public class ThreadSafe<T>
{
    private readonly Holder _holder;

    public ThreadSafe()
        : this(default!)
    {
    }

    public ThreadSafe(T value)
    {
        _holder = new Holder { Value = value };
    }

    public T Get()
    {
        lock (_holder)
            return _holder.Value;
    }

    public void Set(T value)
    {
        lock (_holder)
            _holder.Value = value;
    }

    public void Update(Action<T> f)
    {
        lock (_holder)
            f(_holder.Value);
    }

    public TResult UpdateAndGet<TResult>(Func<T, TResult> f)
    {
        lock (_holder)
            return f(_holder.Value);
    }

    private sealed class Holder
    {
        public T Value = default!;
    }
}

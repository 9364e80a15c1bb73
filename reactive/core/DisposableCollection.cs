namespace ReactiveBindings;

/// <summary>
/// A lifetime: the disposables an owner (controller, popup, widget) holds and releases together, the last
/// retained first. It is itself the list, and collects again after a release.
/// </summary>
public class DisposableCollection : List<IDisposable>, ILifetime, IDisposable
{
    public DisposableCollection(int capacity = 0)
        : base(capacity)
    {
    }

    public virtual ILifetime Retain(IDisposable? subscription)
    {
        if (subscription is not null)
            Add(subscription);
        return this;
    }

    /// <summary>
    /// Disposes every item, last first, even when some fail; the collection ends empty, then one aggregate
    /// error carries every failure in the order they occurred.
    /// </summary>
    public void Release()
    {
        List<Exception>? failures = null;
        // Taking items off the end one by one also disposes whatever a Dispose retains here meanwhile.
        while (Count > 0)
        {
            var last = Count - 1;
            var item = this[last];
            RemoveAt(last);
            try
            {
                item?.Dispose();
            }
            catch (Exception exception)
            {
                (failures ??= new List<Exception>()).Add(exception);
            }
        }

        if (failures is not null)
            throw new AggregateException("Exceptions occured while releasing a lifetime", failures);
    }

    public virtual void Dispose() => Release();
}

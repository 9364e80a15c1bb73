using Engine;
using ReactiveBindings.Detail;

namespace ReactiveBindings;

/// <summary>
/// A view model kept in a data asset and shared by every <see cref="ProxyViewModel"/> naming it. The loaded table
/// stays as loaded: the asset works on a copy of it, which is cleared when the asset is disabled (unloaded), so a
/// later use starts again from the loaded values and items.
/// </summary>
public class PersistentViewModel : DataAsset, ILockableViewModel, ISerializationCallbacks
{
    private const string TablePath = "_table";

    [Serialized] private Table _table = new();

    private Table? _working;

    public ISchema Schema => Working.Schema;

    private Table Working
    {
        get
        {
            if (_working is null)
            {
                _working = _table.CopyStored();
                _working.SetOwner(this, TablePath);
            }

            return _working;
        }
    }

    public IReactive? LookupProperty(PropertyKey key) => Working.LookupProperty(key);

    public IDisposable Lock() => Working.Lock();

    IDisposable? ILockableViewModel.Lock() => Lock();

    /// <summary>Gives the asset an authored table (content builders), checking it at once.</summary>
    public void SetTable(Table table)
    {
        ArgumentNullException.ThrowIfNull(table);
        ClearWorking();
        table.SetOwner(this, TablePath);
        _table = table;
    }

    public virtual void OnBeforeSerialize()
    {
    }

    public virtual void OnAfterDeserialize() => _table.SetOwner(this, TablePath);

    protected override void OnDisable() => ClearWorking();

    private void ClearWorking()
    {
        var working = _working;
        _working = null;
        working?.Clear();
    }
}

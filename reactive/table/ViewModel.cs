using Engine;
using ReactiveBindings.Detail;

namespace ReactiveBindings;

/// <summary>
/// The standard view model: a component that owns a stored value table. The table is bound on first use and
/// cleared when the component is destroyed, returning its dispatchers to the pool.
/// </summary>
public class ViewModel : ViewModelBase, ILockableViewModel, ISerializationCallbacks
{
    private const string TablePath = "_table";

    [Serialized] private Table _table = new();

    public ViewModel()
        : base(countsAnswerChanges: true)
    {
    }

    public override ISchema Schema => Table.Schema;

    /// <summary>The table, with this component as its owner.</summary>
    public Table Table
    {
        get
        {
            _table.SetOwner(this, TablePath);
            return _table;
        }
    }

    // Sealed: bindings keep the answers until the table counts a change (a clear, a new owner) or the table is replaced.
    public sealed override IReactive? LookupProperty(PropertyKey key) => Table.LookupProperty(key);

    public IDisposable Lock() => Table.Lock();

    IDisposable? ILockableViewModel.Lock() => Lock();

    /// <summary>Gives the component an authored table (content builders), checking it at once.</summary>
    public void SetTable(Table table)
    {
        ArgumentNullException.ThrowIfNull(table);
        _table.Clear();
        _table = table;
        _table.SetOwner(this, TablePath);
        AnswersChanged();
    }

    public virtual void OnBeforeSerialize()
    {
    }

    public virtual void OnAfterDeserialize()
    {
        _table.SetOwner(this, TablePath);
        AnswersChanged();
    }

    protected override void OnDestroy() => _table.Clear();
}

using System.Security;
using Quintarc.Common;
using Quintarc.Domain;

namespace Quintarc.Sandbox;

/// <summary>
/// The game's model builders, one per model type. A binder may be added while handlers are being made on other
/// threads: the table is replaced whole on every addition, never changed while it is read.
/// </summary>
public sealed class ModelBindersCollection
{
    private readonly object _adding = new();
    private volatile Dictionary<Type, ModelBinderDescription> _binders = new();

    /// <summary>A second binder for one model type is a configuration mistake, refused with a security error.</summary>
    public ModelBindersCollection Bind<T>(Func<ModelBindingContext, T> bind)
    {
        Ensure.NotNull(bind, nameof(bind));
        lock (_adding)
        {
            if (_binders.ContainsKey(typeof(T)))
                throw new SecurityException("Type " + typeof(T).Name + " already bind.");
            _binders = new Dictionary<Type, ModelBinderDescription>(_binders)
            {
                [typeof(T)] = new ModelBinderDescription(typeof(T), context => bind(context)!),
            };
        }

        return this;
    }

    /// <summary>The binder for exactly <paramref name="type"/>; binders of base types or interfaces are not tried.</summary>
    public bool TryGetBindFunction(Type type, out Func<ModelBindingContext, object> bind)
    {
        if (_binders.TryGetValue(type, out var description))
        {
            bind = description.BindFunction;
            return true;
        }

        bind = null!;
        return false;
    }

    internal IEnumerable<ModelBinderDescription> Binders => _binders.Values;
}

public sealed class ModelBinderDescription
{
    public ModelBinderDescription(Type toType, Func<ModelBindingContext, object> bindFunction)
    {
        ToType = toType;
        BindFunction = bindFunction;
    }

    public Type ToType { get; }

    public Func<ModelBindingContext, object> BindFunction { get; }
}

/// <summary>What a binder builds a model from.</summary>
public sealed class ModelBindingContext
{
    public ModelBindingContext(ICatalog catalog, IProfile profile, IInventory inventory, IExperiments experiments,
        IWallet wallet, ISchedule schedule)
    {
        Catalog = catalog;
        Profile = profile;
        Inventory = inventory;
        Experiments = experiments;
        Wallet = wallet;
        Schedule = schedule;
    }

    public ICatalog Catalog { get; }

    public IProfile Profile { get; }

    public IInventory Inventory { get; }

    public IExperiments Experiments { get; }

    public IWallet Wallet { get; }

    public ISchedule Schedule { get; }
}

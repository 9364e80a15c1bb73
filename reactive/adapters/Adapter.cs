using Engine;

namespace ReactiveBindings.Adapters;

/// <summary>
/// A view model with exactly one property, computed from other bound properties and answered under the adapter's
/// alias (or "Result") and its result type. While enabled it listens to its sources and notifies its own subscribers
/// only when the result changed; the result and the subscribers outlive a disable.
/// </summary>
public abstract class Adapter : ViewModelBase, IReactive, ISubscriber, ISchema, ISerializationCallbacks
{
    private const string DefaultAlias = "Result";

    private readonly DisposableCollection _lifetime = new(0);
    private readonly PropertyType _resultType;
    private Dispatcher? _dispatcher;
    [Serialized] private string _alias = DefaultAlias;
    [Serialized] private PropertyType _type;
    private PropertyKey _key;

    protected Adapter(PropertyType resultType)
        : base(countsAnswerChanges: true)
    {
        _resultType = resultType;
        _type = resultType;
    }

    /// <summary>The name the adapter's property is looked up by; empty means "Result".</summary>
    public string Alias
    {
        get => _alias;
        set
        {
            _alias = value;
            SetKey(MakeKey());
        }
    }

    public PropertyType ResultType => _resultType;

    public PropertyKey Key
    {
        get
        {
            if (_key.Id == 0)
                SetKey(MakeKey());
            return _key;
        }
    }

    public override ISchema Schema => this;

    /// <summary>The source subscriptions, released when the adapter is disabled.</summary>
    public ILifetime Lifetime => _lifetime;

    private Dispatcher Dispatcher => _dispatcher ??= DispatchersPool.Shared.Retain();

    // Sealed: bindings keep the answer until the key changes.
    public sealed override IReactive? LookupProperty(PropertyKey key) => key == Key ? this : null;

    public IDisposable? Subscribe(ISubscriber subscriber) => Dispatcher.Subscribe(subscriber);

    /// <summary>
    /// A source changed: subscribers hear of it only when the result changed. Evaluation is eager and has no glitch
    /// protection: an adapter over two sources that share one origin (a diamond) evaluates when the first of them has
    /// been told and the second not yet, and may notify that intermediate result before the final one. This is kept:
    /// the final result always follows, and ordering the evaluation would cost a pass over the graph per change.
    /// </summary>
    public virtual void OnChanged()
    {
        if (CheckChanges())
            _dispatcher?.Dispatch();
    }

    public virtual void GetProperties(List<PropertyKey> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        properties.Add(Key);
    }

    ISchema? ISchema.GetNestedSchema(PropertyKey key) => GetNestedSchema(key);

    public virtual void OnBeforeSerialize() => _type = _resultType;

    public virtual void OnAfterDeserialize() => _type = _resultType;

    /// <summary>The item schema of a collection result; none for other adapters.</summary>
    protected virtual ISchema? GetNestedSchema(PropertyKey key) => null;

    /// <summary>Subscribes the adapter to its sources, through <see cref="Lifetime"/>, each only when it resolves.</summary>
    protected abstract void Bind();

    /// <summary>Evaluates the result; true when it changed.</summary>
    protected abstract bool CheckChanges();

    protected override void OnEnable()
    {
        Bind();
        try
        {
            CheckChanges();
        }
        finally
        {
            // Every subscriber reads the current result once, also when evaluating failed (they read the previous one).
            _dispatcher?.Dispatch();
        }
    }

    protected override void OnDisable() => _lifetime.Release();

    protected override void OnDestroy()
    {
        if (_dispatcher is null)
            return;
        DispatchersPool.Shared.Release(_dispatcher, this);
        _dispatcher = null;
    }

    private void SetKey(PropertyKey key)
    {
        _key = key;
        AnswersChanged();
    }

    private PropertyKey MakeKey() => new(Names.Intern(string.IsNullOrEmpty(_alias) ? DefaultAlias : _alias), _resultType);
}

using Engine;

namespace ReactiveBindings;

/// <summary>Base of the view-model components that widgets and bindings name.</summary>
public abstract class ViewModelBase : Component, IViewModel
{
    // Counts the changes to what LookupProperty answers, for the view models that answer every key alike until
    // they count a change (the table view model, adapters); 0 for those that may answer differently at any time.
    // Bindings keep what they resolved while it stays the same, so it must move before any answer changes.
    private long _answersStamp;

    protected ViewModelBase()
    {
    }

    private protected ViewModelBase(bool countsAnswerChanges)
    {
        _answersStamp = countsAnswerChanges ? 1 : 0;
    }

    /// <summary>The keys the view model offers, or null when it has none to tell.</summary>
    public abstract ISchema? Schema { get; }

    /// <summary>Changes whenever the answers of <see cref="LookupProperty"/> may change; 0 when they may change at any time.</summary>
    internal long AnswersStamp => _answersStamp;

    public abstract IReactive? LookupProperty(PropertyKey key);

    /// <summary>What <see cref="LookupProperty"/> answers may have changed.</summary>
    private protected void AnswersChanged()
    {
        if (_answersStamp != 0)
            _answersStamp++;
    }

    internal static void AnswersChanged(EngineObject? owner) => (owner as ViewModelBase)?.AnswersChanged();
}

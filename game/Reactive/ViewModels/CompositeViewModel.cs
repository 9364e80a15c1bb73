using Engine;
using Reactive.Definitions;
using ReactiveBindings;

namespace Reactive.ViewModels;

/// <summary>
/// Answers look-ups from the view models it includes: the first include, in list order, that has the property wins.
/// An include with a prefix is asked for the prefixed name, so one view model's "x/speed" is the composite's "speed".
/// </summary>
public class CompositeViewModel : ViewModelBase
{
    [KeyValueEntryFields("viewModel", "prefix", false, false)]
    public List<IncludeEntry> includes = new();

    private bool _lookingUp;

    public override ISchema? Schema => null;

    /// <summary>Appends an include without a prefix.</summary>
    public void IncludeViewModel(ViewModelBase viewModel)
    {
        ArgumentNullException.ThrowIfNull(viewModel);
        includes.Add(new IncludeEntry { viewModel = viewModel });
    }

    public override IReactive? LookupProperty(PropertyKey key)
    {
        // Composites that include each other (or themselves) would otherwise recurse until the stack runs out.
        if (_lookingUp)
            return null;
        _lookingUp = true;
        try
        {
            foreach (var include in includes)
                if (include?.LookupProperty(key) is { } found)
                    return found;
            return null;
        }
        finally
        {
            _lookingUp = false;
        }
    }

    [Serializable]
    [KeyValueEntryFields("viewModel", "prefix", false, false)]
    public sealed class IncludeEntry : IKeyValueEntry
    {
        public string prefix = "";
        public ViewModelBase? viewModel;

        // Bindings resolve on every read, so each prefixed name is composed and interned once per prefix.
        private readonly Dictionary<int, int> _prefixedIds = new();
        private string? _idsPrefix;

        /// <summary>The include's view model asked for the key, under the prefixed name when a prefix is set.</summary>
        public IReactive? LookupProperty(PropertyKey key)
        {
            if (!EngineObject.Alive(viewModel))
                return null;
            if (string.IsNullOrEmpty(prefix))
                return viewModel!.LookupProperty(key);
            return viewModel!.LookupProperty(new PropertyKey(PrefixedId(key.Id), key.Type));
        }

        private int PrefixedId(int id)
        {
            if (!ReferenceEquals(_idsPrefix, prefix))
            {
                _prefixedIds.Clear();
                _idsPrefix = prefix;
            }
            if (!_prefixedIds.TryGetValue(id, out var prefixed))
                _prefixedIds[id] = prefixed = Names.Intern(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}", prefix, Names.TextOf(id)));
            return prefixed;
        }
    }
}

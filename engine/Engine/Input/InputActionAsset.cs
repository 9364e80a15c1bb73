using System.Collections;

namespace Engine.Input;

/// <summary>
/// Input actions as read from JSON (<see cref="FromJson"/>): maps of actions and bindings, and control schemes.
/// Enumerates its actions map by map. A <see cref="BindingMask"/> or a <see cref="Devices"/> list narrows every
/// binding; disposing disables every action for good.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    private BindingMask? _bindingMask;
    private IReadOnlyList<InputDevice>? _devices;
    private bool _disposed;

    internal InputActionAsset(string name, InputActionMap[] maps, InputControlScheme[] schemes)
    {
        Name = name;
        Maps = maps;
        ControlSchemes = schemes;
        Bindings = maps.SelectMany(m => m.Bindings).ToArray();
        foreach (var map in maps)
            map.Asset = this;
    }

    public string Name { get; }

    public IReadOnlyList<InputActionMap> Maps { get; }

    public IReadOnlyList<InputControlScheme> ControlSchemes { get; }

    /// <summary>Every binding, map by map.</summary>
    public IReadOnlyList<InputBinding> Bindings { get; }

    /// <summary>Only bindings matching it feed their actions; null for all.</summary>
    public BindingMask? BindingMask
    {
        get => _bindingMask;
        set
        {
            _bindingMask = value;
            FilterVersion++;
        }
    }

    /// <summary>Only controls of these devices feed the actions; null for every device.</summary>
    public IReadOnlyList<InputDevice>? Devices
    {
        get => _devices;
        set
        {
            _devices = value?.ToArray();
            FilterVersion++;
        }
    }

    internal int FilterVersion { get; private set; }

    /// <summary>Reads an asset; every fault of the text is reported at once, naming the map, action or binding.</summary>
    /// <param name="source">Where the text came from, for the error message.</param>
    public static InputActionAsset FromJson(string json, string? source = null) => InputActionJson.Read(json, source);

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(nameOrId);
        var byId = TryParseId(nameOrId, out var id);
        foreach (var map in Maps)
            if ((byId && map.Id == id) || string.Equals(map.Name, nameOrId, StringComparison.OrdinalIgnoreCase))
                return map;
        return throwIfNotFound ? throw new KeyNotFoundException($"Input actions '{Name}' have no map '{nameOrId}'.") : null;
    }

    /// <summary>An action by id, by "Map/Action", or by its name in the first map that has it (any case).</summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(actionNameOrId);
        var slash = actionNameOrId.IndexOf('/');
        InputAction? found = null;
        if (slash >= 0)
            found = FindActionMap(actionNameOrId[..slash])?.FindAction(actionNameOrId[(slash + 1)..]);
        else
            foreach (var map in Maps)
                if ((found = map.FindAction(actionNameOrId)) is not null)
                    break;
        return found ?? (throwIfNotFound ? throw new KeyNotFoundException($"Input actions '{Name}' have no action '{actionNameOrId}'.") : null);
    }

    /// <summary>The index of the scheme with this name (any case) in <see cref="ControlSchemes"/>, or -1.</summary>
    public int FindControlSchemeIndex(string name)
    {
        for (var i = 0; i < ControlSchemes.Count; i++)
            if (string.Equals(ControlSchemes[i].Name, name, StringComparison.OrdinalIgnoreCase))
                return i;
        return -1;
    }

    /// <summary>The index in <see cref="Bindings"/> of the first binding matching <paramref name="mask"/>, and its action; -1 and null when none does.</summary>
    public int FindBinding(BindingMask mask, out InputAction? action)
    {
        ArgumentNullException.ThrowIfNull(mask);
        for (var i = 0; i < Bindings.Count; i++)
        {
            if (mask.Matches(Bindings[i]))
            {
                action = Bindings[i].BoundAction;
                return i;
            }
        }
        action = null;
        return -1;
    }

    public bool Contains(InputAction action) => action is not null && ReferenceEquals(action.Map?.Asset, this);

    public void Enable()
    {
        foreach (var map in Maps)
            map.Enable();
    }

    public void Disable()
    {
        foreach (var map in Maps)
            map.Disable();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        Disable();
        _disposed = true;
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var map in Maps)
            foreach (var action in map.Actions)
                yield return action;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => Name;

    internal void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    internal static bool TryParseId(string text, out Guid id) => Guid.TryParseExact(text, "D", out id) || Guid.TryParseExact(text, "B", out id);
}

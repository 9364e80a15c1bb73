using System.Text.Json;

namespace Engine.Input;

/// <summary>
/// Reads the JSON form of input actions: an object with "name", "maps" and "controlSchemes"; maps with "name",
/// "id", "actions" and "bindings"; actions with "name", "type", "id", "expectedControlType", "processors",
/// "interactions" and "initialStateCheck"; bindings with "name", "id", "path", "interactions", "processors",
/// "groups", "action", "isComposite" and "isPartOfComposite"; schemes with "name", "bindingGroup" and "devices"
/// of "devicePath", "isOptional" and "isOR". Every fault is collected and reported with where it is.
/// </summary>
internal sealed class InputActionJson
{
    /// <summary>
    /// The one composite kind accepted as the path of a composite binding, in any case; also used
    /// in error messages.
    /// </summary>
    private const string DpadComposite = "Dpad";

    /// <summary>
    /// Faults in the order found. A single entry makes Read throw and keeps Connect from building
    /// sources.
    /// </summary>
    private readonly List<string> _errors = new();
    /// <summary>
    /// Maps each id written in the text to the place that first used it. Maps, actions and bindings
    /// share it, so an action may not reuse the id of a map either.
    /// </summary>
    private readonly Dictionary<Guid, string> _ids = new();

    /// <summary>
    /// Throws ArgumentNullException for null text and InvalidDataException both for malformed JSON
    /// and for well-formed JSON with faults in it.
    /// </summary>
    public static InputActionAsset Read(string json, string? source)
    {
        ArgumentNullException.ThrowIfNull(json);
        var what = source is null ? "Input actions" : $"Input actions \"{source}\"";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException exception)
        {
            var line = exception.LineNumber.GetValueOrDefault() + 1;
            var position = exception.BytePositionInLine.GetValueOrDefault() + 1;
            throw new InvalidDataException($"{what} are not valid JSON (line {line}, byte {position}): {exception.Message}", exception);
        }
        // The elements read below are views into the document and die with it. The asset keeps
        // strings and parsed values, no elements, so it outlives the document.
        using (document)
        {
            var reader = new InputActionJson();
            var asset = reader.Asset(document.RootElement);
            if (reader._errors.Count > 0)
                throw new InvalidDataException($"{what} are invalid:{Environment.NewLine}- {string.Join(Environment.NewLine + "- ", reader._errors)}");
            // Asset returns null only after recording an error, which has already thrown above.
            return asset!;
        }
    }

    private InputActionAsset? Asset(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            _errors.Add("the text is not a JSON object");
            return null;
        }
        var name = Text(root, "name", "the asset", null);
        var maps = new List<InputActionMap>();
        var index = 0;
        foreach (var element in Items(root, "maps", "the asset", required: true))
        {
            // The index advances even when an element is rejected, so "map #3" is the third
            // element of the array.
            var map = Map(element, index++);
            if (map is null)
                continue;
            // Case is ignored because FindActionMap ignores it too: of "Player" and "player" it
            // could find only the first by name.
            if (maps.Exists(m => string.Equals(m.Name, map.Name, StringComparison.OrdinalIgnoreCase)))
                _errors.Add($"map '{map.Name}' appears twice");
            maps.Add(map);
        }
        var schemes = new List<InputControlScheme>();
        index = 0;
        foreach (var element in Items(root, "controlSchemes", "the asset", required: false))
            if (Scheme(element, index++) is { } scheme)
                schemes.Add(scheme);
        return new InputActionAsset(name, maps.ToArray(), schemes.ToArray());
    }

    private InputActionMap? Map(JsonElement element, int index)
    {
        // Faults are located by position until the name is known, and by name from then on.
        var where = $"map #{index + 1}";
        if (!IsObject(element, where))
            return null;
        var name = Name(element, where);
        where = $"map '{name}'";
        var id = Id(element, where);
        // Actions are read before bindings are connected, since a binding refers to its action by
        // name and may only name one of the same map.
        var actions = new List<InputAction>();
        var position = 0;
        foreach (var item in Items(element, "actions", where, required: true))
        {
            var action = Action(item, where, position++);
            if (action is null)
                continue;
            if (actions.Exists(a => string.Equals(a.Name, action.Name, StringComparison.OrdinalIgnoreCase)))
                _errors.Add($"{where}: action '{action.Name}' appears twice");
            actions.Add(action);
        }
        var bindings = new List<InputBinding>();
        position = 0;
        foreach (var item in Items(element, "bindings", where, required: true))
            if (Binding(item, where, position++) is { } binding)
                bindings.Add(binding);
        var map = new InputActionMap(name, id, actions.ToArray(), bindings.ToArray());
        // Must follow the constructor, which sets each binding's Map; the messages in Connect
        // print that map's name.
        Connect(map, bindings);
        return map;
    }

    private InputAction? Action(JsonElement element, string map, int index)
    {
        var where = $"{map}, action #{index + 1}";
        if (!IsObject(element, where))
            return null;
        var name = Name(element, where);
        where = $"{map}, action '{name}'";
        var typeText = Text(element, "type", where, nameof(InputActionType.Value));
        // TryParse also accepts numbers, so "7" would parse; IsDefined turns it down. Names must
        // match in case, and a missing type means Value.
        if (!Enum.TryParse<InputActionType>(typeText, ignoreCase: false, out var type) || !Enum.IsDefined(type))
        {
            _errors.Add($"{where}: unknown type \"{typeText}\" (\"Value\" or \"Button\")");
            type = InputActionType.Value;
        }
        var id = Id(element, where);
        var expected = Text(element, "expectedControlType", where, "");
        // A Button action is read as Float whatever control type it expects, so the expected type
        // is checked for Value actions only.
        var kind = type == InputActionType.Button ? ActionValueKind.Float : expected switch
        {
            "" => ActionValueKind.Any,
            "Vector2" or "Stick" or "Dpad" => ActionValueKind.Vector,
            "Axis" or "Button" or "Key" or "Analog" => ActionValueKind.Float,
            _ => Unknown($"{where}: unknown expected control type \"{expected}\"", ActionValueKind.Any),
        };
        var processors = Processors(element, where);
        var interactions = Text(element, "interactions", where, "");
        // Called just to record a malformed text. BuildSources parses the stored text again,
        // without a catch, and relies on this check.
        Interaction(interactions, where);
        var initialStateCheck = Flag(element, "initialStateCheck", where);
        return new InputAction(name, id, type, expected, processors, interactions, initialStateCheck, kind);
    }

    private InputBinding? Binding(JsonElement element, string map, int index)
    {
        var where = $"{map}, binding #{index + 1}";
        if (!IsObject(element, where))
            return null;
        var name = Text(element, "name", where, "");
        var path = Text(element, "path", where, null);
        where = $"{map}, binding #{index + 1} '{name}' (\"{path}\")";
        var id = Id(element, where);
        var interactionsText = Text(element, "interactions", where, "");
        var interaction = Interaction(interactionsText, where);
        var processors = Processors(element, where);
        var groups = Text(element, "groups", where, "");
        var action = Text(element, "action", where, null);
        var isComposite = Flag(element, "isComposite", where);
        var isPart = Flag(element, "isPartOfComposite", where);
        // Stays at its default for a composite, whose path names a kind and not a control.
        var parsed = default(ControlPath);
        if (isComposite && isPart)
            _errors.Add($"{where}: a binding cannot be a composite and a part of one");
        else if (isComposite && !string.Equals(path, DpadComposite, StringComparison.OrdinalIgnoreCase))
            _errors.Add($"{where}: unknown composite kind \"{path}\" (only \"{DpadComposite}\" is known)");
        else if (!isComposite && !ControlPath.TryParse(path, out parsed))
            _errors.Add($"{where}: the path is not of the form \"<Layout>/control\"");
        // BuildSources skips parts and looks at the composite's interaction alone, so one given to
        // a part would have no effect.
        if (isPart && interaction is not null)
            _errors.Add($"{where}: a part of a composite cannot have interactions; give them to the composite");
        return new InputBinding(name, id, path, interactionsText, processors, groups, action, isComposite, isPart)
        {
            Index = index,
            Interaction = interaction,
            ParsedPath = parsed,
        };
    }

    /// <summary>Checks each binding's action and composite structure, then gives every action its sources.</summary>
    private void Connect(InputActionMap map, List<InputBinding> bindings)
    {
        // The composite that parts now belong to, or null when the previous non-part binding was a
        // plain one.
        InputBinding? composite = null;
        foreach (var binding in bindings)
        {
            // FindAction also matches ids, so the name is compared again: a binding must give the
            // action's name, not its id.
            var action = map.FindAction(binding.Action) is { } found && string.Equals(found.Name, binding.Action, StringComparison.OrdinalIgnoreCase) ? found : null;
            if (action is null)
                _errors.Add($"{binding}: names the action '{binding.Action}', which map '{map.Name}' does not have");
            else
                binding.BoundAction = action;
            if (!binding.IsPartOfComposite)
            {
                // Any binding that is not a part ends the composite before it. In the order Dpad,
                // up, plain, left, the plain binding resets this to null and "left" is reported as
                // following none.
                composite = binding.IsComposite ? binding : null;
                continue;
            }
            if (composite is null)
                _errors.Add($"{binding}: is a part of a composite but follows none");
            else if (!string.Equals(composite.Action, binding.Action, StringComparison.OrdinalIgnoreCase))
                _errors.Add($"{binding}: feeds another action than its composite '{composite.Name}' (action '{composite.Action}')");
            // IsDefined is needed here too, as a part named with a bare number could parse.
            if (!Enum.TryParse<DpadDirection>(binding.Name, ignoreCase: true, out var direction) || !Enum.IsDefined(direction))
                _errors.Add($"{binding}: \"{binding.Name}\" is not a part of a {DpadComposite} composite (up, down, left or right)");
        }
        // The list covers the whole text read so far, so a fault in an earlier map also stops
        // here. BuildSources parses without catching and needs each binding to have its action.
        if (_errors.Count > 0)
            return;
        foreach (var action in map.Actions)
            BuildSources(action, bindings);
    }

    /// <summary>
    /// Sorts an action's bindings into trigger groups. Bindings without an interaction share the
    /// standard group, which carries the action's own; a binding with one gets a group of its own.
    /// If the second of three plain bindings has an interaction, the groups are {first, third} and
    /// {second}.
    /// </summary>
    private static void BuildSources(InputAction action, List<InputBinding> bindings)
    {
        // Includes the parts of composites, unlike the sources below, where a composite and its
        // parts make one source.
        var own = bindings.Where(b => ReferenceEquals(b.BoundAction, action)).ToArray();
        var actionInteraction = PressInteraction.Parse(action.Interactions);
        var standard = new TriggerGroup(actionInteraction);
        var groups = new List<TriggerGroup> { standard };
        for (var i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            if (!ReferenceEquals(binding.BoundAction, action) || binding.IsPartOfComposite)
                continue;
            ActionSource source;
            if (binding.IsComposite)
            {
                // The parts are the unbroken run of part bindings right after the composite, the
                // same rule Connect checked, so these names are known to parse.
                var parts = bindings.Skip(i + 1).TakeWhile(b => b.IsPartOfComposite)
                    .Select(b => (Enum.Parse<DpadDirection>(b.Name, ignoreCase: true), b));
                source = ActionSource.Dpad(binding, parts);
            }
            else
                source = ActionSource.Direct(binding);
            if (binding.Interaction is { } interaction)
            {
                var group = new TriggerGroup(interaction);
                group.Sources.Add(source);
                groups.Add(group);
            }
            else
                standard.Sources.Add(source);
        }
        // Drops the standard group when no binding uses it; an action without bindings ends up
        // with no groups at all.
        if (standard.Sources.Count == 0)
            groups.Remove(standard);
        action.SetBindings(own, groups.ToArray());
    }

    private InputControlScheme? Scheme(JsonElement element, int index)
    {
        var where = $"control scheme #{index + 1}";
        if (!IsObject(element, where))
            return null;
        var name = Name(element, where);
        where = $"control scheme '{name}'";
        var group = Text(element, "bindingGroup", where, "");
        var devices = new List<DeviceRequirement>();
        var position = 0;
        foreach (var item in Items(element, "devices", where, required: false))
        {
            // Incremented before use, so devices count from 1 in messages like the other elements.
            var at = $"{where}, device #{++position}";
            if (IsObject(item, at))
                devices.Add(new DeviceRequirement(Text(item, "devicePath", at, null), Flag(item, "isOptional", at), Flag(item, "isOR", at)));
        }
        return new InputControlScheme(name, group, devices.ToArray());
    }

    /// <summary>
    /// Turns a FormatException into a recorded fault. Null from the catch looks the same to the
    /// caller as no interaction, but the recorded error keeps it from being used.
    /// </summary>
    private PressInteraction? Interaction(string text, string where)
    {
        try
        {
            return PressInteraction.Parse(text);
        }
        catch (FormatException exception)
        {
            _errors.Add($"{where}: {exception.Message}");
            return null;
        }
    }

    /// <summary>
    /// Accepts only a missing or blank text, and returns it as written.
    /// </summary>
    private string Processors(JsonElement element, string where)
    {
        var processors = Text(element, "processors", where, "");
        if (processors.Trim().Length > 0)
            _errors.Add($"{where}: unknown processors \"{processors}\" (none are known)");
        return processors;
    }

    /// <summary>
    /// Requires a name that is not blank, and returns it untrimmed.
    /// </summary>
    private string Name(JsonElement element, string where)
    {
        var name = Text(element, "name", where, null);
        if (name.Trim().Length == 0)
            _errors.Add($"{where} has an empty name");
        return name;
    }

    /// <summary>
    /// An element without an id gets a random one, which differs on each load. A written id must be
    /// in the plain hyphenated form, without braces.
    /// </summary>
    private Guid Id(JsonElement element, string where)
    {
        if (!element.TryGetProperty("id", out _))
            return Guid.NewGuid();
        var text = Text(element, "id", where, "");
        if (!Guid.TryParseExact(text, "D", out var id))
        {
            _errors.Add($"{where}: the id \"{text}\" is not a GUID of the form xxxxxxxx-xxxx-xxxx-xxxx-xxxxxxxxxxxx");
            return Guid.NewGuid();
        }
        // TryAdd leaves the first holder in place, so the message can name it.
        if (!_ids.TryAdd(id, where))
            _errors.Add($"{where}: the id {text} is already the id of {_ids[id]}");
        return id;
    }

    /// <summary>
    /// A null fallback marks the key as required. The result is never null: a missing required key
    /// yields "" plus an error. A JSON null counts as a wrong type, not as a missing key.
    /// </summary>
    private string Text(JsonElement element, string key, string where, string? fallback)
    {
        if (!element.TryGetProperty(key, out var value))
        {
            if (fallback is null)
                _errors.Add($"{where} lacks \"{key}\"");
            return fallback ?? "";
        }
        if (value.ValueKind == JsonValueKind.String)
            return value.GetString()!;
        _errors.Add($"{where}: \"{key}\" must be a string, not {value.ValueKind}");
        return fallback ?? "";
    }

    /// <summary>
    /// A missing flag is false; the string "true" is a fault, not a true.
    /// </summary>
    private bool Flag(JsonElement element, string key, string where)
    {
        if (!element.TryGetProperty(key, out var value))
            return false;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return value.GetBoolean();
        _errors.Add($"{where}: \"{key}\" must be true or false, not {value.ValueKind}");
        return false;
    }

    /// <summary>
    /// Not an iterator, so faults are recorded at the call and not when the result is enumerated. A
    /// value of the wrong kind is a fault even when the key is optional.
    /// </summary>
    private IEnumerable<JsonElement> Items(JsonElement element, string key, string where, bool required)
    {
        if (!element.TryGetProperty(key, out var value))
        {
            if (required)
                _errors.Add($"{where} lacks \"{key}\"");
            return [];
        }
        if (value.ValueKind == JsonValueKind.Array)
            return value.EnumerateArray();
        _errors.Add($"{where}: \"{key}\" must be an array, not {value.ValueKind}");
        return [];
    }

    /// <summary>
    /// Must pass before any key is looked up, since TryGetProperty throws on an element that is not
    /// an object.
    /// </summary>
    private bool IsObject(JsonElement element, string where)
    {
        if (element.ValueKind == JsonValueKind.Object)
            return true;
        _errors.Add($"{where} must be an object, not {element.ValueKind}");
        return false;
    }

    /// <summary>
    /// Lets an arm of a switch expression record an error and still yield a value.
    /// </summary>
    private T Unknown<T>(string error, T fallback)
    {
        _errors.Add(error);
        return fallback;
    }
}

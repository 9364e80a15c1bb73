/*
 * Parses the embedded JSON into an input asset and resolves its maps and actions once, in the
 * constructor, so a missing name fails there and not at first use. Player and UI return small
 * structs that hold only a reference back to this object, so every copy works on the same state.
 * Their SetCallbacks pairs each action with a receiver's method, and Rewire detaches the previous
 * receiver before attaching the next. Control schemes are searched for on first access and their
 * positions kept. The remaining members forward to the asset, which Dispose releases.
 */
using System.Collections;
using Engine.Input;

namespace Velmora.Input;

/// <summary>
/// The battle's input actions "Corvanta" (maps "Player" and "UI") with typed access to every map and action.
/// Each instance builds its own actions from the text carried inside the assembly.
/// </summary>
public sealed class BattleControls : IEnumerable<InputAction>, IDisposable
{
    /// <summary>
    /// Must equal the embedded resource's manifest name exactly, including case, or ReadJson
    /// throws.
    /// </summary>
    private const string JsonResource = "Velmora.Input.Corvanta.json";

    private readonly InputActionMap m_Player;
    private readonly InputAction m_Player_Move;
    private readonly InputAction m_Player_Aim;
    private readonly InputAction m_Player_Shoot;
    private readonly InputAction m_Player_AbilityAim1;
    private readonly InputAction m_Player_AbilityAim2;
    private readonly InputAction m_Player_AbilityAim3;
    private readonly InputAction m_Player_UseAbility1;
    private readonly InputAction m_Player_UseAbility2;
    private readonly InputAction m_Player_UseAbility3;
    private readonly InputActionMap m_UI;
    private readonly InputAction m_UI_Cheat_Win;
    /// <summary>
    /// The receiver now wired to the map, or null. SetCallbacks needs it to know whose handlers to
    /// detach.
    /// </summary>
    private IPlayerActions? m_PlayerActionsCallbackInterface;
    private IUIActions? m_UIActionsCallbackInterface;
    /// <summary>
    /// In these index fields -1 means the scheme has not been found yet; Scheme fills them through
    /// its ref parameter.
    /// </summary>
    private int m_KeyboardMouseSchemeIndex = -1;
    private int m_GamepadSchemeIndex = -1;
    private int m_TouchSchemeIndex = -1;
    private int m_JoystickSchemeIndex = -1;
    private int m_XRSchemeIndex = -1;

    public BattleControls()
    {
        // The text is shared by all instances, but it is parsed anew here, so the resulting maps
        // and actions belong to this instance alone.
        asset = InputActionAsset.FromJson(Json, "Corvanta");
        // These lookups throw on a missing name, which is what justifies the null-forgiving marks.
        // Renaming a map or action in the JSON therefore means changing the string here too.
        m_Player = asset.FindActionMap("Player", throwIfNotFound: true)!;
        m_Player_Move = m_Player.FindAction("Move", throwIfNotFound: true)!;
        m_Player_Aim = m_Player.FindAction("Aim", throwIfNotFound: true)!;
        m_Player_Shoot = m_Player.FindAction("Shoot", throwIfNotFound: true)!;
        m_Player_AbilityAim1 = m_Player.FindAction("AbilityAim1", throwIfNotFound: true)!;
        m_Player_AbilityAim2 = m_Player.FindAction("AbilityAim2", throwIfNotFound: true)!;
        m_Player_AbilityAim3 = m_Player.FindAction("AbilityAim3", throwIfNotFound: true)!;
        m_Player_UseAbility1 = m_Player.FindAction("UseAbility1", throwIfNotFound: true)!;
        m_Player_UseAbility2 = m_Player.FindAction("UseAbility2", throwIfNotFound: true)!;
        m_Player_UseAbility3 = m_Player.FindAction("UseAbility3", throwIfNotFound: true)!;
        m_UI = asset.FindActionMap("UI", throwIfNotFound: true)!;
        m_UI_Cheat_Win = m_UI.FindAction("Cheat_Win", throwIfNotFound: true)!;
    }

    /// <summary>The JSON text of the actions, as carried inside the assembly.</summary>
    internal static string Json { get; } = ReadJson();

    public InputActionAsset asset { get; }

    /// <summary>
    /// Set on the whole asset, so it is not limited to one of the two maps.
    /// </summary>
    public BindingMask? bindingMask
    {
        get => asset.BindingMask;
        set => asset.BindingMask = value;
    }

    public IReadOnlyList<InputDevice>? devices
    {
        get => asset.Devices;
        set => asset.Devices = value;
    }

    public IReadOnlyList<InputControlScheme> controlSchemes => asset.ControlSchemes;

    public IReadOnlyList<InputBinding> bindings => asset.Bindings;

    /// <summary>
    /// Each read makes a new struct, yet callbacks set through one are seen by the next, because
    /// the receiver is stored in the wrapper.
    /// </summary>
    public PlayerActions Player => new(this);

    public UIActions UI => new(this);

    public InputControlScheme KeyboardMouseScheme => Scheme(ref m_KeyboardMouseSchemeIndex, "Keyboard&Mouse");

    public InputControlScheme GamepadScheme => Scheme(ref m_GamepadSchemeIndex, "Gamepad");

    public InputControlScheme TouchScheme => Scheme(ref m_TouchSchemeIndex, "Touch");

    public InputControlScheme JoystickScheme => Scheme(ref m_JoystickSchemeIndex, "Joystick");

    public InputControlScheme XRScheme => Scheme(ref m_XRSchemeIndex, "XR");

    public void Dispose() => asset.Dispose();

    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    public bool Contains(InputAction action) => asset.Contains(action);

    /// <summary>
    /// With the default argument a missing action comes back as null, unlike the constructor's
    /// lookups, which throw.
    /// </summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);

    public int FindBinding(BindingMask bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Finds a scheme by name and remembers its position in the caller's field. If the asset lists
    /// the wanted scheme third, the first call stores 2 and later calls go straight to
    /// controlSchemes[2].
    /// </summary>
    private InputControlScheme Scheme(ref int index, string name)
    {
        // The stored position is not checked against the name again, so it relies on the scheme
        // order staying the same.
        if (index == -1)
            index = asset.FindControlSchemeIndex(name);
        // A negative index means the name was not found; the exception names the asset and the
        // scheme.
        return index >= 0
            ? asset.ControlSchemes[index]
            : throw new KeyNotFoundException($"Input actions '{asset.Name}' have no control scheme '{name}'.");
    }

    /// <summary>
    /// Runs once, from the initializer of Json. A failure here therefore surfaces as a
    /// TypeInitializationException, and the class stays unusable for the rest of the process.
    /// </summary>
    private static string ReadJson()
    {
        // GetManifestResourceStream returns null for an unknown name, so the null case is turned
        // into an error naming the assembly and resource.
        using var stream = typeof(BattleControls).Assembly.GetManifestResourceStream(JsonResource)
            ?? throw new InvalidOperationException($"{typeof(BattleControls).Assembly.GetName().Name} carries no resource {JsonResource}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Moves the started, performed and cancelled notifications of each action from one receiver's handler to another's.</summary>
    private static void Rewire((InputAction Action, Action<CallbackContext> Handler)[]? old, (InputAction Action, Action<CallbackContext> Handler)[]? next)
    {
        // A null list stands for no receiver and is treated as empty. Detaching comes first, so
        // setting the same receiver again leaves it subscribed once, not twice.
        foreach (var (action, handler) in old ?? [])
        {
            // The handler is a newly made delegate, but removal still works because delegates with
            // the same target and method compare equal.
            action.Started -= handler;
            action.Performed -= handler;
            action.Cancelled -= handler;
        }
        foreach (var (action, handler) in next ?? [])
        {
            action.Started += handler;
            action.Performed += handler;
            action.Cancelled += handler;
        }
    }

    /// <summary>Typed access to the map "Player".</summary>
    public readonly struct PlayerActions
    {
        /// <summary>
        /// Null in a default-constructed struct, whose members then throw; obtain the struct
        /// through BattleControls.Player.
        /// </summary>
        private readonly BattleControls m_Wrapper;

        public PlayerActions(BattleControls wrapper) => m_Wrapper = wrapper;

        public InputAction Move => m_Wrapper.m_Player_Move;

        public InputAction Aim => m_Wrapper.m_Player_Aim;

        public InputAction Shoot => m_Wrapper.m_Player_Shoot;

        public InputAction AbilityAim1 => m_Wrapper.m_Player_AbilityAim1;

        public InputAction AbilityAim2 => m_Wrapper.m_Player_AbilityAim2;

        public InputAction AbilityAim3 => m_Wrapper.m_Player_AbilityAim3;

        public InputAction UseAbility1 => m_Wrapper.m_Player_UseAbility1;

        public InputAction UseAbility2 => m_Wrapper.m_Player_UseAbility2;

        public InputAction UseAbility3 => m_Wrapper.m_Player_UseAbility3;

        public bool enabled => Get().Enabled;

        /// <summary>
        /// Lets the struct be passed wherever an InputActionMap is expected.
        /// </summary>
        public static implicit operator InputActionMap(PlayerActions set) => set.Get();

        public InputActionMap Get() => m_Wrapper.m_Player;

        /// <summary>
        /// Affects this map only, while BattleControls.Enable acts on the whole asset.
        /// </summary>
        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        /// <summary>Makes <paramref name="instance"/> (or nobody) the one receiver of every notification of the map's actions.</summary>
        public void SetCallbacks(IPlayerActions? instance)
        {
            // Must run before the field is overwritten, since the old receiver's handlers are
            // rebuilt from it.
            Rewire(Handlers(m_Wrapper.m_PlayerActionsCallbackInterface), Handlers(instance));
            m_Wrapper.m_PlayerActionsCallbackInterface = instance;
        }

        /// <summary>
        /// Rewire only touches the actions listed here, so a new action needs a row as well as an
        /// interface method, or its handler is not called.
        /// </summary>
        private (InputAction, Action<CallbackContext>)[]? Handlers(IPlayerActions? receiver) => receiver is null ? null :
        [
            (Move, receiver.OnMove),
            (Aim, receiver.OnAim),
            (Shoot, receiver.OnShoot),
            (AbilityAim1, receiver.OnAbilityAim1),
            (AbilityAim2, receiver.OnAbilityAim2),
            (AbilityAim3, receiver.OnAbilityAim3),
            (UseAbility1, receiver.OnUseAbility1),
            (UseAbility2, receiver.OnUseAbility2),
            (UseAbility3, receiver.OnUseAbility3),
        ];
    }

    /// <summary>Typed access to the map "UI".</summary>
    public readonly struct UIActions
    {
        private readonly BattleControls m_Wrapper;

        public UIActions(BattleControls wrapper) => m_Wrapper = wrapper;

        public InputAction Cheat_Win => m_Wrapper.m_UI_Cheat_Win;

        public bool enabled => Get().Enabled;

        public static implicit operator InputActionMap(UIActions set) => set.Get();

        public InputActionMap Get() => m_Wrapper.m_UI;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        /// <summary>Makes <paramref name="instance"/> (or nobody) the one receiver of every notification of the map's actions.</summary>
        public void SetCallbacks(IUIActions? instance)
        {
            // Same order as in PlayerActions: rewire from the stored receiver, then store the new
            // one. Passing null only detaches.
            Rewire(Handlers(m_Wrapper.m_UIActionsCallbackInterface), Handlers(instance));
            m_Wrapper.m_UIActionsCallbackInterface = instance;
        }

        private (InputAction, Action<CallbackContext>)[]? Handlers(IUIActions? receiver) =>
            receiver is null ? null : [(Cheat_Win, receiver.OnCheat_Win)];
    }

    /// <summary>
    /// Each method is called for the started, performed and cancelled notifications alike, so an
    /// implementer has to tell them apart through the context.
    /// </summary>
    public interface IPlayerActions
    {
        void OnMove(CallbackContext context);

        void OnAim(CallbackContext context);

        void OnShoot(CallbackContext context);

        void OnAbilityAim1(CallbackContext context);

        void OnAbilityAim2(CallbackContext context);

        void OnAbilityAim3(CallbackContext context);

        void OnUseAbility1(CallbackContext context);

        void OnUseAbility2(CallbackContext context);

        void OnUseAbility3(CallbackContext context);
    }

    /// <summary>
    /// Kept apart from IPlayerActions, so the two maps can have different receivers.
    /// </summary>
    public interface IUIActions
    {
        void OnCheat_Win(CallbackContext context);
    }
}

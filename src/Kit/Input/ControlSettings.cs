using Salvo.Engine;
namespace Salvo.Kit;

/// <summary>
/// The player's control settings as the kit uses them: bindings, invert Y, zoom and gamepad
/// sensitivity, the gamepad's dead zone and the field of view. One per engine
/// (<c>engine.Service&lt;ControlSettings&gt;()</c>); the game fills it from its stored settings.
/// </summary>
public sealed class ControlSettings
{
    /// <summary>Keys the game keeps for itself: pause and back, the window's full-screen toggle, screenshots.</summary>
    public static readonly IReadOnlyList<Key> Reserved = [Key.Escape, Key.F11, Key.F12];

    /// <summary>The kit's own actions and their keys; the weapon slots are declared by the game (<see cref="AddSlot"/>).</summary>
    public static IReadOnlyDictionary<InputAction, InputBinding> KitDefaults { get; } = new Dictionary<InputAction, InputBinding>
    {
        [InputAction.MoveForward] = new(Key.W), [InputAction.MoveBack] = new(Key.S),
        [InputAction.MoveLeft] = new(Key.A), [InputAction.MoveRight] = new(Key.D),
        [InputAction.Sprint] = new(Key.LeftShift), [InputAction.Crouch] = new(Key.LeftControl), [InputAction.Jump] = new(Key.Space),
        [InputAction.Fire] = InputBinding.Of(MouseButton.Left), [InputAction.Zoom] = InputBinding.Of(MouseButton.Right),
        [InputAction.Reload] = new(Key.R), [InputAction.Grenade] = new(Key.G), [InputAction.Knife] = new(Key.V),
        [InputAction.HealthPack] = new(Key.H),
        [InputAction.NextWeapon] = new(Key.E), [InputAction.PreviousWeapon] = new(Key.Q),
    };

    private readonly Dictionary<InputAction, InputBinding> _defaults = new(KitDefaults);
    private readonly Dictionary<InputAction, InputBinding> _bindings = new(KitDefaults);

    /// <summary>Every bindable action with its default: the kit's own and the slots declared so far.</summary>
    public IReadOnlyDictionary<InputAction, InputBinding> Defaults => _defaults;

    /// <summary>How many weapon slots are declared (slots 1 to this).</summary>
    public int SlotCount { get; private set; }

    /// <summary>
    /// Declares weapon slots 1 to <paramref name="number"/> (those not declared yet get no key) and gives
    /// slot <paramref name="number"/> its default key; its binding starts on that key unless one is set already.
    /// </summary>
    public void AddSlot(int number, InputBinding defaultBinding)
    {
        for (var n = SlotCount + 1; n < number; n++) AddSlot(n, InputBinding.None);
        var action = InputActions.Slot(number);
        _defaults[action] = defaultBinding;
        _bindings.TryAdd(action, defaultBinding);
        SlotCount = Math.Max(SlotCount, number);
    }

    /// <summary>Raised after a rebind or a reset, with the actions whose binding changed.</summary>
    public event Action<IReadOnlyList<InputAction>>? Changed;

    public bool InvertY { get; set; }

    /// <summary>Crouch and zoom: a press turns them on and the next press off, rather than holding the key.</summary>
    public bool ToggleCrouch { get; set; }

    public bool ToggleZoom { get; set; }

    /// <summary>Look sensitivity while zoomed, as a share of the normal one.</summary>
    public float ZoomSensitivity { get; set; } = 0.45f;

    /// <summary>Gamepad look speed: at full stick, this many times 400 mouse pixels a second.</summary>
    public float GamepadSensitivity { get; set; } = 2f;

    /// <summary>Stick travel (0..1) ignored around the centre.</summary>
    public float GamepadDeadZone { get; set; } = 0.15f;

    /// <summary>The camera's vertical field of view when not zoomed, degrees.</summary>
    public float VerticalFieldOfView { get; set; } = FieldOfView.VerticalFromHorizontal(90f, 16f / 9f);

    public InputBinding this[InputAction action] => _bindings.TryGetValue(action, out var b) ? b : InputBinding.None;

    public IReadOnlyDictionary<InputAction, InputBinding> Bindings => _bindings;

    /// <summary>The other actions already on <paramref name="binding"/>.</summary>
    public IReadOnlyList<InputAction> ConflictsWith(InputAction action, InputBinding binding) =>
        binding.IsNone ? [] : _bindings.Where(p => p.Key != action && p.Value == binding).Select(p => p.Key).ToList();

    /// <summary>
    /// Puts <paramref name="action"/> on <paramref name="binding"/>. An action that was on it already takes
    /// the binding <paramref name="action"/> had, so no action is left without one; those actions are returned
    /// for the warning. A reserved key is refused (false, nothing changes).
    /// </summary>
    public bool Rebind(InputAction action, InputBinding binding, out IReadOnlyList<InputAction> moved)
    {
        moved = [];
        if (binding.Mouse == null && Reserved.Contains(binding.Key)) return false;
        var old = this[action];
        if (old == binding) return true;
        moved = ConflictsWith(action, binding);
        foreach (var other in moved) _bindings[other] = old;
        _bindings[action] = binding;
        Changed?.Invoke([action, .. moved]);
        return true;
    }

    /// <summary>Sets a binding as stored, without conflict handling (loading saved settings).</summary>
    public void Load(InputAction action, InputBinding binding) => _bindings[action] = binding;

    /// <summary>
    /// Loads stored binding codes (actions missing from <paramref name="stored"/> take their default). A binding the
    /// settings pages could not have made falls back to the action's default: an unknown code, a reserved key, no
    /// key for an action that has one by default, or a key another action holds. Returns those actions, each with
    /// why, for the warning.
    /// </summary>
    public IReadOnlyList<(InputAction Action, string Reason)> LoadStored(IReadOnlyDictionary<InputAction, int> stored)
    {
        var fixes = new List<(InputAction, string)>();
        foreach (var (action, fallback) in _defaults)
        {
            if (!stored.TryGetValue(action, out var code))
            {
                _bindings[action] = fallback;
                continue;
            }
            var binding = InputBinding.FromCode(code);
            var reason = binding.Code != code ? $"unknown key code {code}"
                : binding.Mouse == null && Reserved.Contains(binding.Key) ? $"{binding} is kept for the game"
                : binding.IsNone && !fallback.IsNone ? "no key"
                : null;
            if (reason != null) fixes.Add((action, reason));
            _bindings[action] = reason == null ? binding : fallback;
        }
        // Actions sharing a key: those not on their default go back to it, until none share (a default may collide again).
        for (var round = 0; round < _defaults.Count; round++)
        {
            var shared = _bindings.Where(p => !p.Value.IsNone).GroupBy(p => p.Value).Where(g => g.Count() > 1)
                .SelectMany(g => g.Where(p => p.Value != _defaults.GetValueOrDefault(p.Key)).Select(p => (p.Key, Other: g.First(o => o.Key != p.Key).Key)))
                .ToList();
            if (shared.Count == 0) break;
            foreach (var (action, other) in shared)
            {
                fixes.Add((action, $"{_bindings[action]} is also the key of {other}"));
                _bindings[action] = _defaults[action];
            }
        }
        return fixes;
    }

    public void ResetBindings()
    {
        var changed = _bindings.Where(p => _defaults.GetValueOrDefault(p.Key) != p.Value).Select(p => p.Key).ToList();
        foreach (var a in changed) _bindings[a] = _defaults.GetValueOrDefault(a);
        Changed?.Invoke(changed);
    }
}

/// <summary>Horizontal and vertical field of view, converted for a screen shape.</summary>
public static class FieldOfView
{
    public static float VerticalFromHorizontal(float horizontalDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(horizontalDegrees * MathF.PI / 360f) / aspect) * 180f / MathF.PI;

    public static float HorizontalFromVertical(float verticalDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(verticalDegrees * MathF.PI / 360f) * aspect) * 180f / MathF.PI;
}

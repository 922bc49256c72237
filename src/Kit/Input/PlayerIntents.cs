using Salvo.Engine;
namespace Salvo.Kit;

/// <summary>
/// The player's intent for the current frame, read once per frame from <see cref="Source"/> (the keyboard
/// and mouse together with the gamepad unless something else is set) and shared by every component.
/// One per engine: <c>engine.Service&lt;PlayerIntents&gt;()</c>.
/// </summary>
public sealed class PlayerIntents
{
    private readonly KeyboardMouseSource _keyboard = new();
    private readonly GamepadSource _pad = new();
    private long _frame = -1;
    private PlayerIntent _current;

    /// <summary>Where the intent comes from; null is the player at the keyboard, mouse and gamepad.</summary>
    public IIntentSource? Source { get; set; }

    /// <summary>The intent for <paramref name="engine"/>'s current frame, read on the first ask of the frame.</summary>
    public PlayerIntent For(GameEngine engine)
    {
        if (_frame == engine.Clock.Frame) return _current;
        _frame = engine.Clock.Frame;
        var settings = engine.Service<ControlSettings>();
        var input = engine.Input;
        var dt = engine.Clock.UnscaledDelta;
        if (Source != null) _current = Source.Read(input, settings, dt);
        else
        {
            _current = PlayerIntent.Merge(_keyboard.Read(input, settings, dt), _pad.Read(input, settings, dt));
            _pad.EndFrame(input);
        }
        _current.Crouch = Latch(_current.Crouch, settings.ToggleCrouch, ref _crouchHeld, ref _crouchOn);
        _current.Zoom = Latch(_current.Zoom, settings.ToggleZoom, ref _zoomHeld, ref _zoomOn);
        return _current;
    }

    private bool _crouchHeld, _crouchOn, _zoomHeld, _zoomOn;

    // Held: as the key is. Toggled: each new press flips it, and it stays until the next press or a release.
    private static bool Latch(bool down, bool toggled, ref bool held, ref bool on)
    {
        var pressed = down && !held;
        held = down;
        if (!toggled)
        {
            on = false;
            return down;
        }
        if (pressed) on = !on;
        return on;
    }

    /// <summary>
    /// Lets go of a toggled crouch and zoom (a menu opened, the player died, the mission ended); a key still
    /// held then must be pressed again.
    /// </summary>
    public void ReleaseToggles()
    {
        _crouchOn = _zoomOn = false;
        _current.Crouch = _current.Zoom = false;
    }

    /// <summary>This engine's intent for the frame.</summary>
    public static PlayerIntent Of(GameEngine engine) => engine.Service<PlayerIntents>().For(engine);
}

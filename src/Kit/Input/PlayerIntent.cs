using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// What the player means to do this frame, whatever it came from (keyboard and mouse, gamepad, a bot).
/// The kit's components read this, never the keys.
/// </summary>
public struct PlayerIntent
{
    /// <summary>x right, y forward; length at most 1.</summary>
    public Vector2 Move;

    /// <summary>Turn this frame in mouse pixels (x right, y down), invert already applied.</summary>
    public Vector2 Look;

    /// <summary>The input is meant for the game (the mouse is captured, or a gamepad or bot is driving).</summary>
    public bool InGame;

    public bool Fire, FirePressed, Zoom, Reload, Grenade, Knife, Jump, Crouch, Sprint, HealthPack, Pause;

    /// <summary>Flip the auto-fire switch (F on the keyboard).</summary>
    public bool ToggleAutoFire;

    /// <summary>1 or more: select the weapon of that slot if it is carried; 0 none.</summary>
    public int SelectSlot;

    /// <summary>+1 next carried weapon, −1 previous, 0 none.</summary>
    public int Cycle;

    /// <summary>
    /// Menu moves: −1/+1 on each axis (y down), and confirm and back. The widgets read the keyboard and
    /// gamepad themselves; the game hands these to the widgets when a source with no device behind it
    /// (a bot) drives the player.
    /// </summary>
    public int MenuX, MenuY;
    public bool MenuConfirm, MenuBack;

    /// <summary>Both intents at once, as when a keyboard and a gamepad are both in hand.</summary>
    public static PlayerIntent Merge(in PlayerIntent a, in PlayerIntent b)
    {
        var move = a.Move + b.Move;
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        return new PlayerIntent
        {
            Move = move, Look = a.Look + b.Look, InGame = a.InGame || b.InGame,
            Fire = a.Fire || b.Fire, FirePressed = a.FirePressed || b.FirePressed, Zoom = a.Zoom || b.Zoom,
            Reload = a.Reload || b.Reload, Grenade = a.Grenade || b.Grenade, Knife = a.Knife || b.Knife,
            Jump = a.Jump || b.Jump, Crouch = a.Crouch || b.Crouch, Sprint = a.Sprint || b.Sprint,
            HealthPack = a.HealthPack || b.HealthPack, Pause = a.Pause || b.Pause, ToggleAutoFire = a.ToggleAutoFire || b.ToggleAutoFire,
            SelectSlot = a.SelectSlot != 0 ? a.SelectSlot : b.SelectSlot, Cycle = a.Cycle != 0 ? a.Cycle : b.Cycle,
            MenuX = a.MenuX != 0 ? a.MenuX : b.MenuX, MenuY = a.MenuY != 0 ? a.MenuY : b.MenuY,
            MenuConfirm = a.MenuConfirm || b.MenuConfirm, MenuBack = a.MenuBack || b.MenuBack,
        };
    }
}

/// <summary>Fills the player's intent for a frame. The keyboard and mouse, the gamepad and (later) a bot are sources.</summary>
public interface IIntentSource
{
    PlayerIntent Read(InputState input, ControlSettings settings, float realDelta);
}

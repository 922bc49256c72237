using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Combat;

/// <summary>
/// Automatic fire: while the auto-fire switch (the toggle tagged "AutofireToggle") is on, a ray along this
/// node's forward raises the shared flag when the nearest thing on it is tagged "Flesh" or "Metal", and
/// every weapon pulls its trigger while the flag is up. With the switch off or put away, or nothing on the ray
/// within <see cref="range"/>, both flags drop. "cross hair in" and "cross hair out" are logged as the verdict changes.
/// </summary>
public sealed class AimAssist : Component
{
    /// <summary>Ray length, metres.</summary>
    public float range = float.PositiveInfinity;

    /// <summary>Read by every weapon on every frame.</summary>
    public static bool crosshairInStatic;

    /// <summary>What the ray meets: the default cast layers without the player's own (the camera sits inside its capsule).</summary>
    public const int RayLayers = Physics.DefaultRaycastLayers & ~(1 << KitLayers.Player);

    private bool CrosshairIn;
    private Toggle? toggle;
    private bool? _logged;

    public bool CrosshairInOwn => CrosshairIn;
    public Toggle? Switch => toggle;

    public override void OnStart()
    {
        toggle = Object.Engine.FindByTag("AutofireToggle")?.Get<Toggle>();
        CrosshairIn = false;
        crosshairInStatic = false;
        _logged = null;
    }

    public override void OnUpdate()
    {
        if (toggle == null) return;
        // A switch put away with the combat display (a menu is up) counts as off: the game runs for a moment
        // on the way into and out of the settings, and the gun must not fire under the menu.
        if (!toggle.IsOn || !toggle.IsActiveAndEnabled)
        {
            CrosshairIn = false;
            crosshairInStatic = false;
            _logged = null;
            return;
        }
        if (Object.Engine.Physics.Raycast(Node.Position, Node.Forward, out var hit, range, RayLayers))
        {
            var tag = hit.Object.Tag;
            CrosshairIn = tag is "Flesh" or "Metal";
            // Said when it changes, not every frame: a line a frame would fill the log file in a long fight.
            if (_logged != CrosshairIn)
            {
                _logged = CrosshairIn;
                Object.Engine.Log.Write(LogSeverity.Info, CrosshairIn ? "cross hair in" : "cross hair out");
            }
        }
        else CrosshairIn = false;
        crosshairInStatic = CrosshairIn;
    }
}

using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Combat;

/// <summary>
/// A hard landing hurts: above <see cref="SafeSpeed"/> (a drop of about a storey) each metre a second more costs
/// <see cref="PerSpeed"/> hit points, taken like any other hit (the hurt sound, the red flash, death and its fade).
/// It comes from below, so no arc points at an attacker.
/// </summary>
public sealed class FallDamage : Component
{
    public const float SafeSpeed = 11f;
    public const float PerSpeed = 8f;

    private PlayerWalker? _walker;

    /// <summary>What landing at <paramref name="speed"/> m/s costs.</summary>
    public static float For(float speed) => speed <= SafeSpeed ? 0f : (speed - SafeSpeed) * PerSpeed;

    public override void OnEnabled()
    {
        _walker = Object.Get<PlayerWalker>();
        if (_walker != null) _walker.Landed += Land;
    }

    public override void OnDisabled()
    {
        if (_walker != null) _walker.Landed -= Land;
        _walker = null;
    }

    private void Land(float speed)
    {
        var damage = For(speed);
        if (damage > 0f) Object.Get<FpsPlayer>()?.ApplyDamage(new DamageEntry(damage, -Vector3.UnitY, Node.Position, null, false, false));
    }
}

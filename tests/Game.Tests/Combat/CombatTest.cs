using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat;
using Salvo.Game.Content;
using Salvo.Kit;

namespace Salvo.Game.Tests.Combat;

/// <summary>A small fight: ground, the real player at the origin looking along −Z, and enemies from the game's templates.</summary>
public abstract class CombatTest : GameTest
{
    protected FpsPlayer Player { get; private set; } = null!;

    protected void Ground()
    {
        var ground = new SceneObject("ground");
        ground.Node.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(200, 1, 200) });
    }

    protected FpsPlayer SpawnPlayer()
    {
        Ground();
        Player = Engine.Instantiate(Engine.Templates.Load(PlayerTemplate.ResourceName)!, Vector3.Zero, Quaternion.Identity).Get<FpsPlayer>()!;
        return Player;
    }

    /// <summary>An enemy standing at <paramref name="at"/> facing the player; started (its first frames run).</summary>
    protected ChickenDamage Spawn(ObjectTemplate template, Vector3? at = null)
    {
        if (Player == null) SpawnPlayer();
        var enemy = Engine.Instantiate(template, at ?? new Vector3(0, 0, -10), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        Frames(2);
        return enemy.Get<ChickenDamage>()!;
    }

    protected static ChickenLocationDamage Zone(ChickenDamage enemy, string part) =>
        (enemy.Node.FindDescendant(part) ?? throw new Xunit.Sdk.XunitException($"no part {part}")).Object.Get<ChickenLocationDamage>()!;

    protected static NpcAi Ai(ChickenDamage enemy) => enemy.Object.Get<NpcAi>()!;

    /// <summary>A hit on a zone from <paramref name="from"/> towards the zone.</summary>
    protected void Hit(ChickenLocationDamage zone, float damage, bool isPlayer = true, bool explosion = false, Vector3? from = null, Node? attacker = null)
    {
        var origin = from ?? new Vector3(0, 1.6f, 0);
        var dir = Vector3.Normalize(zone.Node.Position - origin);
        zone.ApplyDamage(damage, dir, origin, attacker ?? (isPlayer ? Player.Node : null), isPlayer, explosion);
    }
}

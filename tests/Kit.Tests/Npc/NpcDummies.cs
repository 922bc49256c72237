using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit.Tests.Npc;

/// <summary>The plain soldier the behaviour tests fight: a walker with a muzzle, a brain and (when asked) a body to hit.</summary>
internal static class NpcDummies
{
    public static ObjectTemplate Soldier(float? speed = 3.4f, float? damage = 0f, bool body = false, bool barks = true, Func<Component>? beforeBrain = null) =>
        new("dummy", () =>
        {
            var o = new SceneObject("dummy");
            o.Add(speed is { } s ? new NavAgent { Speed = s } : new NavAgent());
            o.Add(new NpcAnimator());
            var muzzle = new SceneObject("muzzle", o.Node);
            muzzle.Node.LocalPosition = new Vector3(0, 1.4f, -0.4f);
            o.Add(damage is { } d ? new NpcAttack { Muzzle = muzzle.Node, Damage = d } : new NpcAttack { Muzzle = muzzle.Node });
            o.Add(new AudioSource());
            if (beforeBrain != null) o.Add(beforeBrain());
            o.Add(barks ? new NpcAi { BarkClips = cue => new AudioClip("bark-" + cue, new float[64]) } : new NpcAi());
            if (body)
            {
                var b = new SceneObject("body", o.Node) { Layer = KitLayers.Enemy };
                b.Node.LocalPosition = new Vector3(0, 1f, 0);
                b.Add(new BoxCollider { Size = new Vector3(0.5f, 1.8f, 0.4f) });
            }
            return o;
        });

    /// <summary>Hit points set by the test; no death, no target written, so only the controller's reaction is measured.</summary>
    public sealed class Wounds : Component, IEnemyDamage
    {
        public float HitPoints { get; set; } = 100f;

        public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Node? attacker, bool isPlayer, bool isExplosion, Rigidbody? hitBody, float bodyForce) =>
            HitPoints -= damage;
    }

    /// <summary>A solid box in the world and on the walking grid.</summary>
    public static void Block(NavGrid grid, Vector3 at, Vector3 size)
    {
        var o = new SceneObject("block");
        o.Node.Position = at;
        o.Add(new BoxCollider { Size = size });
        grid.BlockBox(at, size, 0f, 0.3f);
    }
}

using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>Finds who takes a hit on a collider: a receiver on its object, else on an ancestor.</summary>
public static class Hits
{
    public static IHitReceiver? ReceiverOf(Collider c)
    {
        return c.Object.GetInParent<IHitReceiver>();
    }

    /// <summary>
    /// Blood on flesh (a pale puff with reduced gore), sparks on metal, dust elsewhere. Particles grow with
    /// the distance from the camera, so that a hit still reads at 30 m.
    /// </summary>
    public static void Impact(GameEngine engine, in RaycastHit hit)
    {
        var tag = hit.Object.Tag;
        var eye = engine.Rendering.MainCamera?.Node.Position ?? hit.Point;
        var grow = Math.Clamp(Vector3.Distance(eye, hit.Point) / 8f, 1f, 5f);
        var at = hit.Point + hit.Normal * 0.03f;
        if (tag == "Flesh" && engine.Service<GoreOptions>().Reduced)
        {
            engine.Rendering.Burst(at, hit.Normal, Color.Hex(0xc8c4b8), 4, 1.6f, 0.05f * grow, 0.25f, 4f, engine.Random);
            return;
        }
        var colour = tag == "Flesh" ? Color.Hex(0xb01c1c) : tag == "Metal" ? Color.Hex(0xffd060) : tag == "Wood" ? Color.Hex(0x7a5a34) : Color.Hex(0x9a958a);
        var count = tag == "Metal" ? 12 : tag == "Flesh" ? 10 : 7;
        engine.Rendering.Burst(at, hit.Normal, colour, count, tag == "Metal" ? 5f : 2.2f, 0.06f * grow, 0.4f, tag == "Flesh" ? 6f : 9f, engine.Random);
        if (tag == "Flesh")
            engine.Rendering.Particles.Add(new Particle { Position = at, Color = Color.Hex(0x8e1414).WithAlpha(0.8f), Size = 0.12f * grow, Life = 0.18f, MaxLife = 0.18f, Grow = 0.8f * grow });
        else if (hit.Rigidbody == null && ReceiverOf(hit.Collider) == null)
        {
            // In the fixed world only (not on anything that moves or takes damage, the player among them):
            // a puff of dust that hangs a moment, and a hole left behind.
            engine.Rendering.Particles.Add(new Particle { Position = at + hit.Normal * 0.05f, Velocity = hit.Normal * 0.6f, Color = Color.Hex(0xa8a294, 150), Size = 0.12f * grow, Life = 0.9f, MaxLife = 0.9f, Grow = 0.5f, Gravity = -0.2f });
            engine.Rendering.AddDecal(hit.Point, hit.Normal, 0.07f, Color.Hex(0x151311, 235));
        }
        if (tag == "Metal")
        {
            engine.Rendering.Particles.Add(new Particle { Position = at, Color = Color.Hex(0xfff2b0), Size = 0.1f * grow, Life = 0.06f, MaxLife = 0.06f, Grow = 2f, Glow = true });
            engine.Service<KitSounds>().PlayAt(engine.Service<KitSounds>().Ricochet, hit.Point, 0.5f);
        }
    }
}

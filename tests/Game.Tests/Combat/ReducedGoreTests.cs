/*
 * Checks what GoreOptions.Reduced changes about flesh hits and dead bodies, and what it must leave
 * alone. Each test runs with the option off and on, and the flag itself is the expected value, so
 * one set of asserts covers both runs. The second test follows a soldier, drawn by a BodyRenderer,
 * and a crawler's separate corpse, drawn by MeshRenderers, along one timeline.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Kit;

namespace Salvo.Game.Tests.Combat;

public class ReducedGoreTests : CombatTest
{
    /// <summary>
    /// Strong red with little green and blue, so grey or yellow particles don't count: (200, 150,
    /// 50) fails on green.
    /// </summary>
    private static bool Red(Color c) => c.R > 120 && c.G < 60 && c.B < 60;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flesh_hit_bleeds_only_without_reduced_gore(bool reduced)
    {
        Engine.Service<GoreOptions>().Reduced = reduced;
        var soldier = Spawn(Enemies.Soldier, new Vector3(0, 0, -8));
        var chest = Zone(soldier, "Chest").Object.Get<Collider>()!;
        // Emptied so that the particles found afterwards come from this impact.
        Engine.Rendering.Particles.Clear();
        Hits.Impact(Engine, new RaycastHit(chest, chest.Node.Position, Vector3.UnitZ, 8f));
        Assert.NotEmpty(Engine.Rendering.Particles);
        Assert.Equal(!reduced, Engine.Rendering.Particles.Any(p => Red(p.Color)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_reduced_gore_a_body_sinks_from_view_early_and_is_still_removed_at_its_stay_time(bool reduced)
    {
        Engine.Service<GoreOptions>().Reduced = reduced;
        var soldier = Spawn(Enemies.Soldier);
        var crawler = Spawn(Enemies.Crawler, new Vector3(5, 0, -10));
        soldier.ApplyDamage(500f, -Vector3.UnitZ, Vector3.Zero, null, false, false, null, 0f);
        crawler.ApplyDamage(500f, -Vector3.UnitZ, Vector3.Zero, null, false, false, null, 0f);
        var corpse = crawler.Corpse!;
        var body = soldier.Object.Get<BodyRenderer>()!;
        var corpseMeshes = corpse.GetAllInChildren<MeshRenderer>();
        Seconds(GoreOptions.SinkAfter + GoreOptions.SinkTime / 2);
        Assert.Equal(reduced, body.Sink > 0f);
        Assert.Equal(reduced, corpseMeshes.All(m => m.Sink > 0f));
        // The physics stays where it was: only the drawing sinks.
        var chest = Zone(soldier, "Chest").Object.Get<Rigidbody>()!;
        Assert.True(chest.Node.Position.Y > -0.5f);

        // The clock is now half a sink time past the end of the sinking: the renderers are out of
        // the drawing lists, while the objects and their physics live on.
        Seconds(GoreOptions.SinkTime);
        Assert.Equal(reduced, !Engine.Rendering.Bodies.Contains(body));
        Assert.Equal(reduced, corpseMeshes.All(m => !Engine.Rendering.Renderers.Contains(m)));
        Assert.False(soldier.Object.IsDestroyed || corpse.IsDestroyed);
        Assert.True(chest.IsActiveAndEnabled);

        // Removed at the stay time either way, not before.
        Seconds(soldier.bodyStayTime - GoreOptions.SinkAfter - GoreOptions.SinkTime * 1.5f - 0.5f);
        Assert.False(soldier.Object.IsDestroyed || corpse.IsDestroyed);
        Seconds(1f);
        Assert.True(soldier.Object.IsDestroyed && corpse.IsDestroyed);
    }
}

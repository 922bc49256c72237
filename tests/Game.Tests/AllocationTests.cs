using Salvo.Engine;
using Salvo.Game.Frontend;
using Salvo.Game.Tests.Frontend;

namespace Salvo.Game.Tests;

/// <summary>Once a scene has settled, its frames allocate nothing, so the collector never has to step in mid-game.</summary>
public class AllocationTests : MenuTest
{
    [Theory]
    [InlineData("main menu")]
    [InlineData("shop")]
    [InlineData("gear shop")]
    [InlineData("settings")]
    [InlineData("loadout")]
    [InlineData("map")]
    [InlineData("level select")]
    [InlineData("level - 1")]
    [InlineData("level - 2")]
    [InlineData("fight")]
    public void A_steady_frame_allocates_nothing(string where)
    {
        // The window's frames are uneven (and one is long after a stall): the fight runs on such steps.
        var uneven = where == "fight";
        switch (where)
        {
            case "fight": Fight(); break;
            case "level select": Engine.Scenes.LoadNow("LevelMenu"); break;
            case "level - 1" or "level - 2":
                Engine.Scenes.LoadNow(where);
                // A death (the fade, the lose text) is a one-off, not a steady frame: keep the player standing.
                var player = Engine.FindFirst<Salvo.Kit.FpsPlayer>()!;
                player.HitPoints = player.MaximumHitPoints = 1e9f;
                break;
            default:
                OpenMainMenu();
                if (where == "shop") Manager.ShopButtonPressed();
                if (where == "gear shop") { Manager.ShopButtonPressed(); Manager.GearsPanalbuttonPressed(); }
                if (where == "settings") Manager.SettingButtonPressed();
                if (where == "loadout") Manager.PlayButtonPressed();
                if (where == "map") Manager.mapButtonPressed();
                break;
        }
        // Long enough for lists, caches and the ad rotation to reach their working sizes.
        Steps(600, uneven);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Steps(300, uneven);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{where}: {bytes} bytes in 300 frames ({bytes / 300.0:F0} a frame)");
    }

    private void Steps(int count, bool uneven)
    {
        for (var i = 0; i < count; i++) Engine.Step(!uneven ? 1f / 60f : i % 40 == 0 ? 0.3f : 0.009f);
    }

    /// <summary>The sandbox with a dozen more soldiers and crawlers close in, shooting at a player who cannot die.</summary>
    private void Fight()
    {
        Engine.Scenes.LoadNow("level - 1");
        var player = Engine.FindFirst<Salvo.Kit.FpsPlayer>()!;
        player.HitPoints = player.MaximumHitPoints = 1e9f;
        var grid = Engine.FindFirst<Salvo.Kit.NpcAi>()!.Agent!.Grid!;
        for (var i = 0; i < 12; i++)
        {
            var a = i * 0.5f;
            var (x, z) = grid.NearestOpen(player.Node.Position + new System.Numerics.Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (10 + i));
            var enemy = Engine.Instantiate(i % 4 == 3 ? Salvo.Game.Content.Enemies.Crawler : Salvo.Game.Content.Enemies.Soldier, grid.Centre(x, z), System.Numerics.Quaternion.Identity);
            enemy.Get<Salvo.Kit.NavAgent>()!.Grid = grid;
            enemy.Get<Salvo.Kit.NpcAi>()!.HuntPlayer = true;
        }
    }
}

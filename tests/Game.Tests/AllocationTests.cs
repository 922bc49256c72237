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
    public void A_steady_frame_allocates_nothing(string where)
    {
        switch (where)
        {
            case "level select": Engine.Scenes.LoadNow("LevelMenu"); break;
            case "level - 1" or "level - 2": Engine.Scenes.LoadNow(where); break;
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
        Frames(600);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{where}: {bytes} bytes in 300 frames ({bytes / 300.0:F0} a frame)");
    }
}

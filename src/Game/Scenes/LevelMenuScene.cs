/*
 * Builds the mission-select scene. One Build call makes a canvas and hangs the rest on its node:
 * the ad components, the top bar, the back button, a how-to panel, the mission grid and the list
 * of places. The LevelMenu component comes first, because the back button binds one of its methods
 * and the top bar's money label is stored in it. The grid is made by LevelSelector, which is then
 * given a callback that draws a place's art for a level.
 */
using Salvo.Ads;
using Salvo.Engine;
using Salvo.Game.Ads;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Game.Places;
using Salvo.Levels;

namespace Salvo.Game.SceneBuilders;

/// <summary>"LevelMenu": the mission grid, the money, and the way back to the main menu.</summary>
public static class LevelMenuScene
{
    public const string Name = "LevelMenu";

    public static void Build()
    {
        var sounds = GameEngine.Current.Service<SoundBank>();
        var canvas = MenuKit.Canvas("LevelMenuCanvas");
        var menu = canvas.Add(new LevelMenu());
        var ads = new SceneObject("Ads", canvas.Node);
        ads.Add(new VelmoAdsManager { _androidGameId = AdIds.Android, _iOSGameId = AdIds.IPhone, isLevelMenu = true, bannerPosition = BannerPosition.BottomCenter });
        ads.Add(new VelmoAdManager());
        ads.Add(new VelmoInterstitialAds());
        MenuKit.Backdrop(canvas.Node);
        menu.MoneyText = MenuKit.TopBar(canvas.Node, "MISSIONS", "LevelMenu.MoneyText");
        var back = MenuKit.Button(canvas.Node, "LevelMenu.BackButtonPressed1", new RectF(330, 16, 150, 52), "< BACK", menu.BackButtonPressed1, sounds, Palette.Small);
        back.IsCancel = true;
        back.Anchor = Anchor.TopLeft; // beside the title, which keeps to the top left corner

        var side = MenuKit.Panel(canvas.Node, "HowTo", new RectF(40, 170, 220, 300), Palette.PanelFill, Palette.CardEdge);
        string[] lines = ["Clear a mission", "to open the next.", "", "Stars:", "finish with time", "to spare."];
        for (var i = 0; i < lines.Length; i++)
            MenuKit.Label(side.Node, "HowTo" + i, new RectF(16, 16 + i * 32, 200, 30), lines[i], 20, i == 3 ? Palette.Accent : Palette.Soft);

        MenuKit.Panel(canvas.Node, "GridBacking", new RectF(286, 94, 728, 576), Palette.PanelFill, Palette.CardEdge);
        var selector = LevelSelector.Build(canvas.Node, new RectF(300, 104, 700, 556));
        // The callback's level counts from 0 while the catalogue is asked for missions counted
        // from 1, hence the + 1: level 0 draws the place of mission 1.
        selector.CellPicture = (gui, r, level, strength) => PlaceArt.Draw(gui, r, PlaceCatalog.ForMission(level + 1), strength);

        // Where the missions are fought: each place, its picture and its twenty missions.
        var where = MenuKit.Panel(canvas.Node, "Places", new RectF(1034, 94, 226, 470), Palette.PanelFill, Palette.CardEdge);
        MenuKit.Label(where.Node, "PlacesTitle", new RectF(16, 10, 200, 30), "WHERE", 22, Palette.Accent);
        for (var i = 0; i < PlaceCatalog.All.Count; i++)
        {
            var place = PlaceCatalog.All[i];
            // Rows are 84 apart and a picture is 72 high, so a fifth row runs from 384 to 456,
            // inside the panel's 470.
            var top = 48 + i * 84;
            MenuKit.Picture(where.Node, "PlacePicture" + i, new RectF(14, top, 96, 72), (gui, r, a) => PlaceArt.Draw(gui, r, place, a));
            MenuKit.Label(where.Node, "PlaceName" + i, new RectF(118, top + 4, 104, 30), place.Name, 17, Palette.Text);
            // The range follows from the place's index, so the catalogue's order decides it: with
            // twenty missions to a place, i = 2 gives 41-60.
            var first = i * PlaceCatalog.MissionsPerPlace + 1;
            MenuKit.Label(where.Node, "PlaceMissions" + i, new RectF(118, top + 36, 104, 26), $"{first}-{first + PlaceCatalog.MissionsPerPlace - 1}", 18, Palette.Soft);
        }
    }
}

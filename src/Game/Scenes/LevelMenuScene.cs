using Salvo.Ads;
using Salvo.Engine;
using Salvo.Game.Ads;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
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
        LevelSelector.Build(canvas.Node, new RectF(300, 104, 700, 556));
    }
}

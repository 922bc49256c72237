/*
 * Builds the main menu's object tree in one pass from top to bottom. The panel builders run first
 * and return the objects and widgets that the menu controller takes at construction, while their
 * buttons reach that controller through a shared holder, read when a button is clicked. Objects
 * for the ads, settings and shop items are created early under the canvas but get their components
 * after the controller exists. The rewarded-video buttons and the promotion come last, because the
 * video buttons need the ads manager itself.
 */
using Salvo.Ads;
using Salvo.Engine;
using Salvo.Game.Ads;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Levels;

namespace Salvo.Game.SceneBuilders;

/// <summary>
/// "MainMenu": the hub with its main panel, loadout, shop, settings and map panels (one file per panel).
/// The panels' widgets are built first and handed to their controllers at construction; the buttons call
/// the controller through <see cref="Handlers"/>, which is filled once the controller exists.
/// </summary>
public static partial class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>
    /// Given to the settings panel in the 1280 x 720 layout: x runs from 40 to 1240 and y from 100
    /// to 690, so the top 100 units stay free for the title, money and back button.
    /// </summary>
    private static readonly RectF Area = new(40, 100, 1200, 590);

    /// <summary>The menu controller the panels' buttons call, known once every panel is built.</summary>
    private sealed class Handlers
    {
        /// <summary>
        /// Null while the panels are being built, so builders may use it only inside a lambda such
        /// as () =&gt; h.M.Quit(). Passing h.M.Quit as a method group would read the field at once
        /// and throw.
        /// </summary>
        public MainMenuManager M = null!;
    }

    /// <summary>
    /// Needs a current engine with the SoundBank and LevelPackage services already registered, as
    /// both are fetched during the build.
    /// </summary>
    public static void Build(GameOptions options)
    {
        var engine = GameEngine.Current;
        var sounds = engine.Service<SoundBank>();
        var h = new Handlers();

        var music = new SceneObject("MenuMusic");
        music.Add(new BackGrounddSound_Script());
        music.Add(new AudioSource { Clip = sounds.MenuMusic, Loop = true, PlayOnCreate = true, Volume = 0.45f, Bus = AudioBus.Music });

        var canvas = MenuKit.Canvas("MainMenuCanvas");
        MenuKit.Backdrop(canvas.Node);
        var money = MenuKit.TopBar(canvas.Node, "SALVO", "MainMenuManager.MoneyText");

        // Empty for now: its two ad components are added after the controller, further down.
        var ads = new SceneObject("Ads", canvas.Node);
        // Active from the scene's start, so a stored frame-rate cap applies as soon as the menu opens.
        var settingsObject = new SceneObject("Settings", canvas.Node);
        var shopItems = new SceneObject("ShopItems", canvas.Node);

        var main = BuildMainPanel(canvas.Node, h, sounds);
        var loadout = BuildLoadout(canvas.Node, h, sounds);
        var shop = BuildShop(canvas.Node, h, sounds, options);
        var settings = SettingsPanel.Build(canvas.Node, "SettingPanal", Area, sounds);
        settings.Panel.Add(new FitUnderTopBar { panel = settings.Panel.Get<Panel>()! });
        var map = BuildMap(canvas.Node, h, sounds);
        var stats = BuildStats(canvas.Node);
        // One back button on the canvas, outside the panels, so its object can be handed to the
        // controller separately. It ends at y = 16 + 52 = 68, above the top of Area.
        var back = MenuKit.Button(canvas.Node, "MainMenuManager.BackButtonPressed", new RectF(250, 16, 150, 52), "< BACK", () => h.M.BackButtonPressed(), sounds, Palette.Small);
        back.IsCancel = true;
        back.Anchor = Anchor.TopLeft; // beside the title, which keeps to the top left corner
        var loading = BuildLoading(canvas.Node);

        // The controller first, as it seeds a first start before the settings and shop items read the store.
        h.M = canvas.Add(new MainMenuManager
        {
            MoneyText = money,
            mainMenu = main.Panel,
            firstTimetext = main.Welcome,
            WeaponMainMenu = loadout,
            ShopPanal = shop.Panel,
            WeaponsPanal = shop.Weapons,
            GearsPanal = shop.Gears,
            WeaponsPanalButtonBackG = shop.WeaponsTab,
            GearsPanalButtonBackG = shop.GearsTab,
            SettingPanal = settings.Panel,
            MapPanal = map,
            StatsPanal = stats,
            loadingPanal = loading,
            backButton = back.Object,
            toggleAudioMute = settings.Mute,
        });
        // Kept in a local because the rewarded buttons capture the manager directly; they are
        // built after it, so they need no holder like Handlers.
        var adsManager = ads.Add(new VelmoAdsManager { _androidGameId = AdIds.Android, _iOSGameId = AdIds.IPhone, bannerPosition = BannerPosition.BottomCenter });
        ads.Add(new VelmoAdManager_MainMenu());
        settingsObject.Add(settings.NewController());
        // Items start with the scene (not with their page), so guns 1 and 5 are owned before the loadout first opens.
        foreach (var item in shop.Items) shopItems.Add(item);

        BuildRewardedButtons(main.Panel.Node, adsManager, sounds);
        BuildCrossPromotion(canvas.Node, main.Panel.Node, sounds);
    }

    /// <summary>
    /// The welcome strip is returned beside the panel because it hangs from the canvas, not from
    /// the panel, and the controller takes the two as separate objects.
    /// </summary>
    private sealed record MainPanel(SceneObject Panel, SceneObject Welcome);

    private static MainPanel BuildMainPanel(Node canvas, Handlers h, SoundBank sounds)
    {
        // Covers the whole layout from 0,0, so positions inside it read the same as canvas
        // positions.
        var panel = MenuKit.Panel(canvas, "mainMenu", new RectF(0, 0, 1280, 720));
        MenuKit.Label(panel.Node, "Tagline", new RectF(0, 120, 1280, 40), "100 missions. Five places. Get in, get it done.", 26, Palette.Soft, TextAlign.Center);
        // Centres the 320-wide column: (1280 - 320) / 2 = 480.
        var x = 480f;
        // The column's positions are set by hand: PLAY ends at 306, the next row starts at 322,
        // and later rows step by 78 (64 high plus a gap of 14). QUIT ends at 620, just above the
        // progress line at 626, so a taller row means moving the others.
        MenuKit.Button(panel.Node, "MainMenuManager.PlayButtonPressed", new RectF(x, 230, 320, 76), "PLAY", () => h.M.PlayButtonPressed(), sounds, Palette.Primary with { TextSize = 38 });
        MenuKit.Button(panel.Node, "MainMenuManager.ShopButtonPressed", new RectF(x, 322, 320, 64), "SHOP", () => h.M.ShopButtonPressed(), sounds);
        MenuKit.Button(panel.Node, "MainMenuManager.SettingButtonPressed", new RectF(x, 400, 320, 64), "SETTINGS", () => h.M.SettingButtonPressed(), sounds);
        MenuKit.Button(panel.Node, "MainMenuManager.mapButtonPressed", new RectF(x, 478, 320, 64), "MAP", () => h.M.mapButtonPressed(), sounds);
        MenuKit.Button(panel.Node, "MainMenuManager.StatsButtonPressed", new RectF(870, 570, 340, 50), "STATS", () => h.M.StatsButtonPressed(), sounds, Palette.Small with { TextSize = 24 });
        MenuKit.Button(panel.Node, "MainMenuManager.Quit", new RectF(x, 556, 320, 64), "QUIT", () => h.M.Quit(), sounds);

        // The side columns mirror each other: this one starts 70 from the left, and the right one
        // ends at 870 + 340 = 1210, 70 from the right edge.
        MenuKit.Picture(panel.Node, "HeroRifle", new RectF(70, 330, 340, 140), Catalog.Gun(4).Icon);
        MenuKit.Picture(panel.Node, "HeroSniper", new RectF(870, 330, 340, 140), Catalog.Gun(6).Icon);

        var levels = GameEngine.Current.Service<LevelPackage>();
        // Counted once, while the scene is built; the label's text is not refreshed here, so a new
        // count shows when the menu is built again.
        var done = LevelPackage.Names.Count(levels.IsCompleted);
        MenuKit.Label(panel.Node, "Progress", new RectF(0, 626, 1280, 36), $"Missions completed: {done} / {LevelPackage.Count}", 24, Palette.Dim, TextAlign.Center);

        // Starts hidden and is handed to the controller as firstTimetext. It fits between the
        // tagline, ending at 160, and PLAY at 230. The sum in its text is a literal, so it does
        // not follow a change to the money granted.
        var welcome = MenuKit.Panel(canvas, "firstTimetext", new RectF(340, 170, 600, 46), Palette.AccentDark, active: false);
        MenuKit.Label(welcome.Node, "WelcomeText", new RectF(0, 0, 600, 46), "Welcome, recruit! Here is $10000 to gear up.", 24, Palette.Text, TextAlign.Center);
        return new MainPanel(panel, welcome);
    }

    /// <summary>Rewarded videos pay money: one button pays the base reward, the other twice that.</summary>
    private static void BuildRewardedButtons(Node mainPanel, VelmoAdsManager ads, SoundBank sounds)
    {
        const int reward = 500;
        var single = MenuKit.Button(mainPanel, "VelmoAdsManager.ShowRewardedAd", new RectF(70, 500, 340, 56), $"Watch a video: +{reward}", () => ads.ShowRewardedAd(reward), sounds, Palette.Small with { TextSize = 24 });
        single.Object.Add(new VelmoRewardedVideoAds());
        single.Object.Add(new RewardedButtonGate { button = single });
        // The label shows 2 * 500 = 1000, but the call passes the base 500; any doubling belongs
        // to the called method, so passing the doubled sum here would change what it works from.
        var twice = MenuKit.Button(mainPanel, "VelmoAdsManager.Show2xRewardedAd", new RectF(870, 500, 340, 56), $"Watch for 2x: +{2 * reward}", () => ads.Show2xRewardedAd(reward), sounds, Palette.Small with { TextSize = 24 });
        twice.Object.Add(new Velmo2XRewardedVideoAds());
        twice.Object.Add(new RewardedButtonGate { button = twice });
    }

    /// <summary>The promotion sits on the main panel, so the panels opened over it (settings, loadout) cover it.</summary>
    private static void BuildCrossPromotion(Node canvas, Node mainPanel, SoundBank sounds)
    {
        var panel = MenuKit.Panel(mainPanel, "adpanal", new RectF(960, 176, 280, 134), Palette.Card, Palette.Accent, active: false);
        // Sits on the canvas object rather than on the panel, which starts inactive. It is created
        // before the buttons, so they can bind its methods directly.
        var promo = canvas.Object.Add(new GameAd_script { adpanal = panel, GameUrl = "https://example.com/amberline/more-games" });
        MenuKit.Label(panel.Node, "PromoKicker", new RectF(16, 8, 240, 24), "MORE FROM " + Intro.Studio, 15, Palette.Accent);
        MenuKit.Label(panel.Node, "PromoLine", new RectF(16, 34, 250, 30), "Try our next game", 22, Palette.Text);
        // The two buttons fill the 280-wide card: 16 to 176, a gap of 12, then 188 to 264, leaving
        // 16 on the right as on the left.
        MenuKit.Button(panel.Node, "GameAd_script.GameButtonPress", new RectF(16, 74, 160, 44), "OPEN", promo.GameButtonPress, sounds, Palette.Primary with { TextSize = 22 });
        MenuKit.Button(panel.Node, "GameAd_script.closeButtonPress", new RectF(188, 74, 76, 44), "X", promo.closeButtonPress, sounds, Palette.Small);
    }

    private static SceneObject BuildLoading(Node canvas)
    {
        var panel = MenuKit.Panel(canvas, "loadingPanal", new RectF(0, 0, 1280, 720), Color.Hex(0x06080b, 240), active: false);
        MenuKit.Label(panel.Node, "LoadingText", new RectF(0, 300, 1280, 60), "LOADING MISSIONS", 40, Palette.Accent, TextAlign.Center);
        var frame = MenuKit.Panel(panel.Node, "LoadingFrame", new RectF(340, 390, 600, 24), Palette.Card, Palette.CardEdge);
        // Starts with zero width and the frame's full height of 24, so the bar is empty at first.
        // FullWidth below repeats the frame's width of 600; change both together, or a full bar
        // would no longer match its frame.
        var fill = new SceneObject("LoadingFill", frame.Node).Add(new Panel { Rect = new RectF(0, 0, 0, 24), Color = Palette.Accent });
        frame.Add(new LoadingBar { Fill = fill, FullWidth = 600 });
        return panel;
    }
}

using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Audio;
using Salvo.Game.Combat;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Game.Mission;
using Salvo.Game.Places;

namespace Salvo.Game.SceneBuilders;

/// <summary>
/// A mission scene ("Mission1"…"Mission100", either spelling): the compound with its spawn locations and
/// sleeping spawner groups, the mission controller, the player spawn, the in-mission display, the
/// overlays, the pop-ups and every menu and panel the controller shows. The top of the screen is the
/// mission's; the bottom corners belong to the combat display and the bottom centre to the banner.
/// </summary>
public static class MissionScene
{
    private static readonly Color Veil = Color.Hex(0x05070a, 185);
    private static readonly Color Hud = Color.Hex(0x0d1117, 200);

    public static Action For(GameOptions options) => () => Build(options);

    public static void Build(GameOptions options)
    {
        var engine = GameEngine.Current;
        var sounds = engine.Service<SoundBank>();
        // Where the mission is fought follows its number: twenty missions to each place.
        var arena = Arena.Build(engine.Rendering, engine.Random, PlaceCatalog.ForLevel(engine.Scenes.ActiveSceneName));
        // The place's quiet bed of sound, for as long as the mission's scene lasts.
        new SceneObject("Ambience").Add(new AudioSource { Clip = AmbienceSounds.For(arena.Place.Ambience), Loop = true, PlayOnCreate = true, Volume = AmbienceSounds.Volume });
        new SceneObject("CombatMusic").Add(new CombatMusic());

        var table = options.MissionTime is { } limit ? MissionTable.Standard.WithTimeLimit(limit) : MissionTable.Standard;
        // The scene is named after its mission, so its squads can come from the side the player starts on.
        var start = SpawnPoint.LocationIndex(engine.Scenes.ActiveSceneName) is var at and >= 0 ? arena.SpawnLocations[at].Node.Position : (Vector3?)null;
        MissionSquads.Apply(arena, table, start);

        var controller = new SceneObject("LevelManager");
        controller.Add(new CampaignTally());
        var m = controller.Add(new LevelManager { EnemySpawner = arena.SpawnerGroups.ToArray(), table = table });
        new SceneObject("SpawnPoint").Add(new SpawnPoint { spawnLocations = arena.SpawnLocations.ToArray() });

        var canvas = MenuKit.Canvas("MissionCanvas");
        var hudButtons = BuildDisplay(canvas.Node, m, sounds);
        var combat = CombatHud.Build(canvas.Node);
        m.EnemyKilled_PopUp = combat.KillPopup;
        m.EnemyKilled_PopUpText = combat.KillPopupText;
        m.HeadShotPopUP = combat.HeadShotPopup;

        // The overlays lie over the game and the display, under the menus.
        m.fadeOutImage = Overlay(canvas.Node, "fadeOutImage");
        m.fadeInImage = Overlay(canvas.Node, "FadeInImage");
        m.FadeInImage = m.fadeInImage.Object;
        NamePlace(canvas, m.fadeOutImage, arena.Place);

        BuildPauseMenu(canvas.Node, m, sounds);
        BuildSettings(canvas.Node, m, sounds);
        BuildInventory(canvas.Node, m, sounds);
        BuildWonMenu(canvas.Node, m, sounds);
        BuildLoseMenu(canvas.Node, m, sounds);
        SayWhere(arena.Place, m.WonMenu, m.LoseMenu);

        var controls = controller.Add(new MissionControls { manager = m, hudButtons = hudButtons });
        combat.Feedback.coveredBy = () => controls.MenuUp;
        combat.Feedback.dimmedBy = () => controls.Dark;
    }

    /// <summary>Where the mission is fought, over the opening fade.</summary>
    private static void NamePlace(SceneObject canvas, Image fade, PlaceDef place)
    {
        var title = canvas.Add(new PlaceTitle { Fade = fade });
        title.Texts.Add(MenuKit.Label(canvas.Node, "PlaceName", new RectF(0, 300, 1280, 70), place.Name.ToUpperInvariant(), 56, Palette.Accent, TextAlign.Center));
        title.Texts.Add(MenuKit.Label(canvas.Node, "PlaceWhere", new RectF(0, 376, 1280, 40), place.Where, 28, Palette.Soft, TextAlign.Center));
    }

    /// <summary>Where the mission was fought, on each results card in a line of its own under the buttons.</summary>
    private static void SayWhere(PlaceDef place, params SceneObject[] menus)
    {
        foreach (var menu in menus)
            if (menu.Node.FindChild(menu.Name + "Card") is { } card)
                MenuKit.Label(card, menu.Name + "Where", new RectF(0, 540, 540, 24), "Fought at " + place.Where, 18, Palette.Dim, TextAlign.Center);
    }

    private static Image Overlay(Node canvas, string name)
    {
        var o = new SceneObject(name, canvas);
        return o.Add(new Image { Rect = new RectF(0, 0, 1280, 720), Color = Color.Black });
    }

    /// <summary>Kills against the target on the left, the time in the middle, the buttons on the right; returns the buttons' group.</summary>
    private static SceneObject BuildDisplay(Node canvas, LevelManager m, SoundBank sounds)
    {
        var kills = MenuKit.Panel(canvas, "KillsPanel", new RectF(24, 16, 250, 60), Hud, Palette.CardEdge);
        kills.Get<Panel>()!.Anchor = Anchor.TopLeft; // the corners follow the window's shape
        MenuKit.Label(kills.Node, "KillsCaption", new RectF(16, 0, 90, 60), "KILLS", 20, Palette.Dim);
        m.EnimiesText = MenuKit.Label(kills.Node, "EnimiesText", new RectF(90, 0, 144, 60), "", 34, Palette.Accent, TextAlign.Right);

        var clock = MenuKit.Panel(canvas, "TimePanel", new RectF(530, 16, 220, 60), Hud, Palette.CardEdge);
        clock.Get<Panel>()!.Anchor = Anchor.Top;
        MenuKit.Label(clock.Node, "TimeCaption", new RectF(16, 0, 70, 60), "TIME", 20, Palette.Dim);
        m.TimeText = MenuKit.Label(clock.Node, "TimeText", new RectF(76, 0, 128, 60), "", 34, Palette.Text, TextAlign.Right);

        var buttons = new SceneObject("HudButtons", canvas);
        MenuKit.Button(buttons.Node, MissionControls.Inventory, new RectF(900, 18, 200, 56), "INVENTORY  " + KeyHints.Inventory, m.InventoryButtonPressed, sounds, Palette.Small).Anchor = Anchor.TopRight;
        MenuKit.Button(buttons.Node, MissionControls.Pause, new RectF(1112, 18, 144, 56), "PAUSE  " + KeyHints.Pause, m.PauseButtonClicked, sounds, Palette.Small).Anchor = Anchor.TopRight;
        return buttons;
    }

    /// <summary>A full-screen veil that stops clicks reaching the game's display, with a card in the middle.</summary>
    private static (SceneObject Menu, SceneObject Card) Menu(Node canvas, string name, RectF card, string title, Color? titleColour = null)
    {
        var menu = MenuKit.Panel(canvas, name, new RectF(0, 0, 1280, 720), Veil, active: false);
        var c = MenuKit.Panel(menu.Node, name + "Card", card, Palette.PanelFill, Palette.CardEdge);
        MenuKit.Label(c.Node, name + "Title", new RectF(0, 14, card.Width, 56), title, 44, titleColour ?? Palette.Accent, TextAlign.Center);
        return (menu, c);
    }

    private static void BuildPauseMenu(Node canvas, LevelManager m, SoundBank sounds)
    {
        var (menu, card) = Menu(canvas, "PauseMenu", new RectF(440, 120, 400, 440), "PAUSED");
        m.PauseMenu = menu;
        var leave = new List<Button>();
        (string Handler, string Text, Action Act, ControlStyle Style)[] rows =
        [
            ("ResumeButtonPressed", "RESUME", m.ResumeButtonPressed, Palette.Primary),
            ("SettingButtonPressed", "SETTINGS", m.SettingButtonPressed, Palette.Menu),
            ("RestartButtonPressed", "RESTART", m.RestartButtonPressed, Palette.Menu),
            ("MainMenuButtonPressed", "MAIN MENU", m.MainMenuButtonPressed, Palette.Menu),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            var b = MenuKit.Button(card.Node, "LevelManager." + rows[i].Handler, new RectF(40, 96 + i * 78, 320, 64), rows[i].Text, rows[i].Act, sounds, rows[i].Style);
            if (i >= 2) leave.Add(b);
        }
        MenuKit.Label(card.Node, "PauseHint", new RectF(0, 400, 400, 30), KeyHints.Pause + " resumes", 19, Palette.Dim, TextAlign.Center);
        OnePress(leave);
    }

    private static void BuildSettings(Node canvas, LevelManager m, SoundBank sounds)
    {
        // The main menu's settings panel and the same settings component, on an object active from the start.
        var settingsObject = new SceneObject("Settings", canvas);
        var (panel, card) = Menu(canvas, "SettingPanal", new RectF(40, 70, 1200, 600), "");
        m.SettingPanal = panel;
        var widgets = SettingsPanel.Build(card.Node, "SettingsBody", new RectF(0, 0, 1200, 600), sounds, active: true);
        var s = settingsObject.Add(widgets.NewController());

        // The panel's mute flag and its toggle start from what the player hears now, so they agree.
        var muted = GameEngine.Current.Audio.Paused;
        s.isMute = muted;
        widgets.Mute.SetIsOnWithoutNotify(!muted);

        MenuKit.Button(card.Node, MissionControls.SettingsBack, new RectF(24, 530, 180, 56), "< BACK", m.SettingBackButtonPressed, sounds, Palette.Small with { TextSize = 26 });
    }

    private static void BuildInventory(Node canvas, LevelManager m, SoundBank sounds)
    {
        var (panel, card) = Menu(canvas, "InventoryPanal", new RectF(340, 100, 600, 520), "INVENTORY");
        m.InventoryPanal = panel;
        MenuKit.Label(card.Node, "InventoryHint", new RectF(0, 70, 600, 30), "What you carry into this fight", 20, Palette.Dim, TextAlign.Center);
        var view = card.Add(new InventoryView());
        for (var i = 0; i < 10; i++)
            view.rows.Add(MenuKit.Label(card.Node, "InventoryRow" + i, new RectF(60, 112 + i * 32, 480, 30), "", 24, i < 8 ? Palette.Text : Palette.Soft));
        MenuKit.Button(card.Node, MissionControls.Cancel, new RectF(180, 440, 240, 60), "CANCEL", m.CanalButtonPressed, sounds, Palette.Primary);
    }

    /// <summary>The five values of a results menu, each with its caption; returns the value texts.</summary>
    private static Label[] ResultRows(Node card, string menu, float top)
    {
        string[] captions = ["Mission", "Kills", "Time left", "Head shots", "Money earned"];
        var values = new Label[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            var y = top + i * 40;
            MenuKit.Label(card, menu + "Caption" + i, new RectF(60, y, 200, 36), captions[i], 24, Palette.Soft);
            values[i] = MenuKit.Label(card, menu + "Value" + i, new RectF(260, y, 220, 36), "", 28, Palette.Text, TextAlign.Right);
        }
        return values;
    }

    private static void BuildWonMenu(Node canvas, LevelManager m, SoundBank sounds)
    {
        var (menu, card) = Menu(canvas, "WonMenu", new RectF(370, 90, 540, 566), "MISSION COMPLETE", Palette.Owned);
        m.WonMenu = menu;
        MenuKit.Picture(card.Node, "Stars", new RectF(120, 76, 300, 80), (gui, r, a) =>
        {
            for (var s = 0; s < 3; s++)
                gui.Star(new Vector2(r.X + r.Width / 2 + (s - 1) * 92, r.Y + r.Height / 2 + (s == 1 ? -6 : 4)), s == 1 ? 38 : 32,
                    (s < m.StarsEarned ? Palette.Accent : Color.Hex(0x39424e)).WithAlpha(a));
        });
        var v = ResultRows(card.Node, "Won", 172);
        (m.LevelNameWonMenuText, m.EnimiesKilledWonMenuText, m.TimeWonMenuText, m.HeadShotWonMenuText, m.MoneyGainedTextWonMenu) = (v[0], v[1], v[2], v[3], v[4]);
        MenuKit.Picture(card.Node, "WonTimeBar", new RectF(60, 372, 420, 46), (gui, r, a) => ResultsTimeBar.Paint(gui, r, a, m, won: true));
        OnePress(
        [
            MenuKit.Button(card.Node, "LevelManager.ContinueButtonPressed", new RectF(60, 424, 420, 56), "CONTINUE  >", m.ContinueButtonPressed, sounds, Palette.Primary),
            MenuKit.Button(card.Node, "LevelManager.RetryButtonPressed", new RectF(60, 488, 200, 50), "RETRY", m.RetryButtonPressed, sounds, Palette.Menu with { TextSize = 26 }),
            MenuKit.Button(card.Node, "LevelManager.menuButtonPressed", new RectF(280, 488, 200, 50), "MISSIONS", m.menuButtonPressed, sounds, Palette.Menu with { TextSize = 26 }),
        ]);
    }

    private static void BuildLoseMenu(Node canvas, LevelManager m, SoundBank sounds)
    {
        var (menu, card) = Menu(canvas, "LoseMenu", new RectF(370, 90, 540, 566), "MISSION FAILED", Palette.Warn);
        m.LoseMenu = menu;
        var notice = MenuKit.Panel(card.Node, "OutOfTime", new RectF(120, 88, 300, 56), Color.Hex(0x3a1412), Palette.Warn, active: false);
        MenuKit.Label(notice.Node, "OutOfTimeText", new RectF(0, 0, 300, 56), "OUT OF TIME", 32, Palette.Warn, TextAlign.Center);
        m.OutOfTime = notice;
        // The same band gives a death's reason; the out-of-time notice keeps its own object and rule.
        var killed = MenuKit.Panel(card.Node, "KilledInAction", new RectF(95, 88, 350, 56), Color.Hex(0x3a1412), Palette.Warn, active: false);
        MenuKit.Label(killed.Node, "KilledInActionText", new RectF(0, 0, 350, 56), "KILLED IN ACTION", 32, Palette.Warn, TextAlign.Center);
        m.KilledInAction = killed;
        var v = ResultRows(card.Node, "Lose", 172);
        (m.LevelNameLoseMenuText, m.EnimiesKilledLoseMenuText, m.TimeLoseMenuText, m.HeadShotLoseMenuText, m.MoneyGainedTextLoseMenu) = (v[0], v[1], v[2], v[3], v[4]);
        MenuKit.Picture(card.Node, "LoseTimeBar", new RectF(60, 372, 420, 46), (gui, r, a) => ResultsTimeBar.Paint(gui, r, a, m, won: false));
        OnePress(
        [
            MenuKit.Button(card.Node, "LevelManager.RetryButtonPressed", new RectF(60, 424, 420, 56), "RETRY", m.RetryButtonPressed, sounds, Palette.Primary),
            MenuKit.Button(card.Node, "LevelManager.menuButtonPressed", new RectF(60, 488, 420, 50), "MISSIONS", m.menuButtonPressed, sounds, Palette.Menu with { TextSize = 26 }),
        ]);
    }

    /// <summary>
    /// Once one of these buttons has been pressed the others (and it) stop taking presses: each leaves the
    /// scene, and a second press before the load lands would load again (Continue twice skips a mission).
    /// </summary>
    private static void OnePress(List<Button> buttons)
    {
        foreach (var b in buttons)
            b.Clicked += () =>
            {
                foreach (var other in buttons) other.Interactable = false;
            };
    }
}

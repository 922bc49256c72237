using Salvo.Engine;
using Salvo.Game.Mission;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Autoplay;

/// <summary>
/// A player that plays by itself: it drives the game only through the intent, as a player at the
/// controls would. In the menus it moves the focus and presses (splash → main menu → level select → the
/// first unlocked mission; Continue after a win, Retry after a loss). In a mission it knows of an enemy
/// only while that enemy is in its camera's view and not behind the compound's walls and crates, or for a
/// few seconds after hearing it fire; it reads health, ammunition, grenades and health packs off the
/// display, walks the navigation grid from cover to cover, and turns at a human's speed with aim that
/// wanders a little. Its choices come from its own seeded random numbers, so a seeded headless run
/// plays the same way every time.
/// </summary>
public sealed partial class AutoplayBot : IIntentSource
{
    private readonly GameEngine _engine;
    private readonly Random _random;

    public AutoplayBot(GameEngine engine, int seed, int? missions = null)
    {
        _engine = engine;
        _random = new Random(seed);
        MissionLimit = missions;
        Senses = new Senses(engine);
    }

    /// <summary>Stop (quit the game) after this many played missions; null plays on.</summary>
    public int? MissionLimit { get; }

    /// <summary>Leave everything outside the missions to someone else (a script drives the menus).</summary>
    public bool MissionsOnly { get; init; }

    /// <summary>Every mission played so far, in order.</summary>
    public List<MissionReport> Reports { get; } = new();

    /// <summary>Raised as each mission's results menu comes up.</summary>
    public event Action<MissionReport>? MissionFinished;

    /// <summary>True once the limit is reached; the bot has asked the game to quit.</summary>
    public bool Done { get; private set; }

    /// <summary>Installs a bot as the player's intent source.</summary>
    public static AutoplayBot Install(GameEngine engine, int seed, int? missions = null, bool missionsOnly = false)
    {
        var bot = new AutoplayBot(engine, seed, missions) { MissionsOnly = missionsOnly };
        engine.Service<PlayerIntents>().Source = bot;
        return bot;
    }

    private string _scene = "";
    private double _sceneSince;
    private MissionState? _mission;

    public PlayerIntent Read(InputState input, ControlSettings settings, float realDelta)
    {
        var intent = new PlayerIntent();
        var scene = _engine.Scenes.ActiveSceneName ?? "";
        if (scene != _scene)
        {
            _scene = scene;
            _sceneSince = _engine.Clock.RealNow;
            _mission = null;
            _menuTarget = null;
        }
        if (Done) return intent;
        // An advert over the screen: nothing else until it lets itself be closed, then close it.
        if (_engine.Ui.FindVisible("Ad.Close") != null)
        {
            // While playing, the pointer and the focus belong to the game: pause first, as a player would.
            if (input.MouseCaptured)
            {
                if (_engine.Clock.RealNow - _pressedAt > 1.5)
                {
                    _pressedAt = _engine.Clock.RealNow;
                    intent.Pause = true;
                }
            }
            else if (_engine.Ui.FindUsable("Ad.Close") is { } close) Navigate(ref intent, close);
            return intent;
        }
        if (MissionTable.MissionNumber(scene) > 0)
        {
            _mission ??= new MissionState();
            PlayMission(ref intent, realDelta);
        }
        else if (!MissionsOnly) Menus(ref intent, scene);
        return intent;
    }
    private void PlayMission(ref PlayerIntent intent, float dt)
    {
        if (_mission!.Manager is { IsDestroyed: true }) _mission = new MissionState();
        var m = _mission;
        if (!Find(m)) return;
        var manager = m.Manager!;
        if (manager.WonMenu.ActiveSelf || manager.LoseMenu.ActiveSelf)
        {
            if (!m.Reported)
            {
                m.ResultsAt = _engine.Clock.RealNow;
                Report(m);
            }
            // A moment to read the results, as a player would.
            if (Done || _engine.Clock.RealNow - m.ResultsAt < 2.0) return;
            // After a loss with few health packs left, to the shop by way of the mission select.
            var next = manager.WonMenu.ActiveSelf ? "LevelManager.ContinueButtonPressed"
                : !MissionsOnly && Variables.totalHealthPacks < 3 && Variables.playerMoney >= 300 ? "LevelManager.menuButtonPressed"
                : "LevelManager.RetryButtonPressed";
            if (_engine.Ui.FindUsable(next) is { } b && _engine.Ui.FindVisible("Ad.Close") == null) Navigate(ref intent, b);
            return;
        }
        // Any other menu up (the pause menu, say, after the window lost the focus): back to the game.
        if (manager.PauseMenu.ActiveSelf && _engine.Ui.FindUsable(MissionControls.Resume) is { } resume)
        {
            Navigate(ref intent, resume);
            return;
        }
        var player = m.Player!;
        if (player.IsDead || _engine.Clock.Scale <= 0f) return;
        Fight(ref intent, m, dt);
    }

    private void Report(MissionState m)
    {
        m.Reported = true;
        var manager = m.Manager!;
        var won = manager.WonMenu.ActiveSelf;
        var why = won ? "" : m.Player is { IsDead: true } ? "killed" : manager.OutOfTime.ActiveSelf ? "out of time" : "unknown";
        var kills = won ? manager.EnimiesKilledWonMenuText.Text : manager.EnimiesKilledLoseMenuText.Text;
        var heads = won ? manager.HeadShotWonMenuText.Text : manager.HeadShotLoseMenuText.Text;
        var time = won ? manager.TimeWonMenuText.Text : manager.TimeLoseMenuText.Text;
        var earned = won ? manager.MoneyGainedTextWonMenu.Text : manager.MoneyGainedTextLoseMenu.Text;
        var name = won ? manager.LevelNameWonMenuText.Text : manager.LevelNameLoseMenuText.Text;
        var report = new MissionReport(name, won, why, Number(kills), Number(heads), time, won ? manager.StarsEarned : 0,
            Number(earned), Variables.playerMoney, m.Player is { IsDead: true } ? 1 : 0);
        Reports.Add(report);
        // Counted before anyone hears of it: a listener that fails must not make the bot play on.
        if (MissionLimit is { } limit && Reports.Count >= limit)
        {
            Done = true;
            _engine.Settings.Quit();
        }
        MissionFinished?.Invoke(report);
    }
}

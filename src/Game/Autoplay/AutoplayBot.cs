using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Mission;
using Salvo.Game.State;
using Salvo.Kit;
using Salvo.Levels;

namespace Salvo.Game.Autoplay;

/// <summary>One played mission, as its results menu showed it.</summary>
public sealed record MissionReport(string Mission, bool Won, string Why, int Kills, int HeadShots, string TimeLeft, int Stars, int MoneyEarned, int Money, int Deaths)
{
    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        var outcome = Won ? "won" : "lost (" + Why + ")";
        return string.Create(c, $"{Mission}: {outcome}, kills {Kills}, head shots {HeadShots}, time left {TimeLeft}, stars {Stars}, money +{MoneyEarned} ({Money}), player deaths {Deaths}");
    }
}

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
        engine.Service<NpcRegistry>().EnemyFired += Heard;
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

    // ---- menus ----

    private Selectable? _menuTarget;
    private int _menuFrame;
    private double _pressedAt = double.NegativeInfinity;

    private void Menus(ref PlayerIntent intent, string scene)
    {
        // A moment on each screen, as a person takes to look at it.
        if (_engine.Clock.RealNow - _sceneSince < 0.6) return;
        var ui = _engine.Ui;
        Selectable? target = scene switch
        {
            "MainMenu" => MainMenu(),
            "LevelMenu" => WantsShopping ? ui.FindUsable("LevelMenu.BackButtonPressed1") : FirstOpenMission(),
            _ => null,
        };
        if (target != null) Navigate(ref intent, target);
    }

    // Known from the shop's card or from the gun in hand in a mission.
    private bool _rifleOwned;
    private double _gunsSince = double.PositiveInfinity;
    private bool _rifleChecked;

    /// <summary>Health packs the bot stocks up to when it shops (fewer until the rifle is bought, which comes first).</summary>
    public const int PacksWanted = 12, PacksBeforeRifle = 5;

    /// <summary>Grenades it stocks up to once it has its health packs.</summary>
    public const int GrenadesWanted = 6;

    private int PacksTarget => _rifleOwned ? PacksWanted : PacksBeforeRifle;

    private bool WantsPacks => Variables.totalHealthPacks < PacksTarget && Variables.playerMoney >= 300;

    private bool WantsGrenades => _rifleOwned && !WantsPacks && Variables.totalGernades < GrenadesWanted && Variables.playerMoney >= 400;

    private bool WantsRifle => !_rifleOwned && !_rifleChecked && Variables.playerMoney >= RiflePrice;

    /// <summary>The rifle affordable and not yet owned, or short of health packs or grenades with money to buy them.</summary>
    private bool WantsShopping => WantsRifle || WantsPacks || WantsGrenades;

    private const int RiflePrice = 5000;

    /// <summary>The shop first when it has what the bot wants, then the map and the mission select.</summary>
    private Selectable? MainMenu()
    {
        var ui = _engine.Ui;
        var shopOpen = ui.FindVisible("MainMenuManager.GearsPanalbuttonPressed") != null;
        var gunsShown = shopOpen && ui.FindVisible("WeaponsPanal") != null;
        if (!gunsShown) _gunsSince = double.PositiveInfinity;
        else if (double.IsPositiveInfinity(_gunsSince)) _gunsSince = _engine.Clock.RealNow;
        // The guns shown a moment (for their cards to come up to date, as a player takes to read them) and no
        // buy button on the rifle's card: it is owned.
        var gunsRead = gunsShown && _engine.Clock.RealNow - _gunsSince >= 0.5;
        if (gunsRead && ui.FindVisible("BuyGun4.buyGun") == null) _rifleOwned = true;
        if (!WantsShopping)
            return shopOpen ? ui.FindUsable("MainMenuManager.BackButtonPressed")
                : ui.FindUsable("SELECT MISSION  >") ?? ui.FindUsable("MainMenuManager.mapButtonPressed");
        if (!shopOpen) return ui.FindUsable("MainMenuManager.ShopButtonPressed");
        if (WantsRifle)
        {
            if (ui.FindUsable("BuyGun4.buyGun") is { } rifle) return rifle;
            if (!gunsShown) return ui.FindUsable("MainMenuManager.WeaponsPanalbuttonPressed");
            if (!gunsRead) return null;
            // Shown but not for sale with money enough (not a state the shop has): leave it be.
            _rifleChecked = true;
        }
        var item = WantsPacks ? "BuyGear3.buyGear" : WantsGrenades ? "BuyGear2.buyGear" : null;
        if (item == null) return ui.FindUsable("MainMenuManager.BackButtonPressed");
        return ui.FindUsable(item) ?? ui.FindUsable("MainMenuManager.GearsPanalbuttonPressed");
    }

    /// <summary>The first unlocked mission not yet completed on the page shown, else the page's first unlocked one.</summary>
    private Selectable? FirstOpenMission()
    {
        var package = _engine.Service<LevelPackage>();
        Selectable? first = null;
        foreach (var w in _engine.Ui.Refresh())
        {
            if (w is not Button { IsUsable: true } b || !b.Name.StartsWith("Level." + LevelPackage.Prefix, StringComparison.Ordinal)) continue;
            var name = b.Name["Level.".Length..];
            first ??= b;
            if (!package.IsCompleted(name)) return b;
        }
        return first;
    }

    /// <summary>Moves the focus a step a frame (every other frame) towards the target, and presses it once there.</summary>
    private void Navigate(ref PlayerIntent intent, Selectable target)
    {
        if (++_menuFrame % 2 != 0) return;
        // After a press, a moment for it to take effect (a scene to load, a menu to close) before the next.
        if (_engine.Clock.RealNow - _pressedAt < 0.8) return;
        if (_engine.Ui.Focused == target)
        {
            _pressedAt = _engine.Clock.RealNow;
            intent.MenuConfirm = true;
            _engine.Log.Write(LogSeverity.Info, $"autoplay: presses {target.Name} in {_scene}");
        }
        else intent.MenuY = 1;
        _menuTarget = target;
    }

    // ---- in a mission ----

    private sealed class MissionState
    {
        public LevelManager? Manager;
        public FpsPlayer? Player;
        public WeaponsManager? Weapons;
        public LookController? Look;
        public PlayerHud? Hud;
        public NavGrid? Grid;
        public bool Reported;
        public bool Started;
        public float Yaw, Pitch;
        public double Since;
        public int GunStep;
        public bool AutoFireWanted;
        public bool AutoFireSet;

        public readonly List<Vector3> Path = new();
        public int PathAt;
        public double NextCover;
        public Vector3 LastPos;
        public double LastMoved;

        public NpcAi? Target;
        public double TargetSince;
        public Vector2 AimError;
        public double NextAimDrift;
        public bool FireHeld;
        public double NextGrenade;
        public double NextPack;
        public double NextReload;
        public float ScanDir = 1f;
        public bool AimHead;
        public double ResultsAt;
        public Vector2 FirstError;

        // Peeking from cover: out until an enemy shows, a short look, then back behind something solid.
        public Vector3? HideSpot;
        public Vector3 PeekSpot;
        public bool Peeking;
        public double ExposedSince = -1;
        public double ExposeWindow;
        public double HideUntil;
        public double NextHideTry;
        public Vector3? LastTargetAt;
        public double UnderFireUntil;
        public bool ZoomSent;
        public int ZoomHold;
        public double BurstEnd;
        public bool CrouchFighting;
        public NpcAi? LastTarget;
        public double StandUntil;
        public double BurstPauseUntil;
    }

    private MissionState? _mission;
    private readonly List<(Vector3 At, double When)> _heard = new();

    /// <summary>How long a heard shot stays in mind, seconds.</summary>
    public const double HearingMemory = 3.0;

    /// <summary>Top turning speed, radians a second: a quick flick of a practised hand.</summary>
    public const float TurnSpeed = 4.2f;

    private void Heard(Vector3 from)
    {
        if (_mission?.Player is not { } p || Vector3.Distance(p.Node.Position, from) > 120f) return;
        _heard.Add((from, _engine.Clock.Now));
    }

    private bool Find(MissionState m)
    {
        if (m.Player == null || m.Player.IsDestroyed)
        {
            m.Player = _engine.FindFirst<FpsPlayer>();
            if (m.Player == null) return false;
            m.Weapons = m.Player.Object.GetInChildren<WeaponsManager>();
            m.Look = m.Player.Object.GetInChildren<LookController>();
            m.Hud = m.Player.Object.Get<PlayerHud>() ?? m.Player.Object.GetInChildren<PlayerHud>();
            m.Started = false;
        }
        m.Manager ??= _engine.FindFirst<LevelManager>();
        m.Grid ??= _engine.FindFirst<NpcSpawner>(includeInactive: true)?.grid;
        return m.Manager != null && m.Weapons != null && m.Look != null;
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
        MissionFinished?.Invoke(report);
        if (MissionLimit is { } limit && Reports.Count >= limit)
        {
            Done = true;
            _engine.Settings.Quit();
        }
    }

    private static int Number(string text)
    {
        var digits = new string(text.Where(char.IsAsciiDigit).ToArray());
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>Two numbers read off a text such as "12 / 96"; (−1, −1) when it holds none.</summary>
    internal static (int A, int B) Pair(string text)
    {
        var parts = text.Split('/');
        if (parts.Length != 2) return (-1, -1);
        return int.TryParse(parts[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var a)
            && int.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var b) ? (a, b) : (-1, -1);
    }

    private int LabelNumber(string name) => _engine.Ui.FindVisible(name) is Label l ? Number(l.Text) : 0;
}

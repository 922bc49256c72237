using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Ads;
using Salvo.Game.State;
using Salvo.Kit;
using Salvo.Levels;

namespace Salvo.Game.Mission;

/// <summary>
/// The mission controller: one per mission scene. At start it loads the game state, resets the shared
/// counters, fades in and looks its mission up (waking one spawner group, setting the kill target and
/// the time); every frame it rewrites the display and both results menus, saves, counts down and
/// decides the outcome; its buttons pause, open the settings and the inventory, and leave.
/// Every field but <see cref="time"/> and the kill target is scene data.
/// </summary>
public sealed partial class LevelManager : Component, IDeathFadeHandler
{
    public SceneObject InventoryPanal = null!;

    /// <summary>Remaining mission time, seconds.</summary>
    public float time;

    private int randomEnimes;

    public Image fadeOutImage = null!;
    public Image fadeInImage = null!;
    public SceneObject FadeInImage = null!;
    public SceneObject OutOfTime = null!;

    /// <summary>The lose menu's reason after a death, in the band the out-of-time notice uses.</summary>
    public SceneObject KilledInAction = null!;
    public Label EnimiesText = null!;
    public Label TimeText = null!;
    public Label EnimiesKilledLoseMenuText = null!, TimeLoseMenuText = null!, HeadShotLoseMenuText = null!, LevelNameLoseMenuText = null!, MoneyGainedTextLoseMenu = null!;
    public Label EnimiesKilledWonMenuText = null!, TimeWonMenuText = null!, HeadShotWonMenuText = null!, LevelNameWonMenuText = null!, MoneyGainedTextWonMenu = null!;
    public Label EnemyKilled_PopUpText = null!;
    public SceneObject EnemyKilled_PopUp = null!;
    public SceneObject HeadShotPopUP = null!;
    public SceneObject LoseMenu = null!, WonMenu = null!, PauseMenu = null!, SettingPanal = null!;

    /// <summary>The spawner groups; element i is group i of the mission table.</summary>
    public SceneObject[] EnemySpawner = [];

    /// <summary>The mission table this scene plays by (the standard one unless a test run shortens it).</summary>
    public MissionTable table = MissionTable.Standard;

    private bool _outcome;
    private readonly StringCache _kills = new(), _headShots = new(), _money = new(), _popUp = new();
    private string _timeText = "";
    private int _timeShown = -1;

    /// <summary>The mission's time at its start, seconds.</summary>
    public float TimeLimit { get; private set; }

    /// <summary>The time left when this run's outcome was decided (0 for a time-out), for the results' time bar.</summary>
    public float EndedAt { get; private set; }

    /// <summary>The player's best time left of a win of this mission before this run, or null.</summary>
    public float? BestBefore { get; private set; }

    private float _unsavedPlay;
    private bool _recorded;

    /// <summary>The mission's kill target.</summary>
    public int KillTarget => randomEnimes;

    /// <summary>Stars earned by this run's win (0 until the mission is won).</summary>
    public int StarsEarned { get; private set; }

    /// <summary>True once the win or the time-out check has fired in this scene.</summary>
    public bool OutcomeDecided => _outcome;

    public override void OnStart()
    {
        SavedVariables.Load();

        LoseMenu1 = LoseMenu;
        paused = false;
        EnimesToKill = 0;
        HeadShots = 0;
        EnemyKilled_PopUp1 = EnemyKilled_PopUp;
        HeadShotPopUP1 = HeadShotPopUP;

        FadeOut();
        fadeInImage.SetAlpha(0f);
        LookUpMission();
        Object.Engine.Handlers.Add<IDeathFadeHandler>(this, this);
    }

    private void LookUpMission()
    {
        var name = Level.CurrentLevelName;
        var row = table.Find(name);
        if (row.Group is { } g)
        {
            if (g < EnemySpawner.Length && EnemySpawner[g] != null) EnemySpawner[g].SetActive(true);
            else Log.Error($"Mission \"{name}\" needs enemy spawner group {g}, but the scene's EnemySpawner holds {EnemySpawner.Length} elements{(g < EnemySpawner.Length ? " and that one is missing" : "")}; no enemies are woken");
        }
        randomEnimes = row.KillTarget ?? Rng.Range(MissionTable.DefaultTargetMin, MissionTable.DefaultTargetMaxExcluded);
        time = row.TimeLimit;
        TimeLimit = row.TimeLimit;
        BestBefore = name == null ? null : CareerStats.BestTimeLeft(Object.Engine.Prefs, name);
    }

    // Once per run, when its menu shows: the run's statistics.
    private void RecordRun(bool won)
    {
        if (_recorded) return;
        _recorded = true;
        if (Level.CurrentLevelName is { } name) CareerStats.RecordRun(Object.Engine.Prefs, name, won, EndedAt, EnimesToKill, HeadShots);
        SavePlayTime();
    }

    private void SavePlayTime()
    {
        CareerStats.AddTimePlayed(Object.Engine.Prefs, _unsavedPlay);
        _unsavedPlay = 0f;
    }

    public override void OnDestroyed() => SavePlayTime();

    /// <summary>After a progress reset: this scene's play is not counted, so nothing is written back on leaving.</summary>
    public void DiscardPlayTime()
    {
        _playDiscarded = true;
        _recorded = true;
        _unsavedPlay = 0f;
    }

    private bool _playDiscarded;

    public void FadeOut() => fadeOutImage.CrossFadeAlpha(0f, 3f);

    public void FadeIn() => fadeInImage.CrossFadeAlpha(1f, 1f);

    /// <summary>
    /// The clock's reading: minutes, ":" and seconds padded to two digits, of the remaining time rounded up to
    /// a whole second and never below zero (599.7 reads "10:00", 125.2 "2:06", 0.3 "0:01", below zero "0:00").
    /// Only the text rounds; every check and stored value uses the time itself.
    /// </summary>
    public static string FormatTime(float seconds) => FormatWholeSeconds(WholeSecondsShown(seconds));

    private static int WholeSecondsShown(float seconds) =>
        seconds > 0f ? (int)Math.Min(MathF.Ceiling(seconds), int.MaxValue / 2) : 0;

    private static string FormatWholeSeconds(int whole) =>
        (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);

    public override void OnUpdate()
    {
        // The time text is of the time at the start of the frame, before this frame's countdown.
        // Rebuilt only when the text would change, once a second.
        var shown = WholeSecondsShown(time);
        if (shown != _timeShown || _timeText.Length == 0)
        {
            _timeShown = shown;
            _timeText = FormatWholeSeconds(shown);
        }
        EnemyKilled_PopUpText.Text = _popUp.Text("Kill +", moneyGainedText);
        var money = _money.Text("", Variables.playerMoneyGained);
        MoneyGainedTextLoseMenu.Text = money;
        MoneyGainedTextWonMenu.Text = money;
        SavedVariables.SaveVariables();
        var kills = _kills.Text("", EnimesToKill);
        EnimiesKilledLoseMenuText.Text = kills;
        EnimiesKilledWonMenuText.Text = kills;
        TimeLoseMenuText.Text = _timeText;
        TimeWonMenuText.Text = _timeText;
        var heads = _headShots.Text("", HeadShots);
        HeadShotLoseMenuText.Text = heads;
        HeadShotWonMenuText.Text = heads;
        var level = Level.CurrentLevelName ?? "";
        LevelNameLoseMenuText.Text = level;
        LevelNameWonMenuText.Text = level;
        EnimiesText.Text = KillsAgainstTarget(kills);
        TimeText.Text = _timeText;

        time -= Object.Engine.Clock.Delta;
        if (!_outcome && !_playDiscarded) _unsavedPlay += Object.Engine.Clock.Delta;

        if (_outcome) return;
        if (time >= 0f && EnimesToKill >= randomEnimes && randomEnimes >= 1)
        {
            _outcome = true;
            Won();
        }
        else if (time < 0f)
        {
            _outcome = true;
            EndedAt = 0f;
            FadeIn();
            StartTask(Co_waitToShowLoseMenu());
        }
    }

    // A kill later in the frame (the weapons update after this controller) shows its pop-up at once, so the
    // pop-up and the kill count are brought up to date again before the frame is drawn: the pop-up never reads
    // the previous kill's reward, and the count moves with it.
    public override void OnLateUpdate()
    {
        EnemyKilled_PopUpText.Text = _popUp.Text("Kill +", moneyGainedText);
        EnimiesText.Text = KillsAgainstTarget(_kills.Text("", EnimesToKill));
    }

    private string _killsText = "";
    private (int Kills, int Target) _killsShown = (int.MinValue, int.MinValue);

    private string KillsAgainstTarget(string kills)
    {
        if (_killsShown != (EnimesToKill, randomEnimes))
        {
            _killsShown = (EnimesToKill, randomEnimes);
            _killsText = kills + " / " + randomEnimes.ToString(CultureInfo.InvariantCulture);
        }
        return _killsText;
    }

    private void Won()
    {
        var level = Level.CurrentLevelName;
        EndedAt = time;
        StarsEarned = time >= 80f ? 3 : time >= 40f ? 2 : 1;
        Level.SetProperty(level, "star_1", true);
        if (StarsEarned >= 2) Level.SetProperty(level, "star_2", true);
        if (StarsEarned == 3) Level.SetProperty(level, "star_3", true);
        Level.MarkCompleted(level);
        FadeIn();
        StartTask(Co_waitToShowWonMenu());
    }

    public IEnumerator Co_waitToShowWonMenu()
    {
        yield return Wait.Seconds(1f);
        FadeInImage.SetActive(false);
        VelmoAdsManager.ShowNonRewardedAdOnWinLose();
        WonMenu.SetActive(true);
        RecordRun(won: true);
        TogglePausedAndFreeze();
    }

    public IEnumerator Co_waitToShowLoseMenu()
    {
        yield return Wait.Seconds(1f);
        FadeInImage.SetActive(false);
        VelmoAdsManager.ShowNonRewardedAdOnWinLose();
        OutOfTime.SetActive(true);
        LoseMenu.SetActive(true);
        RecordRun(won: false);
        TogglePausedAndFreeze();
    }

    /// <summary>The end of the kit's fade to black when the player dies: the lose menu, without the out-of-time notice.</summary>
    public void DeathFadeFinished(FpsPlayer player)
    {
        if (!OutOfTime.ActiveSelf) KilledInAction.SetActive(true);
        if (!_outcome) EndedAt = Math.Max(0f, time);
        LoseMenu1?.SetActive(true);
        RecordRun(won: false);
        VelmoAdsManager.ShowNonRewardedAdOnWinLose();
        TogglePausedAndFreeze();
        StartTask(HideDeathFade());
    }

    private IEnumerator HideDeathFade()
    {
        yield return Wait.Seconds(1f);
        Object.Engine.Rendering.ScreenTint = Color.Clear;
    }

    private static void TogglePausedAndFreeze()
    {
        paused = !paused;
        if (paused) Time.Scale = 0f;
    }

    /// <summary>A number's text, rebuilt only when the number changes, so a steady frame allocates nothing.</summary>
    private sealed class StringCache
    {
        private int _value = int.MinValue;
        private string _prefix = "";
        private string _text = "";

        public string Text(string prefix, int value)
        {
            if (value == _value && ReferenceEquals(prefix, _prefix) && _text.Length > 0) return _text;
            _value = value;
            _prefix = prefix;
            _text = prefix + value.ToString(CultureInfo.InvariantCulture);
            return _text;
        }
    }
}

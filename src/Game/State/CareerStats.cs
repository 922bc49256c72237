using Salvo.Engine;

namespace Salvo.Game.State;

/// <summary>
/// The player's statistics, kept with the progress under keys of their own ("Stats." and the mission's name):
/// per mission the best time left of a win, the most kills and head shots of a run, and the shots fired and
/// the shots that hit over every run; in all, the kills (and the kills by each weapon), head shots, runs
/// finished and seconds played. Reset progress wipes them with the rest of the store.
/// </summary>
public static class CareerStats
{
    public const string TimePlayedKey = "Stats.TimePlayed";
    public const string KillsKey = "Stats.Kills";
    public const string HeadShotsKey = "Stats.HeadShots";
    public const string RunsKey = "Stats.Runs";

    public static string Key(string mission, string what) => "Stats." + mission + "." + what;

    /// <summary>The best time left of a win of <paramref name="mission"/>, or null before its first win.</summary>
    public static float? BestTimeLeft(PreferenceStore prefs, string mission) =>
        prefs.HasKey(Key(mission, "BestTimeLeft")) ? prefs.GetFloat(Key(mission, "BestTimeLeft")) : null;

    public static int BestKills(PreferenceStore prefs, string mission) => prefs.GetInt(Key(mission, "BestKills"));

    public static int BestHeadShots(PreferenceStore prefs, string mission) => prefs.GetInt(Key(mission, "BestHeadShots"));

    /// <summary>A finished run: its kills and head shots, and for a win the time left, each kept if it beats the best.</summary>
    public static void RecordRun(PreferenceStore prefs, string mission, bool won, float timeLeft, int kills, int headShots)
    {
        if (won && (BestTimeLeft(prefs, mission) is not { } best || timeLeft > best)) prefs.SetFloat(Key(mission, "BestTimeLeft"), timeLeft);
        if (kills > BestKills(prefs, mission)) prefs.SetInt(Key(mission, "BestKills"), kills);
        if (headShots > BestHeadShots(prefs, mission)) prefs.SetInt(Key(mission, "BestHeadShots"), headShots);
        prefs.SetInt(KillsKey, prefs.GetInt(KillsKey) + kills);
        prefs.SetInt(HeadShotsKey, prefs.GetInt(HeadShotsKey) + headShots);
        prefs.SetInt(RunsKey, prefs.GetInt(RunsKey) + 1);
    }

    /// <summary>Adds seconds of play (game time while a mission runs) to the total.</summary>
    public static void AddTimePlayed(PreferenceStore prefs, float seconds)
    {
        if (seconds > 0f) prefs.SetFloat(TimePlayedKey, prefs.GetFloat(TimePlayedKey) + seconds);
    }

    /// <summary>The key of the kills made with the weapon numbered <paramref name="weaponNumber"/> (a gun's number, the knife's, the grenades').</summary>
    public static string KillsByKey(int weaponNumber) => "Stats.KillsBy." + weaponNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static int KillsBy(PreferenceStore prefs, int weaponNumber) => prefs.GetInt(KillsByKey(weaponNumber));

    /// <summary>The shots fired in <paramref name="mission"/> over every run, and how many of them hit an enemy.</summary>
    public static (int Shots, int Hits) Accuracy(PreferenceStore prefs, string mission) =>
        (prefs.GetInt(Key(mission, "Shots")), prefs.GetInt(Key(mission, "Hits")));

    /// <summary>Adds one to a count kept under <paramref name="key"/>.</summary>
    public static void Count(PreferenceStore prefs, string key) => prefs.SetInt(key, prefs.GetInt(key) + 1);
}

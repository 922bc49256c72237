using System.Globalization;
using Salvo.Engine;
using Salvo.Game.State;
using Salvo.Levels;

namespace Salvo.Game.Frontend;

/// <summary>The STATS page's figures, read from the store each time the page opens.</summary>
public sealed class StatsView : Component
{
    /// <summary>Stars won in each block of 25 missions (at most 75 each).</summary>
    public int[] StarsPerBlock { get; } = new int[LevelPackage.Count / 25];

    /// <summary>The best time left of each mission won, in mission order (null where the mission is not won yet).</summary>
    public float?[] BestTimes { get; } = new float?[LevelPackage.Count];

    public Label totals = null!;

    public override void OnEnabled() => Read();

    public void Read()
    {
        var prefs = Object.Engine.Prefs;
        var levels = Object.Engine.Service<LevelPackage>();
        Array.Clear(StarsPerBlock);
        var won = 0;
        for (var i = 0; i < LevelPackage.Count; i++)
        {
            var name = LevelPackage.Names[i];
            StarsPerBlock[i / 25] += levels.Stars(name);
            BestTimes[i] = CareerStats.BestTimeLeft(prefs, name);
            if (levels.IsCompleted(name)) won++;
        }
        var c = CultureInfo.InvariantCulture;
        totals.Text = string.Create(c, $"Time played {Played(prefs.GetFloat(CareerStats.TimePlayedKey))}    Missions won {won} / {LevelPackage.Count}    Kills {prefs.GetInt(CareerStats.KillsKey)}    Head shots {prefs.GetInt(CareerStats.HeadShotsKey)}");
    }

    /// <summary>Hours, minutes and seconds of play: "0:00:00".</summary>
    public static string Played(float seconds)
    {
        var whole = (long)Math.Max(0f, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 3600}:{whole / 60 % 60:00}:{whole % 60:00}");
    }
}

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

    /// <summary>The share of shots that hit in each mission played, in mission order (null where no shot was fired).</summary>
    public float?[] Accuracy { get; } = new float?[LevelPackage.Count];

    /// <summary>The share of shots that hit over every mission, null before the first shot.</summary>
    public float? OverallAccuracy { get; private set; }

    /// <summary>The kills made with each gun, then the knife and the grenades.</summary>
    public List<(string Weapon, int Kills)> KillsByWeapon { get; } = [];

    public Label totals = null!;
    public Label? accuracyTitle;

    public override void OnEnabled() => Read();

    public void Read()
    {
        var prefs = Object.Engine.Prefs;
        var levels = Object.Engine.Service<LevelPackage>();
        Array.Clear(StarsPerBlock);
        var won = 0;
        var (allShots, allHits) = (0, 0);
        for (var i = 0; i < LevelPackage.Count; i++)
        {
            var name = LevelPackage.Names[i];
            StarsPerBlock[i / 25] += levels.Stars(name);
            BestTimes[i] = CareerStats.BestTimeLeft(prefs, name);
            if (levels.IsCompleted(name)) won++;
            var (shots, hits) = CareerStats.Accuracy(prefs, name);
            Accuracy[i] = shots > 0 ? Math.Clamp(hits / (float)shots, 0f, 1f) : null;
            (allShots, allHits) = (allShots + shots, allHits + hits);
        }
        OverallAccuracy = allShots > 0 ? Math.Clamp(allHits / (float)allShots, 0f, 1f) : null;
        KillsByWeapon.Clear();
        foreach (var gun in Content.Catalog.Guns) KillsByWeapon.Add((gun.Name, CareerStats.KillsBy(prefs, gun.Number)));
        KillsByWeapon.Add((Content.Catalog.Gear[0].Name, CareerStats.KillsBy(prefs, Content.PlayerTemplate.KnifeNumber)));
        KillsByWeapon.Add(("Grenades", CareerStats.KillsBy(prefs, Kit.WeaponsManager.ThrowableNumber)));
        var c = CultureInfo.InvariantCulture;
        if (accuracyTitle != null)
            accuracyTitle.Text = OverallAccuracy is { } all ? string.Create(c, $"SHOTS THAT HIT, MISSION BY MISSION: {all * 100f:0}% IN ALL") : "SHOTS THAT HIT, MISSION BY MISSION";
        totals.Text = string.Create(c, $"Time played {Played(prefs.GetFloat(CareerStats.TimePlayedKey))}    Missions won {won} / {LevelPackage.Count}    Kills {prefs.GetInt(CareerStats.KillsKey)}    Head shots {prefs.GetInt(CareerStats.HeadShotsKey)}");
    }

    /// <summary>Hours, minutes and seconds of play: "0:00:00".</summary>
    public static string Played(float seconds)
    {
        var whole = (long)Math.Max(0f, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 3600}:{whole / 60 % 60:00}:{whole % 60:00}");
    }
}

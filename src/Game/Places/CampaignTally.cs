using Salvo.Engine;
using Salvo.Game.Mission;

namespace Salvo.Game.Places;

/// <summary>
/// The campaign's running totals, kept in preference keys of their own beside the game state record: kills
/// and head shots as the mission counts them, and the seconds of play (frozen time does not count).
/// </summary>
public sealed class CampaignTally : Component
{
    public const string KillsKey = "Campaign.kills", HeadShotsKey = "Campaign.headShots", SecondsKey = "Campaign.seconds";

    private int _kills, _headShots;
    private float _seconds;

    public override void OnUpdate()
    {
        var prefs = Object.Engine.Prefs;
        _seconds += Time.Delta;
        // The counts start at 0 with the mission (whichever of us starts first).
        _kills = Math.Min(_kills, LevelManager.EnimesToKill);
        _headShots = Math.Min(_headShots, LevelManager.HeadShots);
        var kills = LevelManager.EnimesToKill - _kills;
        var heads = LevelManager.HeadShots - _headShots;
        if (kills <= 0 && heads <= 0 && _seconds < 10f) return;
        if (kills > 0) prefs.SetInt(KillsKey, prefs.GetInt(KillsKey) + kills);
        if (heads > 0) prefs.SetInt(HeadShotsKey, prefs.GetInt(HeadShotsKey) + heads);
        (_kills, _headShots) = (LevelManager.EnimesToKill, LevelManager.HeadShots);
        Bank();
    }

    public override void OnDestroyed() => Bank();

    private void Bank()
    {
        if (_seconds <= 0f) return;
        var prefs = Object.Engine.Prefs;
        prefs.SetFloat(SecondsKey, prefs.GetFloat(SecondsKey) + _seconds);
        _seconds = 0f;
    }
}

using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Mission;
using Salvo.Game.Tests.Frontend;
using Salvo.Kit;

namespace Salvo.Game.Tests.Mission;

/// <summary>A game with helpers to start a mission scene, drive its counters and press its buttons and keys.</summary>
public abstract class MissionTest : MenuTest
{
    protected const float Frame = 1f / 60f;

    /// <summary>Loads a mission scene by name and runs its first frame (every start-up).</summary>
    protected LevelManager StartMission(string name = "Mission1")
    {
        Engine.Scenes.LoadNow(name);
        Frames(1);
        return Part<LevelManager>();
    }

    protected LevelManager M => Part<LevelManager>();

    protected FpsPlayer Player => Engine.FindFirst<FpsPlayer>() ?? throw new Xunit.Sdk.XunitException("no player");

    /// <summary>Reaches the kill target at once (the combat code would count the kills one by one).</summary>
    protected void ReachTarget(int extra = 0) => LevelManager.EnimesToKill = M.KillTarget + extra;

    protected void Tap(Key key)
    {
        Engine.Input.SetKey(key, true);
        Frames(1);
        Engine.Input.SetKey(key, false);
    }

    protected void Kill(FpsPlayer player) => player.ApplyDamage(new DamageEntry(1000f, Vector3.UnitZ, Vector3.Zero, null, false, false));

    protected List<string> AdRequests => Engine.Service<Salvo.Ads.HouseAdNetwork>().Requests;

    /// <summary>Frames until the won or lose menu is up (at most <paramref name="seconds"/>).</summary>
    protected void UntilResults(float seconds = 3f)
    {
        for (var i = 0; i < seconds * 60 && !Shown("WonMenu") && !Shown("LoseMenu"); i++) Frames(1);
    }

    protected string Text(string name) => W<Label>(name).Text;
}

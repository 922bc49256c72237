using Salvo.Engine;

namespace Salvo.Game.Mission;

// The mission's shared counters and this scene's pop-ups and lose menu, published at mission start so that
// the combat code and the end of the death fade reach them. Process-wide; main thread only.
public sealed partial class LevelManager
{
    /// <summary>True while a results menu holds the game frozen.</summary>
    public static bool paused;

    /// <summary>Enemies killed so far in this mission.</summary>
    public static int EnimesToKill;

    /// <summary>Head shots scored so far in this mission.</summary>
    public static int HeadShots;

    /// <summary>Money earned by the most recent kill; not reset at mission start.</summary>
    public static int moneyGainedText;

    public static SceneObject? EnemyKilled_PopUp1;
    public static SceneObject? HeadShotPopUP1;
    public static SceneObject? LoseMenu1;

    /// <summary>Back to process-start values (a fresh engine in tests starts a new game).</summary>
    internal static void RestoreStatics()
    {
        paused = false;
        EnimesToKill = 0;
        HeadShots = 0;
        moneyGainedText = 0;
        EnemyKilled_PopUp1 = null;
        HeadShotPopUP1 = null;
        LoseMenu1 = null;
    }
}

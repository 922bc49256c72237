namespace Salvo.Kit;

/// <summary>How the enemies have fought so far: seconds seeing the target, of them standing uncovered, and hunting a target never perceived; hits lived through for 2 s and how many of those ended in cover by then; grenades thrown, runs from live ones, and moves round the target to a side of its own.</summary>
public sealed class FightTally
{
    public float Seeing { get; set; }
    public float OpenStanding { get; set; }
    public float UnperceivedHunting { get; set; }
    public int Hits { get; set; }
    public int CoveredAfterHit { get; set; }
    public int GrenadesThrown { get; set; }
    public int GrenadeRuns { get; set; }
    public int Flanks { get; set; }

    public void Clear()
    {
        Seeing = OpenStanding = UnperceivedHunting = 0f;
        Hits = CoveredAfterHit = GrenadesThrown = GrenadeRuns = Flanks = 0;
    }
}

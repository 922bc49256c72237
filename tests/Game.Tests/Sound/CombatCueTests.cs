/*
 * Checks which cue the player hears for a hit, a kill and a head shot, by reading the engine's
 * record of played sounds. A test builds the combat HUD, spawns a soldier and hits one of its body
 * zones. It notes the length of the record just before the hits and skips that many entries after,
 * so older sounds never count.
 */
using System.Numerics;
using Salvo.Game.Combat;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Game.Tests.Combat;

namespace Salvo.Game.Tests.Sound;

/// <summary>What the player hears when a round lands: a hit, a kill and a head shot each with a cue of its own.</summary>
public class CombatCueTests : CombatTest
{
    [Theory]
    [InlineData("UpperLeg_L", 5f, "hit-cue")]
    [InlineData("Chest", 500f, "kill-cue")]
    [InlineData("Head", 500f, "head-shot")]
    [InlineData("Head", 5f, "hit-cue")]
    public void Each_hit_plays_the_cue_of_what_it_did_once_in_the_middle_of_the_head(string part, float damage, string cue)
    {
        CombatHud.Build(MenuKit.Canvas("canvas").Node);
        var enemy = Spawn(Enemies.Soldier);
        var before = Engine.Audio.Played.Count;
        Hit(Zone(enemy, part), damage);
        // A hit may play other sounds too, so only the three cue names are kept before one is
        // demanded.
        var cues = Engine.Audio.Played.Skip(before).Where(e => e.Clip is "hit-cue" or "kill-cue" or "head-shot").ToList();
        var only = Assert.Single(cues);
        Assert.Equal(cue, only.Clip);
        Assert.Equal(0f, only.Pan);
        Assert.True(only.Gain > 0.2f, $"gain {only.Gain}");
    }

    [Fact]
    public void Pellets_landing_together_tick_once_and_the_kill_among_them_still_thuds()
    {
        CombatHud.Build(MenuKit.Canvas("canvas").Node);
        var enemy = Spawn(Enemies.Soldier);
        var before = Engine.Audio.Played.Count;
        // No frame passes between these eight hits, so they land at one instant: seven at 5 damage
        // share one hit cue, and the 500 adds its kill cue.
        for (var i = 0; i < 7; i++) Hit(Zone(enemy, "Chest"), 5f);
        Hit(Zone(enemy, "Chest"), 500f);
        var heard = Engine.Audio.Played.Skip(before).Select(e => e.Clip).ToList();
        Assert.Equal(1, heard.Count(c => c == "hit-cue"));
        Assert.Equal(1, heard.Count(c => c == "kill-cue"));
        // The next round a moment later ticks again.
        var enemy2 = Spawn(Enemies.Soldier, new Vector3(3, 0, -10));
        // Time must move on, or this hit could be taken for part of the same burst.
        Seconds(0.1f);
        before = Engine.Audio.Played.Count;
        Hit(Zone(enemy2, "Chest"), 5f);
        Assert.Contains(Engine.Audio.Played.Skip(before), e => e.Clip == "hit-cue");
    }
}

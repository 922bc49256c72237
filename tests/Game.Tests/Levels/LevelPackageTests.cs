/*
 * Checks the numbering of missions, their unlocking and the order in which levels follow one
 * another. Each case works on Level.Current, whose progress outlives RestartGame, so the object
 * must be fetched again after a restart. Names written with and without the space address the same
 * mission throughout.
 */
using Salvo.Engine;
using Salvo.Levels;

namespace Salvo.Game.Tests.LevelProgress;

public class LevelPackageTests : GameTest
{
    /// <summary>
    /// The index is the mission number less one, so Mission100 gives 99. Numbers outside 1 to 100,
    /// a leading zero, lower case, a second space, a trailing space and null give -1.
    /// </summary>
    [Theory]
    [InlineData("Mission1", 0)]
    [InlineData("Mission 1", 0)]
    [InlineData("Mission100", 99)]
    [InlineData("Mission 100", 99)]
    [InlineData("Mission101", -1)]
    [InlineData("Mission0", -1)]
    [InlineData("Mission01", -1)]
    [InlineData("mission1", -1)]
    [InlineData("Mission  1", -1)]
    [InlineData("Mission1 ", -1)]
    [InlineData("LevelMenu", -1)]
    [InlineData(null, -1)]
    public void Level_names_with_or_without_one_space(string? name, int index) => Assert.Equal(index, LevelPackage.IndexOf(name));

    [Fact]
    public void Mission_1_is_open_and_each_next_opens_when_the_one_before_is_completed_and_it_persists()
    {
        var p = Level.Current;
        Assert.True(p.IsUnlocked("Mission1"));
        Assert.False(p.IsUnlocked("Mission2"));
        p.MarkCompleted("Mission1");
        p.SetProperty("Mission1", "star_3", true);
        Assert.True(p.IsUnlocked("Mission 2"));
        Assert.False(p.IsUnlocked("Mission3"));

        RestartGame();
        p = Level.Current;
        Assert.True(p.IsCompleted("Mission1"));
        Assert.True(p.GetProperty("Mission1", "star_3"));
        Assert.False(p.GetProperty("Mission1", "star_1"));
        Assert.True(p.IsUnlocked("Mission2"));
    }

    [Theory]
    [InlineData("Mission1", "Mission2")]
    [InlineData("Mission 41", "Mission42")]
    [InlineData("Mission100", "CampaignComplete")]
    [InlineData("", "LevelMenu")]
    public void The_next_level_after_the_current_one(string current, string next)
    {
        var p = Level.Current;
        // With an empty name nothing is loaded, and the level menu is then what comes next.
        if (current != "") p.Load(current);
        Frames(1);
        Assert.Equal(next, p.NextLevelName);
        var op = p.LoadNextAsync();
        // One frame beyond the length of an asynchronous load, so the operation is done and the
        // scene active.
        Frames(SceneManager.AsyncLoadFrames + 1);
        Assert.True(op.IsDone);
        Assert.Equal(next, Scenes.ActiveSceneName);
    }
}

using Salvo.Engine;
using Salvo.Game.Places;
using Salvo.Game.Tests.Mission;

namespace Salvo.Game.Tests.Places;

/// <summary>The game says where a mission is fought: over the opening fade and on both results cards, the level name left as it was.</summary>
public sealed class WhereYouAreTests : MissionTest
{
    [Theory]
    [InlineData("Mission 1", "THE COMPOUND", "Fought at the compound by day")]
    [InlineData("Mission41", "THE TOWN", "Fought at the town in the rain")]
    [InlineData("Mission 100", "THE OUTPOST", "Fought at the mountain outpost in the snow")]
    public void The_fade_names_the_place_and_fades_with_it_and_the_results_say_where(string mission, string title, string where)
    {
        StartMission(mission);
        Assert.Equal(title, Text("PlaceName"));
        Assert.True(W<Label>("PlaceName").Alpha > 0.9f);
        Seconds(3.2f);
        Assert.True(W<Label>("PlaceName").Alpha < 0.05f);
        Assert.Equal(where, Text("WonMenuWhere"));
        Assert.Equal(where, Text("LoseMenuWhere"));
        ReachTarget();
        UntilResults();
        Assert.True(Engine.Gui.ShowsText(where));
        Assert.Equal(mission, Text("WonValue0"));
    }
}

/*
 * Checks the canvas rectangles of the two kill pop-ups: one centred on x 640, the other starting
 * at or past its right edge.
 */
using Salvo.Engine;

namespace Salvo.Game.Tests.Mission;

public class HudLayoutTests : MissionTest
{
    [Fact]
    public void The_kill_pop_up_is_centred_over_the_crosshair_and_the_head_shot_beside_it()
    {
        StartMission();
        var kill = W<Panel>("EnemyKilled_PopUp").CanvasRect;
        var head = W<Panel>("HeadShotPopUP").CanvasRect;
        Assert.Equal(640f, kill.X + kill.Width / 2);
        Assert.True(head.X >= kill.Right);
    }
}

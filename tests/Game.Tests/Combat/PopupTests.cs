/*
 * Follows the kill pop-up through its cycle on simulated time: activation puts it at its resting
 * place, it climbs, and when its time is up it deactivates itself and returns to rest. PopUp()
 * builds a hidden one for each test; SetActive(true) plays the part of a kill, Seconds moves the
 * clock, and the panel's Rect and ActiveSelf show the result.
 */
using Salvo.Engine;
using Salvo.Game.Combat;

namespace Salvo.Game.Tests.Combat;

public class PopupTests : GameTest
{
    /// <summary>A pop-up as the combat display builds it, with the component's own defaults (5 s, 90 units a second).</summary>
    private (SceneObject PopUp, Panel Panel) PopUp()
    {
        var canvas = new SceneObject("canvas");
        canvas.Add(new Canvas());
        var o = new SceneObject("EnemyKilled_PopUp", canvas.Node);
        var panel = o.Add(new Panel { Rect = new RectF(500, 300, 200, 40) });
        o.Add(new EnemyKilled_ScorePopup { popUPpanal = o });
        // Hidden before a frame is run, so the test's own SetActive(true) is a real change from
        // inactive to active.
        o.SetActive(false);
        Frames(1);
        return (o, panel);
    }

    [Fact]
    public void A_kill_shows_the_pop_up_at_rest_it_rises_90_a_second_and_hides_back_at_rest_after_5_seconds()
    {
        var (popUp, panel) = PopUp();
        popUp.SetActive(true);
        Assert.Equal(300f, panel.Rect.Y);
        Seconds(1f);
        Assert.Equal(210f, panel.Rect.Y, 0);
        // Brings the total to 4.9 s, just short of the 5 s limit; the next step passes it at 5.05
        // s.
        Seconds(3.9f);
        Assert.True(popUp.ActiveSelf);
        Seconds(0.15f);
        Assert.False(popUp.ActiveSelf);
        Assert.Equal((500f, 300f), (panel.Rect.X, panel.Rect.Y));
    }

    [Fact]
    public void A_second_kill_while_it_shows_changes_nothing_and_one_after_it_hid_starts_afresh()
    {
        var (popUp, panel) = PopUp();
        popUp.SetActive(true);
        Seconds(2f);
        popUp.SetActive(true);
        Seconds(2.9f);
        Assert.True(popUp.ActiveSelf);
        // After 4.9 s of unbroken climbing Y is near 300 - 441 = -141, under the bound of -105. A
        // restart at 2 s would have left it near 39.
        Assert.True(panel.Rect.Y < 300f - 90f * 4.5f);
        Seconds(0.2f);
        Assert.False(popUp.ActiveSelf);

        // Every timer still pending went with the hiding: the new cycle lasts its full 5 s.
        popUp.SetActive(true);
        Assert.Equal(300f, panel.Rect.Y);
        Seconds(4.9f);
        Assert.True(popUp.ActiveSelf);
        Seconds(0.3f);
        Assert.False(popUp.ActiveSelf);
        Assert.Equal(300f, panel.Rect.Y);
    }

    [Fact]
    public void A_kill_while_the_game_is_frozen_shows_a_still_pop_up_that_runs_on_once_time_runs()
    {
        var (popUp, panel) = PopUp();
        Time.Scale = 0f;
        popUp.SetActive(true);
        Seconds(10f);
        Assert.True(popUp.ActiveSelf);
        Assert.Equal(300f, panel.Rect.Y);
        Time.Scale = 1f;
        Seconds(4.9f);
        Assert.True(popUp.ActiveSelf);
        Seconds(0.2f);
        Assert.False(popUp.ActiveSelf);
    }
}

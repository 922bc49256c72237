using Salvo.Engine;
using Salvo.Game.Frontend;

namespace Salvo.Game.Combat;

/// <summary>The combat part of the in-mission display, built once per scene on its canvas.</summary>
public sealed record CombatHudParts(SceneObject KillPopup, Label KillPopupText, SceneObject HeadShotPopup);

/// <summary>Builds the kill and head-shot pop-ups (and the rest of the combat display) on a scene's canvas.</summary>
public static class CombatHud
{
    public static CombatHudParts Build(Node canvas)
    {
        var kill = new SceneObject("EnemyKilled_PopUp", canvas);
        var killText = MenuKit.Label(kill.Node, "EnemyKilled_PopUpText", new RectF(440, 250, 400, 44), "", 34, Content.Palette.Accent, TextAlign.Center);
        kill.SetActive(false);
        var head = new SceneObject("HeadShotPopUP", canvas);
        MenuKit.Label(head.Node, "HeadShotText", new RectF(440, 200, 400, 44), "HEAD SHOT!", 36, Color.Hex(0xe0564a), TextAlign.Center);
        head.SetActive(false);
        return new CombatHudParts(kill, killText, head);
    }
}

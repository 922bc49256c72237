using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;

namespace Salvo.Game.Combat;

/// <summary>
/// Builds the combat display on a scene's canvas: the kill and head-shot pop-ups over the crosshair, the
/// health-pack button (bottom left, above the kit's health bar), the auto-fire switch and the grenade count
/// (bottom right, above the kit's weapon box), and the hit markers, damage direction and low-health cue.
/// The top of the screen is the mission's and the bottom centre the banner's.
/// </summary>
public static class CombatHud
{
    private static readonly ControlStyle Small = Palette.Menu with { TextSize = 18f };

    public static CombatHudParts Build(Node canvas)
    {
        // The kill pop-up centred over the crosshair and the head shot beside it: each rises on its own cycle, so
        // one stacked over the other would be caught up by the one below whenever they start at different times.
        var kill = Popup(canvas, "EnemyKilled_PopUp", new RectF(640 - 124, 186, 248, 48));
        var killText = MenuKit.Label(kill.Node, "EnemyKilled_PopUpText", new RectF(0, 5, 248, 40), "", 34, Palette.Accent, TextAlign.Center);
        var head = Popup(canvas, "HeadShotPopUP", new RectF(640 + 134, 186, 248, 48));
        MenuKit.Label(head.Node, "HeadShotText", new RectF(0, 5, 248, 40), "HEAD SHOT!", 36, Color.Hex(0xff5a4a), TextAlign.Center);

        // Bottom right, above the weapon box: the auto-fire switch, then the grenades.
        var autoObj = new SceneObject("AutofireToggle", canvas) { Tag = "AutofireToggle" };
        // Pinned to the corners the kit's health bar and weapon box keep to, so they stay together on any window shape.
        var autofire = autoObj.Add(new Toggle { Rect = new RectF(990, 524, 260, 44), Text = "AUTO [" + KeyHints.AutoFire + "]", Style = Small, Anchor = Anchor.BottomRight });
        autofire.SetIsOnWithoutNotify(false);
        var grenadeBox = MenuKit.Panel(canvas, "GrenadeBox", new RectF(990, 576, 260, 46), Color.Hex(0x0d1117, 200));
        grenadeBox.Get<Panel>()!.Anchor = Anchor.BottomRight;
        MenuKit.Picture(grenadeBox.Node, "GrenadeIcon", new RectF(10, 7, 32, 32), static (gui, r, a) =>
        {
            gui.Rect(new RectF(r.X + 12, r.Y + 1, 8, 6), Color.Hex(0x9aa3ad).WithAlpha(a));
            gui.Circle(new Vector2(r.X + 16, r.Y + 19), 12, Color.Hex(0x5b7a40).WithAlpha(a));
        });
        var grenadeCaption = MenuKit.Label(grenadeBox.Node, "GrenadeCaption", new RectF(50, 11, 140, 26), "GRENADES [G]", 20, Palette.Dim);
        grenadeBox.Add(new KeyHintText
        {
            action = Kit.InputAction.Grenade,
            format = k => "GRENADES [" + k.ToUpperInvariant() + "]",
            // A long key name is written smaller rather than into the count.
            apply = t =>
            {
                grenadeCaption.Text = t;
                var width = GameEngine.Current.Gui.Measurer.Width(t, 20f);
                grenadeCaption.Size = width > 136f ? MathF.Max(13f, 20f * 136f / width) : 20f;
            },
        });
        var grenadeCount = MenuKit.Label(grenadeBox.Node, "RemainingGrenades", new RectF(190, 7, 56, 32), "0", 28, Color.White, TextAlign.Right);
        var grenades = grenadeBox.Add(new Gernade_Script { RemainingGrenades = grenadeCount });

        // Bottom left, above the health bar: the health packs.
        var buttonObj = new SceneObject("HealthButton_Script.addhealth", canvas);
        var button = buttonObj.Add(new Button { Rect = new RectF(30, 606, 260, 46), Text = "MEDKIT [H]", Align = TextAlign.Left, Style = Small, Anchor = Anchor.BottomLeft });
        var packCount = MenuKit.Label(buttonObj.Node, "RemainingHealthPacks", new RectF(190, 7, 56, 32), "0", 28, Color.White, TextAlign.Right);
        var packs = buttonObj.Add(new HealthButton_Script { HealthButton = button, RemainingHealthPacks = packCount });
        button.Clicked += packs.addhealth;
        buttonObj.Add(new KeyHintText { action = Kit.InputAction.HealthPack, format = k => "MEDKIT [" + k.ToUpperInvariant() + "]", apply = t => button.Text = t });

        var feedbackObj = new SceneObject("CombatFeedback", canvas);
        var feedback = feedbackObj.Add(new CombatFeedback { autofire = autofire, healthButton = button });
        feedbackObj.Add(new SoundCues { feedback = feedback });
        feedbackObj.Add(new ShotTally());
        feedback.widgets.AddRange(autoObj.GetAllInChildren<Widget>(includeInactive: true));
        feedback.widgets.AddRange(grenadeBox.GetAllInChildren<Widget>(includeInactive: true));
        feedback.widgets.AddRange(buttonObj.GetAllInChildren<Widget>(includeInactive: true));
        return new CombatHudParts(kill, killText, head, autofire, button, grenades, packs, feedback);
    }

    private static SceneObject Popup(Node canvas, string name, RectF rect)
    {
        var o = new SceneObject(name, canvas);
        o.Add(new Panel { Rect = rect, Color = Color.Hex(0x0d1117, 170) });
        // Slower and shorter than the component's defaults, so that a pop-up stays clear of the mission's
        // display at the top of this canvas.
        o.Add(new EnemyKilled_ScorePopup { popUPpanal = o, speed = 20, destroyTime = 2.5f });
        o.SetActive(false);
        return o;
    }
}

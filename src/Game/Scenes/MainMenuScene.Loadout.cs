/*
 * Builds the hidden loadout panel of the main menu and returns it. Cards fill a grid on the left,
 * and each item has a display panel on the right, stacked in one spot with the others of its
 * group. Card makes a button and its look, WireCard adds the lock, the equipped badge and the
 * component that drives them, and Display or SmallDisplay makes the panel with the item's details.
 * At the end the displays and locks go to a WeaponsMenu component, whose methods the card buttons
 * call.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;

namespace Salvo.Game.SceneBuilders;

// The loadout panel: a card per gun of the catalogue and per gear item, the display of the item pressed, and DEPLOY.
public static partial class MainMenuScene
{
    private static SceneObject BuildLoadout(Node canvas, Handlers h, SoundBank sounds)
    {
        var panel = MenuKit.Panel(canvas, "WeaponMainMenu", Area, Palette.PanelFill, Palette.CardEdge, active: false);
        MenuKit.Label(panel.Node, "LoadoutTitle", new RectF(24, 10, 400, 48), "LOADOUT", 36, Palette.Accent);
        MenuKit.Label(panel.Node, "LoadoutHint", new RectF(240, 14, 470, 44), "Every weapon you own goes with you.", 20, Palette.Dim);
        var selectorObject = new SceneObject("WeaponsMenu", panel.Node);
        // The card buttons need the selector and the selector needs the displays made beside them.
        // The lambdas capture this variable, not its value, so they may be created now, provided
        // it is assigned below before a button is pressed.
        WeaponsMenu selector = null!;

        // Display area: the gun group on top, the gear group below.
        var top = MenuKit.Panel(panel.Node, "DisplayTop", new RectF(730, 64, 446, 300), Palette.Card, Palette.CardEdge);
        MenuKit.Label(top.Node, "DisplayHint", new RectF(0, 0, 446, 300), "Pick a weapon", 24, Palette.Dim, TextAlign.Center);
        var bottom = MenuKit.Panel(panel.Node, "DisplayBottom", new RectF(730, 376, 446, 110), Palette.Card, Palette.CardEdge);
        MenuKit.Label(bottom.Node, "DisplayHint", new RectF(0, 0, 446, 110), "Pick gear", 22, Palette.Dim, TextAlign.Center);

        var guns = Catalog.Guns.Count;
        var gunDisplays = new SceneObject[guns];
        var gunLocks = new SceneObject[guns];
        // Three rows of cards, the gear after the guns: three columns for up to nine cards, narrower ones past that.
        var columns = Math.Max(3, (guns + 3 + 2) / 3);
        const float gap = 12, ch = 150;
        // The row keeps the width of three 220 cards and two gaps, 684, whatever the column count.
        // Three columns give 220 each; with seven guns there are ten cards, so four columns of
        // (684 - 36) / 4 = 162.
        var cw = (3 * 220 + 2 * gap - (columns - 1) * gap) / columns;
        // Fills row by row using integer division. With three columns, i = 4 is column 1 of row 1,
        // at x = 24 + 232 = 256 and y = 70 + 162 = 232.
        RectF Slot(int i) => new(24 + i % columns * (cw + gap), 70 + i / columns * (ch + gap), cw, ch);
        foreach (var gun in Catalog.Guns)
        {
            var n = gun.Number;
            // The gun's number picks its slot and its place in both arrays, so the catalogue's
            // numbers must run from 1 to Count with no gap or repeat. A number above Count would
            // index past the arrays.
            var i = n - 1;
            // Guns 1 to 6 have their own methods on the selector; higher numbers share ShowGun.
            // Since n is declared inside the loop, each lambda keeps its own gun's number.
            Action press = n switch
            {
                1 => () => selector.Gun1ButtonPressed(),
                2 => () => selector.Gun2ButtonPressed(),
                3 => () => selector.Gun3ButtonPressed(),
                4 => () => selector.Gun4ButtonPressed(),
                5 => () => selector.Gun5ButtonPressed(),
                6 => () => selector.Gun6ButtonPressed(),
                _ => () => selector.ShowGun(n),
            };
            var button = Card(panel.Node, $"WeaponsMenu.Gun{n}ButtonPressed", Slot(i), gun.Name, gun.Icon, sounds, press);
            gunLocks[i] = WireCard(button, (l, t, b) => EquipCard.ForGun(n, l, t, b));
            // The gun displays cover the same rectangle, so just one may start active: gun 1.
            gunDisplays[i] = Display(top.Node, $"Gun{n}", gun.Name, gun.Blurb, gun.Icon, gun.Bars, active: n == 1);
        }

        // Gear is taken by position, so the catalogue must list the knife, the grenade and the
        // health pack in that order.
        var knife = Catalog.Gear[0];
        var knifeButton = Card(panel.Node, "WeaponsMenu.Gear1ButtonPressed", Slot(guns), knife.Name, Icons.Knife, sounds, () => selector.Gear1ButtonPressed());
        var knifeLock = WireCard(knifeButton, (l, t, b) => new GearEquip1 { LockImage = l, EquipedText = t, GunButton = b });
        // The knife is gear, yet its display lies in the top area among the guns, with stat bars
        // written here. It starts hidden because gun 1 holds that spot.
        var knifeDisplay = Display(top.Node, "Gear1", knife.Name, knife.Blurb, Icons.Knife, new StatBars(4, 2, 1), active: false);

        var grenade = Catalog.Gear[1];
        var grenadeButton = Card(panel.Node, "WeaponsMenu.Gear2ButtonPressed", Slot(guns + 1), grenade.Name, Icons.Grenade, sounds, () => selector.Gear2ButtonPressed());
        // The returned lock is dropped: the selector is given locks for the guns and the knife
        // only.
        WireCard(grenadeButton, (l, t, b) => new GearEquip2 { LockImage = l, EquipedText = t, GunButton = b });
        var grenadeDisplay = SmallDisplay(bottom.Node, "Gear2", grenade.Name, grenade.Blurb, Icons.Grenade, active: true);

        // Health packs have no card component: they are always shown unlocked.
        var pack = Catalog.Gear[2];
        Card(panel.Node, "WeaponsMenu.Gear3ButtonPressed", Slot(guns + 2), pack.Name, Icons.HealthPack, sounds, () => selector.Gear3ButtonPressed());
        var packDisplay = SmallDisplay(bottom.Node, "Gear3", pack.Name, pack.Blurb, Icons.HealthPack, active: false);

        // The first six guns fill named members and the ranges pass on the rest, so the catalogue
        // needs at least six. With eight guns MoreGuns holds two, gun 7 at index 0; with exactly
        // six it is empty.
        selector = selectorObject.Add(new WeaponsMenu
        {
            Gun1 = gunDisplays[0], Gun2 = gunDisplays[1], Gun3 = gunDisplays[2], Gun4 = gunDisplays[3], Gun5 = gunDisplays[4], Gun6 = gunDisplays[5],
            Gear1 = knifeDisplay, Gear2 = grenadeDisplay, Gear3 = packDisplay,
            Gear1_lock = knifeLock,
            Gun1_lock = gunLocks[0], Gun2_lock = gunLocks[1], Gun3_lock = gunLocks[2], Gun4_lock = gunLocks[3], Gun5_lock = gunLocks[4], Gun6_lock = gunLocks[5],
            MoreGuns = gunDisplays[6..], MoreGunLocks = gunLocks[6..],
        });

        MenuKit.Button(panel.Node, "MainMenuManager.LevelMenu", new RectF(730, 498, 446, 56), "DEPLOY  >", () => h.M.LevelMenu(), sounds, Palette.Primary);
        return panel;
    }

    /// <summary>
    /// Makes a menu button and replaces its drawing. A card that can't be pressed ignores hover and
    /// is dimmed, but it still shows the focus frame, which wins over the hover outline.
    /// </summary>
    private static Button Card(Node parent, string name, RectF rect, string title, Action<GuiContext, RectF, float> picture, SoundBank sounds, Action onClick)
    {
        var b = MenuKit.Button(parent, name, rect, title, onClick, sounds);
        b.Painter = (gui, r, button) =>
        {
            var usable = button.Interactable;
            // Hover lightens the card; the keyboard or gamepad focus draws the accent frame.
            gui.Rect(r, button.Hovered && usable ? Color.Hex(0x2a3442) : Palette.Card);
            gui.Outline(r, button.Focused ? Palette.Accent : button.Hovered && usable ? Palette.Soft : Palette.CardEdge, button.Focused ? 3f : 2f);
            // The picture leaves 42 below it for the title: on a 220 by 150 card it is 180 by 98.
            picture(gui, new RectF(r.X + 20, r.Y + 10, r.Width - 40, r.Height - 52), usable ? 1f : 0.45f);
            gui.Text(title, new Vector2(r.X + r.Width / 2, r.Bottom - 36), 22, usable ? Palette.Text : Palette.Dim, TextAlign.Center);
        };
        return b;
    }

    /// <summary>Puts a loadout card component, made from its lock, equipped label and button, on its button; returns the lock.</summary>
    private static SceneObject WireCard(Button button, Func<SceneObject, SceneObject, Button, EquipCard> make)
    {
        var r = button.Rect;
        var lockIcon = MenuKit.Picture(button.Node, "Lock", new RectF(0, 0, r.Width, r.Height), Icons.Lock).Object;
        var label = MenuKit.Panel(button.Node, "EquipedText", new RectF(r.Width - 110, 6, 104, 26), Palette.Owned, active: false);
        MenuKit.Label(label.Node, "EquipedLabel", new RectF(0, 0, 104, 26), "EQUIPPED", 16, Color.Hex(0x0c1a10), TextAlign.Center);
        // The lock and the label must exist before the component is made, as the factory stores
        // them in it. The click handler added next works beside the press action already given to
        // the button, so one click reaches both the card and the selector.
        var card = button.Object.Add(make(lockIcon, label, button));
        button.Clicked += card.ShowEquipedText;
        return lockIcon;
    }

    /// <summary>
    /// Makes a display the size of the whole top area, so the active one hides the hint and the
    /// caller must keep the others inactive.
    /// </summary>
    private static SceneObject Display(Node parent, string name, string title, string blurb, Action<GuiContext, RectF, float> picture, StatBars bars, bool active)
    {
        var o = MenuKit.Panel(parent, name, new RectF(0, 0, 446, 300), Palette.Card, active: active);
        MenuKit.Picture(o.Node, "Picture", new RectF(40, 14, 366, 130), picture);
        MenuKit.Label(o.Node, "Name", new RectF(20, 150, 406, 36), title, 30, Palette.Text);
        MenuKit.Label(o.Node, "Blurb", new RectF(20, 186, 406, 28), blurb, 19, Palette.Soft);
        (string, int)[] stats = [("Damage", bars.Damage), ("Fire rate", bars.FireRate), ("Range", bars.Range)];
        for (var i = 0; i < stats.Length; i++)
        {
            var (label, value) = stats[i];
            var y = 224 + i * 22;
            MenuKit.Label(o.Node, label, new RectF(20, y, 120, 20), label, 17, Palette.Dim);
            var v = value;
            MenuKit.Picture(o.Node, label + "Bar", new RectF(140, y + 4, 280, 12), (gui, r, a) =>
            {
                // Draws five blocks and lights the first v. In a 280 wide bar each block takes 56,
                // of which 4 is the gap; a value of 4 lights blocks 0 to 3, and one above 5 looks
                // the same as 5.
                for (var k = 0; k < 5; k++)
                    gui.Rect(new RectF(r.X + k * (r.Width / 5), r.Y, r.Width / 5 - 4, r.Height), (k < v ? Palette.Accent : Palette.MetalDark).WithAlpha(a));
            });
        }
        return o;
    }

    private static SceneObject SmallDisplay(Node parent, string name, string title, string blurb, Action<GuiContext, RectF, float> picture, bool active)
    {
        var o = MenuKit.Panel(parent, name, new RectF(0, 0, 446, 110), Palette.Card, active: active);
        MenuKit.Picture(o.Node, "Picture", new RectF(10, 10, 110, 90), picture);
        MenuKit.Label(o.Node, "Name", new RectF(130, 18, 300, 34), title, 28, Palette.Text);
        MenuKit.Label(o.Node, "Blurb", new RectF(130, 56, 310, 30), blurb, 18, Palette.Soft);
        return o;
    }
}

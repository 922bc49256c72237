/*
 * Builds the main menu's shop: two pages in one panel, with a tab button and an underline for
 * each. ShopCard draws the common part of a card, and OneTimeParts or the gear loop adds the
 * price, the buy button and the badge. These widgets go into a shop item component, which the buy
 * button calls back. BuildShop returns the panel, pages, underlines and items in a ShopPanel
 * record, so that its caller can work with them.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;

namespace Salvo.Game.SceneBuilders;

// The shop panel: the weapons page (a card per gun of the catalogue) and the gear page (the knife, grenades, health packs).
public static partial class MainMenuScene
{
    /// <summary>
    /// Items holds the shop components in build order: the guns as catalogued, then the knife, the
    /// grenades and the health packs.
    /// </summary>
    private sealed record ShopPanel(SceneObject Panel, SceneObject Weapons, SceneObject Gears, SceneObject WeaponsTab, SceneObject GearsTab, List<Component> Items);

    private static ShopPanel BuildShop(Node canvas, Handlers h, SoundBank sounds, GameOptions options)
    {
        var panel = MenuKit.Panel(canvas, "ShopPanal", Area, Palette.PanelFill, Palette.CardEdge, active: false);
        MenuKit.Button(panel.Node, "MainMenuManager.WeaponsPanalbuttonPressed", new RectF(24, 14, 220, 52), "WEAPONS", () => h.M.WeaponsPanalbuttonPressed(), sounds, Palette.Small with { TextSize = 26 });
        MenuKit.Button(panel.Node, "MainMenuManager.GearsPanalbuttonPressed", new RectF(256, 14, 220, 52), "GEAR", () => h.M.GearsPanalbuttonPressed(), sounds, Palette.Small with { TextSize = 26 });
        // The underlines mark the open page, so their starting state must match the pages':
        // weapons shown, gear hidden.
        var weaponsTab = MenuKit.Panel(panel.Node, "WeaponsPanalButtonBackG", new RectF(24, 66, 220, 6), Palette.Accent);
        var gearsTab = MenuKit.Panel(panel.Node, "GearsPanalButtonBackG", new RectF(256, 66, 220, 6), Palette.Accent, active: false);
        MenuKit.Label(panel.Node, "ShopHint", new RectF(500, 14, 676, 52), "Owned weapons go with you into every mission.", 20, Palette.Dim, TextAlign.Right);

        var items = new List<Component>();
        var weapons = MenuKit.Panel(panel.Node, "WeaponsPanal", new RectF(0, 84, 1200, 446));
        // Two rows of cards: three columns for up to six guns, narrower cards past that.
        var columns = Math.Max(3, (Catalog.Guns.Count + 1) / 2);
        // The spacing divides the row's 1152 plus one spare gap of 12, so the last card ends at
        // 1176 for any column count. Three columns give 388, a card of 376; seven guns make four
        // columns of 291, a card of 279.
        var pitch = (1152f + 12f) / columns;
        for (var i = 0; i < Catalog.Guns.Count; i++)
        {
            var gun = Catalog.Guns[i];
            var rect = new RectF(24 + i % columns * pitch, i / columns * 220, pitch - 12, 208);
            var card = ShopCard(weapons.Node, $"GunCard{gun.Number}", rect, gun.Name, gun.Icon);
            // The button needs the item and the item needs the button. The lambda captures the
            // variable, which is assigned two lines down, before any press can use it.
            GunShopItem item = null!;
            var parts = OneTimeParts(card, $"BuyGun{gun.Number}.buyGun", () => item.buyGun(), sounds);
            item = GunShopItem.For(gun.Number, gun.Price, parts);
            items.Add(item);
            // The dev strip acts through gun 1's shop item, so it is built only when that item is
            // made and the Dev option is on.
            if (item is BuyGun1 first && options.Dev) BuildDevStrip(panel.Node, first, sounds);
        }

        var gears = MenuKit.Panel(panel.Node, "GearsPanal", new RectF(0, 84, 1200, 446), active: false);
        var knife = Catalog.Gear[0];
        var knifeCard = ShopCard(gears.Node, "GearCard1", new RectF(24, 0, 376, 208), knife.Name, Icons.Knife);
        BuyGear1 knifeItem = null!;
        var knifeParts = OneTimeParts(knifeCard, "BuyGear1.buyGear", () => knifeItem.buyGear(), sounds);
        knifeItem = new BuyGear1 { WeaponPrice = knife.Price, Card = knifeParts };
        items.Add(knifeItem);

        for (var k = 0; k < 2; k++)
        {
            // The knife was entry 0, so k = 0 is the grenade and k = 1 the health pack. Their
            // cards start at 412 and 800, in the second and third columns of the page.
            var gear = Catalog.Gear[k + 1];
            var card = ShopCard(gears.Node, $"GearCard{gear.Number}", new RectF(24 + (k + 1) * 388, 0, 376, 208), gear.Name, k == 0 ? Icons.Grenade : Icons.HealthPack);
            var price = MenuKit.Label(card.Node, "priceText", new RectF(16, 132, 200, 30), "", 24, Palette.Accent);
            var total = MenuKit.Label(card.Node, "TotalBoughtText", new RectF(16, 164, 200, 30), "", 22, Palette.Soft);
            ConsumableShopItem item = null!;
            // Left at its default x of 220, the button ends at 360, which keeps a margin of 16 on
            // these 376 wide cards.
            var buy = BuyButton(card.Node, $"BuyGear{gear.Number}.buyGear", () => item.buyGear(), sounds);
            var bought = MenuKit.Panel(card.Node, "EquipText", new RectF(226, 16, 134, 30), Palette.Owned, active: false);
            MenuKit.Label(bought.Node, "EquipLabel", new RectF(0, 0, 134, 30), "IN KIT", 18, Color.Hex(0x0c1a10), TextAlign.Center);
            var widgets = new ConsumableShopCard(price, total, buy, bought);
            item = k == 0 ? new BuyGear2 { WeaponPrice = gear.Price, Card = widgets } : new BuyGear3 { WeaponPrice = gear.Price, Card = widgets };
            items.Add(item);
        }
        return new ShopPanel(panel, weapons, gears, weaponsTab, gearsTab, items);
    }

    private static SceneObject ShopCard(Node parent, string name, RectF rect, string title, Action<GuiContext, RectF, float> picture)
    {
        var card = MenuKit.Panel(parent, name, rect, Palette.Card, Palette.CardEdge);
        MenuKit.Picture(card.Node, "Picture", new RectF(16, 14, 200, 80), picture);
        MenuKit.Label(card.Node, "Name", new RectF(16, 98, rect.Width - 32, 32), title, 26, Palette.Text);
        return card;
    }

    private static OneTimeShopCard OneTimeParts(SceneObject card, string buyName, Action buy, SoundBank sounds)
    {
        // The price on the left, the buy button and the owned badge at the right edge.
        var right = card.Get<Panel>()!.Rect.Width;
        // The parts are placed from the card's right edge because gun cards vary in width. On a
        // 376 card the button starts at 220 and the price ends at 216; on a 279 card they are at
        // 123 and 119.
        var priceText = MenuKit.Label(card.Node, "priceText", new RectF(16, 140, right - 176, 40), "", 26, Palette.Accent);
        var button = BuyButton(card.Node, buyName, buy, sounds, right - 156);
        var lockPanel = MenuKit.Picture(card.Node, "LockPanal", new RectF(16, 14, 200, 80), Icons.Lock).Object;
        // The badge has the same rectangle as the buy button, so the two must not be visible
        // together. It starts hidden.
        var owned = MenuKit.Panel(card.Node, "EquipText", new RectF(right - 156, 140, 140, 52), Palette.Owned, active: false);
        MenuKit.Label(owned.Node, "OwnedLabel", new RectF(0, 0, 140, 52), "OWNED", 26, Color.Hex(0x0c1a10), TextAlign.Center);
        return new OneTimeShopCard(priceText, button, lockPanel, owned);
    }

    /// <summary>A buy button that says plainly when the money is short.</summary>
    private static Button BuyButton(Node card, string name, Action buy, SoundBank sounds, float x = 220)
    {
        var b = MenuKit.Button(card, name, new RectF(x, 140, 140, 52), "BUY", buy, sounds, Palette.Primary with { TextSize = 26 });
        // The painter takes a button that is not interactable to mean too little money. Disabling
        // it for another reason would still show NEED MORE $. It also draws its own texts, so
        // changing the button's caption does not change the picture.
        b.Painter = (gui, r, button) =>
        {
            var style = button.Style;
            gui.Rect(r, !button.Interactable ? style.Disabled : button.Pressed ? style.Pressed : button.Hovered ? style.Hover : style.Normal);
            if (button.Focused) gui.Outline(r, Color.White, 3f);
            if (button.Interactable) gui.Text("BUY", new Vector2(r.X + r.Width / 2, r.Y + 12), 28, style.Text, TextAlign.Center);
            else
            {
                gui.Text("NEED", new Vector2(r.X + r.Width / 2, r.Y + 4), 18, Palette.Warn, TextAlign.Center);
                gui.Text("MORE $", new Vector2(r.X + r.Width / 2, r.Y + 26), 18, Palette.Warn, TextAlign.Center);
            }
        };
        return b;
    }

    /// <summary>
    /// Binds the buttons straight to methods of gun1, which must therefore exist already, unlike
    /// the items captured by the buy lambdas. The strip starts at 530, just where the pages end (84
    /// + 446).
    /// </summary>
    private static void BuildDevStrip(Node shop, BuyGun1 gun1, SoundBank sounds)
    {
        var strip = MenuKit.Panel(shop, "DevStrip", new RectF(24, 530, 1152, 48), Color.Hex(0x2a1b1b), Palette.Warn);
        MenuKit.Label(strip.Node, "DevLabel", new RectF(12, 0, 80, 48), "DEV", 22, Palette.Warn);
        (string Handler, string Text, Action Act)[] buttons =
        [
            ("Gun1Equiped", "Equip gun 1", gun1.Gun1Equiped), ("ResetButton", "Wipe save", gun1.ResetButton),
            ("AddMoney", "+10000", gun1.AddMoney), ("ReduceMoney", "-5000", gun1.ReduceMoney), ("ReduceHealth", "Zero out", gun1.ReduceHealth),
        ];
        // Buttons are 210 apart and 200 wide, so the fifth ends at 1130 of the strip's 1152. A
        // sixth would not fit.
        for (var i = 0; i < buttons.Length; i++)
            MenuKit.Button(strip.Node, "BuyGun1." + buttons[i].Handler, new RectF(90 + i * 210, 4, 200, 40), buttons[i].Text, buttons[i].Act, sounds, Palette.Small);
    }
}

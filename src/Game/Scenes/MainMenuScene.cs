using System.Numerics;
using Salvo.Engine;
using Salvo.Ads;
using Salvo.Game.Ads;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Levels;

namespace Salvo.Game.SceneBuilders;

/// <summary>"MainMenu": the hub with its main panel, loadout, shop, settings and map panels.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    private static readonly RectF Area = new(40, 100, 1200, 590);

    public static void Build(GameOptions options)
    {
        var engine = GameEngine.Current;
        var sounds = engine.Service<SoundBank>();

        var music = new SceneObject("MenuMusic");
        music.Add(new BackGrounddSound_Script());
        music.Add(new AudioSource { Clip = sounds.MenuMusic, Loop = true, PlayOnCreate = true, Volume = 0.45f });

        var canvas = MenuKit.Canvas("MainMenuCanvas");
        var manager = canvas.Add(new MainMenuManager());
        MenuKit.Backdrop(canvas.Node);
        manager.MoneyText = MenuKit.TopBar(canvas.Node, "SALVO", "MainMenuManager.MoneyText");

        var ads = new SceneObject("Ads", canvas.Node);
        var adsManager = ads.Add(new VelmoAdsManager { _androidGameId = AdIds.Android, _iOSGameId = AdIds.IPhone, bannerPosition = BannerPosition.BottomCenter });
        ads.Add(new VelmoAdManager_MainMenu());

        var settings = BuildSettingsController(canvas.Node);
        BuildMainPanel(canvas.Node, manager, sounds);
        BuildRewardedButtons(canvas.Node, manager, adsManager, sounds);
        BuildCrossPromotion(canvas.Node, sounds);
        BuildLoadout(canvas.Node, manager, sounds);
        BuildShop(canvas.Node, manager, sounds, options);
        BuildSettings(canvas.Node, manager, settings, sounds);
        BuildMap(canvas.Node, manager, sounds);

        var back = MenuKit.Button(canvas.Node, "MainMenuManager.BackButtonPressed", new RectF(250, 16, 150, 52), "< BACK", manager.BackButtonPressed, sounds, Palette.Small);
        back.IsCancel = true;
        manager.backButton = back.Object;

        BuildLoading(canvas.Node, manager);
    }

    private static Setting_script BuildSettingsController(Node canvas)
    {
        // Active from the scene's start, so a stored frame-rate cap applies as soon as the menu opens.
        var o = new SceneObject("Settings", canvas);
        return o.Add(new Setting_script());
    }

    private static void BuildMainPanel(Node canvas, MainMenuManager m, SoundBank sounds)
    {
        var panel = MenuKit.Panel(canvas, "mainMenu", new RectF(0, 0, 1280, 720));
        m.mainMenu = panel;
        MenuKit.Label(panel.Node, "Tagline", new RectF(0, 120, 1280, 40), "100 missions. One compound. Get in, get it done.", 26, Palette.Soft, TextAlign.Center);
        var x = 480f;
        MenuKit.Button(panel.Node, "MainMenuManager.PlayButtonPressed", new RectF(x, 230, 320, 76), "PLAY", m.PlayButtonPressed, sounds, Palette.Primary with { TextSize = 38 });
        MenuKit.Button(panel.Node, "MainMenuManager.ShopButtonPressed", new RectF(x, 322, 320, 64), "SHOP", m.ShopButtonPressed, sounds);
        MenuKit.Button(panel.Node, "MainMenuManager.SettingButtonPressed", new RectF(x, 400, 320, 64), "SETTINGS", m.SettingButtonPressed, sounds);
        MenuKit.Button(panel.Node, "MainMenuManager.mapButtonPressed", new RectF(x, 478, 320, 64), "MAP", m.mapButtonPressed, sounds);
        MenuKit.Button(panel.Node, "MainMenuManager.Quit", new RectF(x, 556, 320, 64), "QUIT", m.Quit, sounds);

        MenuKit.Picture(panel.Node, "HeroRifle", new RectF(70, 330, 340, 140), Icons.Gun(GunKind.Rifle));
        MenuKit.Picture(panel.Node, "HeroSniper", new RectF(870, 330, 340, 140), Icons.Gun(GunKind.Sniper));

        var levels = GameEngine.Current.Service<LevelPackage>();
        var done = LevelPackage.Names.Count(levels.IsCompleted);
        MenuKit.Label(panel.Node, "Progress", new RectF(0, 626, 1280, 36), $"Missions completed: {done} / {LevelPackage.Count}", 24, Palette.Dim, TextAlign.Center);

        var welcome = MenuKit.Panel(canvas, "firstTimetext", new RectF(340, 170, 600, 46), Palette.AccentDark, active: false);
        MenuKit.Label(welcome.Node, "WelcomeText", new RectF(0, 0, 600, 46), "Welcome, recruit! Here is $10000 to gear up.", 24, Palette.Text, TextAlign.Center);
        m.firstTimetext = welcome;
    }

    /// <summary>Rewarded videos pay money: one button pays the base reward, the other twice that.</summary>
    private static void BuildRewardedButtons(Node canvas, MainMenuManager m, VelmoAdsManager ads, SoundBank sounds)
    {
        const int reward = 500;
        var single = MenuKit.Button(m.mainMenu.Node, "VelmoAdsManager.ShowRewardedAd", new RectF(70, 500, 340, 56), $"Watch a video: +{reward}", () => ads.ShowRewardedAd(reward), sounds, Palette.Small with { TextSize = 24 });
        single.Object.Add(new VelmoRewardedVideoAds());
        single.Object.Add(new RewardedButtonGate { button = single });
        var twice = MenuKit.Button(m.mainMenu.Node, "VelmoAdsManager.Show2xRewardedAd", new RectF(870, 500, 340, 56), $"Watch for 2x: +{2 * reward}", () => ads.Show2xRewardedAd(reward), sounds, Palette.Small with { TextSize = 24 });
        twice.Object.Add(new Velmo2XRewardedVideoAds());
        twice.Object.Add(new RewardedButtonGate { button = twice });
    }

    private static void BuildCrossPromotion(Node canvas, SoundBank sounds)
    {
        var panel = MenuKit.Panel(canvas, "adpanal", new RectF(940, 176, 300, 134), Palette.Card, Palette.Accent, active: false);
        var promo = canvas.Object.Add(new GameAd_script { adpanal = panel, GameUrl = "https://example.com/amberline/more-games" });
        MenuKit.Label(panel.Node, "PromoKicker", new RectF(16, 8, 240, 24), "MORE FROM " + Intro.Studio, 15, Palette.Accent);
        MenuKit.Label(panel.Node, "PromoLine", new RectF(16, 34, 270, 30), "Try our next game", 22, Palette.Text);
        MenuKit.Button(panel.Node, "GameAd_script.GameButtonPress", new RectF(16, 74, 180, 44), "OPEN", promo.GameButtonPress, sounds, Palette.Primary with { TextSize = 22 });
        MenuKit.Button(panel.Node, "GameAd_script.closeButtonPress", new RectF(208, 74, 76, 44), "X", promo.closeButtonPress, sounds, Palette.Small);
    }

    private static Button Card(Node parent, string name, RectF rect, string title, Action<GuiContext, RectF, float> picture, SoundBank sounds, Action onClick)
    {
        var b = MenuKit.Button(parent, name, rect, title, onClick, sounds);
        b.Painter = (gui, r, button) =>
        {
            var usable = button.Interactable;
            gui.Rect(r, button.Hovered && usable ? Color.Hex(0x2a3442) : Palette.Card);
            gui.Outline(r, button.Focused || (button.Hovered && usable) ? Palette.Accent : Palette.CardEdge, 2f);
            picture(gui, new RectF(r.X + 20, r.Y + 10, r.Width - 40, r.Height - 52), usable ? 1f : 0.45f);
            gui.Text(title, new Vector2(r.X + r.Width / 2, r.Bottom - 36), 22, usable ? Palette.Text : Palette.Dim, TextAlign.Center);
        };
        return b;
    }

    private static void BuildLoadout(Node canvas, MainMenuManager m, SoundBank sounds)
    {
        var panel = MenuKit.Panel(canvas, "WeaponMainMenu", Area, Palette.PanelFill, Palette.CardEdge, active: false);
        m.WeaponMainMenu = panel;
        MenuKit.Label(panel.Node, "LoadoutTitle", new RectF(24, 10, 400, 48), "LOADOUT", 36, Palette.Accent);
        MenuKit.Label(panel.Node, "LoadoutHint", new RectF(240, 14, 470, 44), "Every weapon you own goes with you.", 20, Palette.Dim);

        var selectorObject = new SceneObject("WeaponsMenu", panel.Node);
        var selector = selectorObject.Add(new WeaponsMenu());

        // Display area: the gun group on top, the gear group below.
        var top = MenuKit.Panel(panel.Node, "DisplayTop", new RectF(730, 64, 446, 300), Palette.Card, Palette.CardEdge);
        MenuKit.Label(top.Node, "DisplayHint", new RectF(0, 0, 446, 300), "Pick a weapon", 24, Palette.Dim, TextAlign.Center);
        var bottom = MenuKit.Panel(panel.Node, "DisplayBottom", new RectF(730, 376, 446, 110), Palette.Card, Palette.CardEdge);
        MenuKit.Label(bottom.Node, "DisplayHint", new RectF(0, 0, 446, 110), "Pick gear", 22, Palette.Dim, TextAlign.Center);

        var gunDisplays = new SceneObject[6];
        var gunLocks = new SceneObject[6];
        const float cw = 220, ch = 150, gap = 12;
        for (var i = 0; i < 9; i++)
        {
            var rect = new RectF(24 + i % 3 * (cw + gap), 70 + i / 3 * (ch + gap), cw, ch);
            if (i < 6)
            {
                var gun = Catalog.Guns[i];
                var n = gun.Number;
                EquipCard card = n switch
                {
                    1 => new GunEquip1(), 2 => new GunEquip2(), 3 => new GunEquip3(),
                    4 => new GunEquip4(), 5 => new GunEquip5(), _ => new GunEquip6(),
                };
                Action press = n switch
                {
                    1 => selector.Gun1ButtonPressed, 2 => selector.Gun2ButtonPressed, 3 => selector.Gun3ButtonPressed,
                    4 => selector.Gun4ButtonPressed, 5 => selector.Gun5ButtonPressed, _ => selector.Gun6ButtonPressed,
                };
                var button = Card(panel.Node, $"WeaponsMenu.Gun{n}ButtonPressed", rect, gun.Name, Icons.Gun(gun.Kind), sounds, press);
                gunLocks[i] = WireCard(button, card);
                gunDisplays[i] = Display(top.Node, $"Gun{n}", gun.Name, gun.Blurb, Icons.Gun(gun.Kind), gun.Damage, gun.FireRate, gun.Range, active: n == 1);
            }
            else if (i == 6)
            {
                var knife = Catalog.Gear[0];
                var button = Card(panel.Node, "WeaponsMenu.Gear1ButtonPressed", rect, knife.Name, Icons.Knife, sounds, selector.Gear1ButtonPressed);
                selector.Gear1_lock = WireCard(button, new GearEquip1());
                selector.Gear1 = Display(top.Node, "Gear1", knife.Name, knife.Blurb, Icons.Knife, 4, 2, 1, active: false);
            }
            else if (i == 7)
            {
                var grenade = Catalog.Gear[1];
                var button = Card(panel.Node, "WeaponsMenu.Gear2ButtonPressed", rect, grenade.Name, Icons.Grenade, sounds, selector.Gear2ButtonPressed);
                WireCard(button, new GearEquip2());
                selector.Gear2 = SmallDisplay(bottom.Node, "Gear2", grenade.Name, grenade.Blurb, Icons.Grenade, active: true);
            }
            else
            {
                var pack = Catalog.Gear[2];
                Card(panel.Node, "WeaponsMenu.Gear3ButtonPressed", rect, pack.Name, Icons.HealthPack, sounds, selector.Gear3ButtonPressed);
                selector.Gear3 = SmallDisplay(bottom.Node, "Gear3", pack.Name, pack.Blurb, Icons.HealthPack, active: false);
            }
        }
        (selector.Gun1, selector.Gun2, selector.Gun3, selector.Gun4, selector.Gun5, selector.Gun6) =
            (gunDisplays[0], gunDisplays[1], gunDisplays[2], gunDisplays[3], gunDisplays[4], gunDisplays[5]);
        (selector.Gun1_lock, selector.Gun2_lock, selector.Gun3_lock, selector.Gun4_lock, selector.Gun5_lock, selector.Gun6_lock) =
            (gunLocks[0], gunLocks[1], gunLocks[2], gunLocks[3], gunLocks[4], gunLocks[5]);

        MenuKit.Button(panel.Node, "MainMenuManager.LevelMenu", new RectF(730, 498, 446, 56), "DEPLOY  >", m.LevelMenu, sounds, Palette.Primary);
    }

    /// <summary>Puts a loadout card component on its button, with a lock over it and an equipped label; returns the lock.</summary>
    private static SceneObject WireCard(Button button, EquipCard card)
    {
        var r = button.Rect;
        var lockIcon = MenuKit.Picture(button.Node, "Lock", new RectF(0, 0, r.Width, r.Height), Icons.Lock).Object;
        var label = MenuKit.Panel(button.Node, "EquipedText", new RectF(r.Width - 110, 6, 104, 26), Palette.Owned, active: false);
        MenuKit.Label(label.Node, "EquipedLabel", new RectF(0, 0, 104, 26), "EQUIPPED", 16, Color.Hex(0x0c1a10), TextAlign.Center);
        button.Object.Add(card);
        card.LockImage = lockIcon;
        card.EquipedText = label;
        card.GunButton = button;
        button.Clicked += card.ShowEquipedText;
        return lockIcon;
    }

    private static SceneObject Display(Node parent, string name, string title, string blurb, Action<GuiContext, RectF, float> picture, int damage, int rate, int range, bool active)
    {
        var o = MenuKit.Panel(parent, name, new RectF(0, 0, 446, 300), Palette.Card, active: active);
        MenuKit.Picture(o.Node, "Picture", new RectF(40, 14, 366, 130), picture);
        MenuKit.Label(o.Node, "Name", new RectF(20, 150, 406, 36), title, 30, Palette.Text);
        MenuKit.Label(o.Node, "Blurb", new RectF(20, 186, 406, 28), blurb, 19, Palette.Soft);
        (string, int)[] stats = [("Damage", damage), ("Fire rate", rate), ("Range", range)];
        for (var i = 0; i < stats.Length; i++)
        {
            var (label, value) = stats[i];
            var y = 224 + i * 22;
            MenuKit.Label(o.Node, label, new RectF(20, y, 120, 20), label, 17, Palette.Dim);
            var v = value;
            MenuKit.Picture(o.Node, label + "Bar", new RectF(140, y + 4, 280, 12), (gui, r, a) =>
            {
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

    private static void BuildShop(Node canvas, MainMenuManager m, SoundBank sounds, GameOptions options)
    {
        var panel = MenuKit.Panel(canvas, "ShopPanal", Area, Palette.PanelFill, Palette.CardEdge, active: false);
        m.ShopPanal = panel;
        MenuKit.Button(panel.Node, "MainMenuManager.WeaponsPanalbuttonPressed", new RectF(24, 14, 220, 52), "WEAPONS", m.WeaponsPanalbuttonPressed, sounds, Palette.Small with { TextSize = 26 });
        MenuKit.Button(panel.Node, "MainMenuManager.GearsPanalbuttonPressed", new RectF(256, 14, 220, 52), "GEAR", m.GearsPanalbuttonPressed, sounds, Palette.Small with { TextSize = 26 });
        m.WeaponsPanalButtonBackG = MenuKit.Panel(panel.Node, "WeaponsPanalButtonBackG", new RectF(24, 66, 220, 6), Palette.Accent);
        m.GearsPanalButtonBackG = MenuKit.Panel(panel.Node, "GearsPanalButtonBackG", new RectF(256, 66, 220, 6), Palette.Accent, active: false);
        MenuKit.Label(panel.Node, "ShopHint", new RectF(500, 14, 676, 52), "Owned weapons go with you into every mission.", 20, Palette.Dim, TextAlign.Right);

        var weapons = MenuKit.Panel(panel.Node, "WeaponsPanal", new RectF(0, 84, 1200, 446));
        m.WeaponsPanal = weapons;
        var controller = new SceneObject("ShopItems", canvas);
        for (var i = 0; i < 6; i++)
        {
            var gun = Catalog.Guns[i];
            GunShopItem item = gun.Number switch
            {
                1 => new BuyGun1(), 2 => new BuyGun2(), 3 => new BuyGun3(), 4 => new BuyGun4(), 5 => new BuyGun5(), _ => new BuyGun6(),
            };
            var card = ShopCard(weapons.Node, $"GunCard{gun.Number}", new RectF(24 + i % 3 * 388, i / 3 * 220, 376, 208), gun.Name, Icons.Gun(gun.Kind));
            WireOneTime(card, item, gun.Price, $"BuyGun{gun.Number}.buyGun", item.buyGun, sounds);
            // Items start with the scene (not with their page), so guns 1 and 5 are owned before the loadout first opens.
            controller.Add(item);
            if (item is BuyGun1 first && options.Dev) BuildDevStrip(panel.Node, first, sounds);
        }

        var gears = MenuKit.Panel(panel.Node, "GearsPanal", new RectF(0, 84, 1200, 446), active: false);
        m.GearsPanal = gears;
        var knife = Catalog.Gear[0];
        var knifeItem = new BuyGear1();
        var knifeCard = ShopCard(gears.Node, "GearCard1", new RectF(24, 0, 376, 208), knife.Name, Icons.Knife);
        WireOneTime(knifeCard, knifeItem, knife.Price, "BuyGear1.buyGear", knifeItem.buyGear, sounds);
        controller.Add(knifeItem);

        ConsumableShopItem[] consumables = [new BuyGear2(), new BuyGear3()];
        for (var k = 0; k < 2; k++)
        {
            var gear = Catalog.Gear[k + 1];
            var item = consumables[k];
            var card = ShopCard(gears.Node, $"GearCard{gear.Number}", new RectF(24 + (k + 1) * 388, 0, 376, 208), gear.Name, k == 0 ? Icons.Grenade : Icons.HealthPack);
            item.WeaponPrice = gear.Price;
            item.priceText = MenuKit.Label(card.Node, "priceText", new RectF(16, 132, 200, 30), "", 24, Palette.Accent);
            item.TotalBoughtText = MenuKit.Label(card.Node, "TotalBoughtText", new RectF(16, 164, 200, 30), "", 22, Palette.Soft);
            item.BuyButton = BuyButton(card.Node, $"BuyGear{gear.Number}.buyGear", gear.Price, item.buyGear, sounds);
            var bought = MenuKit.Panel(card.Node, "EquipText", new RectF(226, 16, 134, 30), Palette.Owned, active: false);
            MenuKit.Label(bought.Node, "EquipLabel", new RectF(0, 0, 134, 30), "IN KIT", 18, Color.Hex(0x0c1a10), TextAlign.Center);
            item.EquipText = bought;
            controller.Add(item);
        }
    }

    private static SceneObject ShopCard(Node parent, string name, RectF rect, string title, Action<GuiContext, RectF, float> picture)
    {
        var card = MenuKit.Panel(parent, name, rect, Palette.Card, Palette.CardEdge);
        MenuKit.Picture(card.Node, "Picture", new RectF(16, 14, 200, 80), picture);
        MenuKit.Label(card.Node, "Name", new RectF(16, 98, 344, 32), title, 26, Palette.Text);
        return card;
    }

    private static void WireOneTime(SceneObject card, OneTimeShopItem item, int price, string buyName, Action buy, SoundBank sounds)
    {
        item.WeaponPrice = price;
        item.priceText = MenuKit.Label(card.Node, "priceText", new RectF(16, 140, 200, 40), "", 26, Palette.Accent);
        item.priceTextObject = item.priceText.Object;
        item.BuyButton = BuyButton(card.Node, buyName, price, buy, sounds);
        item.LockPanal = MenuKit.Picture(card.Node, "LockPanal", new RectF(16, 14, 200, 80), Icons.Lock).Object;
        var owned = MenuKit.Panel(card.Node, "EquipText", new RectF(220, 140, 140, 52), Palette.Owned, active: false);
        MenuKit.Label(owned.Node, "OwnedLabel", new RectF(0, 0, 140, 52), "OWNED", 26, Color.Hex(0x0c1a10), TextAlign.Center);
        item.EquipText = owned;
    }

    /// <summary>A buy button that says plainly when the money is short.</summary>
    private static Button BuyButton(Node card, string name, int price, Action buy, SoundBank sounds)
    {
        var b = MenuKit.Button(card, name, new RectF(220, 140, 140, 52), "BUY", buy, sounds, Palette.Primary with { TextSize = 26 });
        b.Painter = (gui, r, button) =>
        {
            var style = button.Style;
            gui.Rect(r, !button.Interactable ? style.Disabled : button.Pressed ? style.Pressed : button.Hovered || button.Focused ? style.Hover : style.Normal);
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

    private static void BuildDevStrip(Node shop, BuyGun1 gun1, SoundBank sounds)
    {
        var strip = MenuKit.Panel(shop, "DevStrip", new RectF(24, 530, 1152, 48), Color.Hex(0x2a1b1b), Palette.Warn);
        MenuKit.Label(strip.Node, "DevLabel", new RectF(12, 0, 80, 48), "DEV", 22, Palette.Warn);
        (string Handler, string Text, Action Act)[] buttons =
        [
            ("Gun1Equiped", "Equip gun 1", gun1.Gun1Equiped), ("ResetButton", "Wipe save", gun1.ResetButton),
            ("AddMoney", "+10000", gun1.AddMoney), ("ReduceMoney", "-5000", gun1.ReduceMoney), ("ReduceHealth", "Zero out", gun1.ReduceHealth),
        ];
        for (var i = 0; i < buttons.Length; i++)
            MenuKit.Button(strip.Node, "BuyGun1." + buttons[i].Handler, new RectF(90 + i * 210, 4, 200, 40), buttons[i].Text, buttons[i].Act, sounds, Palette.Small);
    }

    private static void BuildSettings(Node canvas, MainMenuManager m, Setting_script s, SoundBank sounds)
    {
        var panel = MenuKit.Panel(canvas, "SettingPanal", Area, Palette.PanelFill, Palette.CardEdge, active: false);
        m.SettingPanal = panel;
        MenuKit.Label(panel.Node, "SettingsTitle", new RectF(24, 10, 400, 48), "SETTINGS", 36, Palette.Accent);

        var quality = new SceneObject("Setting_script.SetQuality", panel.Node).Add(new Dropdown { Rect = new RectF(220, 90, 760, 64), Text = "Graphics quality" });
        quality.Options.AddRange(ApplicationSettings.QualityNames);
        quality.ValueChanged += s.SetQuality;
        s.QualityDropDown = quality;

        var frameRate = new SceneObject("Setting_script.SetFrameRate", panel.Node).Add(new Dropdown { Rect = new RectF(220, 175, 760, 64), Text = "Frame rate cap" });
        frameRate.Options.AddRange(Setting_script.FrameRateTable.Select(f => f + " FPS"));
        frameRate.SetValueWithoutNotify(3);
        frameRate.ValueChanged += s.SetFrameRate;
        s.FrameRateDropDown = frameRate;

        var toggle = new SceneObject("Setting_script.mute", panel.Node).Add(new Toggle { Rect = new RectF(220, 260, 760, 64), Text = "Sound" });
        toggle.ValueChanged += _ => s.mute();
        m.toggleAudioMute = toggle;

        var sensitivity = new SceneObject("Setting_script.AdjustSliderSensitivity", panel.Node)
            .Add(new Slider { Rect = new RectF(220, 345, 760, 64), Text = "Look sensitivity", Min = 0.5f, Max = 10f, StepSize = 0.25f });
        sensitivity.SetValueWithoutNotify(0.5f);
        sensitivity.ValueChanged += _ => s.AdjustSliderSensitivity();
        s.SensitivitySliderValue = sensitivity;

        var smoothness = new SceneObject("Setting_script.AdjustSliderSmoothness", panel.Node)
            .Add(new Slider { Rect = new RectF(220, 430, 760, 64), Text = "Look smoothing", Min = 0f, Max = 1f, StepSize = 0.05f });
        smoothness.ValueChanged += _ => s.AdjustSliderSmoothness();
        s.SmoothnessSliderValue = smoothness;

        MenuKit.Label(panel.Node, "SettingsHint", new RectF(220, 520, 760, 30), "Tab moves between rows, arrows change a value, Esc goes back.", 19, Palette.Dim, TextAlign.Center);
    }

    private static void BuildMap(Node canvas, MainMenuManager m, SoundBank sounds)
    {
        var panel = MenuKit.Panel(canvas, "MapPanal", Area, Palette.PanelFill, Palette.CardEdge, active: false);
        m.MapPanal = panel;
        MenuKit.Picture(panel.Node, "CompoundMap", new RectF(24, 24, 542, 542), Icons.CompoundMap);
        MenuKit.Label(panel.Node, "MapTitle", new RectF(600, 24, 620, 48), "THE COMPOUND", 36, Palette.Accent);
        string[] lines =
        [
            "A walled base, 200 by 200 metres.",
            "Four towers, five buildings, crates to hide behind.",
            "Each mission wakes a different squad.",
            "Hit the kill target before the clock runs out.",
            "Finish fast for three stars.",
        ];
        for (var i = 0; i < lines.Length; i++)
            MenuKit.Label(panel.Node, "MapLine" + i, new RectF(600, 90 + i * 36, 620, 34), lines[i], 22, Palette.Soft);
        MenuKit.Button(panel.Node, "MainMenuManager.LevelMenu", new RectF(600, 300, 400, 64), "SELECT MISSION  >", m.LevelMenu, sounds, Palette.Primary);
        MenuKit.Button(panel.Node, "MainMenuManager.loadTestScene", new RectF(600, 380, 400, 56), "Training ground", m.loadTestScene, sounds, Palette.Small with { TextSize = 24 });
        MenuKit.Button(panel.Node, "MainMenuManager.loadTestScene1", new RectF(600, 448, 400, 56), "Firing range", m.loadTestScene1, sounds, Palette.Small with { TextSize = 24 });
    }

    private static void BuildLoading(Node canvas, MainMenuManager m)
    {
        var panel = MenuKit.Panel(canvas, "loadingPanal", new RectF(0, 0, 1280, 720), Color.Hex(0x06080b, 240), active: false);
        m.loadingPanal = panel;
        MenuKit.Label(panel.Node, "LoadingText", new RectF(0, 300, 1280, 60), "LOADING MISSIONS", 40, Palette.Accent, TextAlign.Center);
        var frame = MenuKit.Panel(panel.Node, "LoadingFrame", new RectF(340, 390, 600, 24), Palette.Card, Palette.CardEdge);
        var fill = new SceneObject("LoadingFill", frame.Node).Add(new Panel { Rect = new RectF(0, 0, 0, 24), Color = Palette.Accent });
        frame.Add(new LoadingBar { Fill = fill, FullWidth = 600 });
    }
}

using Salvo.Engine;
using Salvo.Game.State;
using Salvo.Kit;
using Salvo.Levels;

namespace Salvo.Game.Autoplay;

public sealed partial class AutoplayBot
{
    // The menus: the shop when it has what the bot wants, then the first open mission.

    private Selectable? _menuTarget;
    private int _menuFrame;
    private double _pressedAt = double.NegativeInfinity;

    private void Menus(ref PlayerIntent intent, string scene)
    {
        // A moment on each screen, as a person takes to look at it.
        if (_engine.Clock.RealNow - _sceneSince < 0.6) return;
        var ui = _engine.Ui;
        Selectable? target = scene switch
        {
            "MainMenu" => MainMenu(),
            "CampaignComplete" => ui.FindUsable("CampaignComplete.Continue"),
            "LevelMenu" => WantsShopping ? ui.FindUsable("LevelMenu.BackButtonPressed1") : FirstOpenMission(),
            _ => null,
        };
        if (target != null) Navigate(ref intent, target);
    }

    // Known from the shop's card or from the gun in hand in a mission.
    private bool _rifleOwned;
    private double _gunsSince = double.PositiveInfinity;
    private bool _rifleChecked;

    /// <summary>Health packs the bot stocks up to when it shops (fewer until the rifle is bought, which comes first).</summary>
    public const int PacksWanted = 12, PacksBeforeRifle = 5;

    /// <summary>Grenades it stocks up to once it has its health packs.</summary>
    public const int GrenadesWanted = 6;

    private int PacksTarget => _rifleOwned ? PacksWanted : PacksBeforeRifle;

    private bool WantsPacks => Variables.totalHealthPacks < PacksTarget && Variables.playerMoney >= 300;

    private bool WantsGrenades => _rifleOwned && !WantsPacks && Variables.totalGernades < GrenadesWanted && Variables.playerMoney >= 400;

    private bool WantsRifle => !_rifleOwned && !_rifleChecked && Variables.playerMoney >= RiflePrice;

    /// <summary>The rifle affordable and not yet owned, or short of health packs or grenades with money to buy them.</summary>
    private bool WantsShopping => WantsRifle || WantsPacks || WantsGrenades;

    private const int RiflePrice = 5000;

    /// <summary>The shop first when it has what the bot wants, then the map and the mission select.</summary>
    private Selectable? MainMenu()
    {
        var ui = _engine.Ui;
        var shopOpen = ui.FindVisible("MainMenuManager.GearsPanalbuttonPressed") != null;
        var gunsShown = shopOpen && ui.FindVisible("WeaponsPanal") != null;
        if (!gunsShown) _gunsSince = double.PositiveInfinity;
        else if (double.IsPositiveInfinity(_gunsSince)) _gunsSince = _engine.Clock.RealNow;
        // The guns shown a moment (for their cards to come up to date, as a player takes to read them) and no
        // buy button on the rifle's card: it is owned.
        var gunsRead = gunsShown && _engine.Clock.RealNow - _gunsSince >= 0.5;
        if (gunsRead && ui.FindVisible("BuyGun4.buyGun") == null) _rifleOwned = true;
        if (!WantsShopping)
            return shopOpen ? ui.FindUsable("MainMenuManager.BackButtonPressed")
                : ui.FindUsable("SELECT MISSION  >") ?? ui.FindUsable("MainMenuManager.mapButtonPressed");
        if (!shopOpen) return ui.FindUsable("MainMenuManager.ShopButtonPressed");
        if (WantsRifle)
        {
            if (ui.FindUsable("BuyGun4.buyGun") is { } rifle) return rifle;
            if (!gunsShown) return ui.FindUsable("MainMenuManager.WeaponsPanalbuttonPressed");
            if (!gunsRead) return null;
            // Shown but not for sale with money enough (not a state the shop has): leave it be.
            _rifleChecked = true;
        }
        var item = WantsPacks ? "BuyGear3.buyGear" : WantsGrenades ? "BuyGear2.buyGear" : null;
        if (item == null) return ui.FindUsable("MainMenuManager.BackButtonPressed");
        return ui.FindUsable(item) ?? ui.FindUsable("MainMenuManager.GearsPanalbuttonPressed");
    }

    /// <summary>The first unlocked mission not yet completed on the page shown, else the page's first unlocked one.</summary>
    private Selectable? FirstOpenMission()
    {
        var package = _engine.Service<LevelPackage>();
        Selectable? first = null;
        foreach (var w in _engine.Ui.Refresh())
        {
            if (w is not Button { IsUsable: true } b || !b.Name.StartsWith("Level." + LevelPackage.Prefix, StringComparison.Ordinal)) continue;
            var name = b.Name["Level.".Length..];
            first ??= b;
            if (!package.IsCompleted(name)) return b;
        }
        return first;
    }

    /// <summary>Moves the focus a step a frame (every other frame) towards the target, and presses it once there.</summary>
    private void Navigate(ref PlayerIntent intent, Selectable target)
    {
        if (++_menuFrame % 2 != 0) return;
        // After a press, a moment for it to take effect (a scene to load, a menu to close) before the next.
        if (_engine.Clock.RealNow - _pressedAt < 0.8) return;
        if (_engine.Ui.Focused == target)
        {
            _pressedAt = _engine.Clock.RealNow;
            intent.MenuConfirm = true;
            _engine.Log.Write(LogSeverity.Info, $"autoplay: presses {target.Name} in {_scene}");
        }
        else intent.MenuY = 1;
        _menuTarget = target;
    }
}

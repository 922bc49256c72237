using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.State;

namespace Salvo.Game.Frontend;

/// <summary>The widgets of a card for an item bought once: price, buy button, lock veil, owned badge.</summary>
public sealed record OneTimeShopCard(Label PriceText, Button BuyButton, SceneObject LockPanal, SceneObject EquipText);

/// <summary>The widgets of a card for an item bought again and again: price, count, buy button, bought badge.</summary>
public sealed record ConsumableShopCard(Label PriceText, Label TotalBoughtText, Button BuyButton, SceneObject EquipText);

/// <summary>
/// A gun or gear 1 in the shop: bought once, then shown as owned. The buy button is interactable
/// only with enough money and while not owned; the purchase handler applies the same rule, so a
/// double press or a key press on a disabled button cannot buy twice or overdraw.
/// </summary>
public abstract class OneTimeShopItem : Component
{
    public int WeaponPrice;

    /// <summary>The item's widgets on its shop card.</summary>
    public required OneTimeShopCard Card { get; init; }

    public Button BuyButton => Card.BuyButton;
    public SceneObject EquipText => Card.EquipText;
    public Label priceText => Card.PriceText;
    public SceneObject priceTextObject => Card.PriceText.Object;
    public SceneObject LockPanal => Card.LockPanal;

    /// <summary>"IsGunSold2" and the like.</summary>
    protected abstract string OwnershipKey { get; }

    /// <summary>Guns 1 and 5 and gear 1 are owned as soon as their item has started once.</summary>
    protected virtual bool OwnedFromStart => false;

    /// <summary>The copy of the ownership key (IsGunSold or IsGearSold).</summary>
    protected abstract int OwnedCopy { get; set; }

    public override void OnStart()
    {
        priceText.Text = "Price: " + WeaponPrice.ToString(CultureInfo.InvariantCulture);
        SavedVariables.Load();
        if (OwnedFromStart) Prefs.SetInt(OwnershipKey, 1);
        OwnedCopy = Prefs.GetInt(OwnershipKey);
        if (OwnedCopy == 1) ShowOwned();
    }

    public override void OnUpdate()
    {
        OwnedCopy = Prefs.GetInt(OwnershipKey);
        BuyButton.Interactable = CanBuy;
    }

    private bool CanBuy => Variables.playerMoney >= WeaponPrice && Prefs.GetInt(OwnershipKey) == 0;

    protected void Purchase()
    {
        if (!CanBuy) return;
        Variables.playerMoney -= WeaponPrice;
        Prefs.SetInt(OwnershipKey, 1);
        StartTask(WaitTToClick());
        SavedVariables.SaveVariables();
    }

    private IEnumerator WaitTToClick()
    {
        yield return Wait.Seconds(0.1f);
        ShowOwned();
    }

    private void ShowOwned()
    {
        BuyButton.Object.SetActive(false);
        EquipText.SetActive(true);
        priceTextObject.SetActive(false);
        LockPanal.SetActive(false);
    }
}

/// <summary>A gun of the shop: its own class for guns 1 to 6, <see cref="MoreGunShopItem"/> past them.</summary>
public abstract class GunShopItem : OneTimeShopItem
{
    public int IsGunSold;
    public abstract int Number { get; }
    protected override string OwnershipKey => OwnershipKeys.Gun(Number);

    /// <summary>Guns 1 and 5: the catalogue says which guns every player has.</summary>
    protected override bool OwnedFromStart => Content.Catalog.Gun(Number).OwnedFromStart;
    protected override int OwnedCopy { get => IsGunSold; set => IsGunSold = value; }

    public void buyGun() => Purchase();

    /// <summary>The shop item of gun <paramref name="number"/>.</summary>
    public static GunShopItem For(int number, int price, OneTimeShopCard card) => number switch
    {
        1 => new BuyGun1 { WeaponPrice = price, Card = card },
        2 => new BuyGun2 { WeaponPrice = price, Card = card },
        3 => new BuyGun3 { WeaponPrice = price, Card = card },
        4 => new BuyGun4 { WeaponPrice = price, Card = card },
        5 => new BuyGun5 { WeaponPrice = price, Card = card },
        6 => new BuyGun6 { WeaponPrice = price, Card = card },
        _ => new MoreGunShopItem(number) { WeaponPrice = price, Card = card },
    };
}

/// <summary>Gun 1, owned from the start, with the shop's test handlers.</summary>
public sealed class BuyGun1 : GunShopItem
{
    public override int Number => 1;

    public void Gun1Equiped() => Prefs.SetInt(OwnershipKeys.Gun1Equiped, 1);

    /// <summary>Wipes the whole preference store; the game state in memory stays.</summary>
    public void ResetButton() => Prefs.DeleteAll();

    public void AddMoney()
    {
        Variables.playerMoney += 10000;
        SavedVariables.SaveVariables();
    }

    public void ReduceMoney()
    {
        Variables.playerMoney -= 5000;
        SavedVariables.SaveVariables();
    }

    public void ReduceHealth()
    {
        Variables.totalHealthPacks = 0;
        Variables.SensitivityValue = 0;
        Variables.SmoothnessValue = 0;
        Variables.playerMoney = 0;
        SavedVariables.SaveVariables();
    }
}

public sealed class BuyGun2 : GunShopItem { public override int Number => 2; }
public sealed class BuyGun3 : GunShopItem { public override int Number => 3; }
public sealed class BuyGun4 : GunShopItem { public override int Number => 4; }

/// <summary>Gun 5, owned from the start like gun 1.</summary>
public sealed class BuyGun5 : GunShopItem { public override int Number => 5; }

public sealed class BuyGun6 : GunShopItem { public override int Number => 6; }

/// <summary>A gun past the sixth: the same rules as guns 2 to 6, numbered by its catalogue row.</summary>
public sealed class MoreGunShopItem(int number) : GunShopItem
{
    public override int Number => number;
}

/// <summary>Gear 1, the knife: bought once like a gun, owned from the start.</summary>
public sealed class BuyGear1 : OneTimeShopItem
{
    public int IsGearSold;
    protected override string OwnershipKey => OwnershipKeys.Gear(1);
    protected override bool OwnedFromStart => true;
    protected override int OwnedCopy { get => IsGearSold; set => IsGearSold = value; }

    public void buyGear() => Purchase();
}

/// <summary>Gear bought again and again, each purchase adding one to a counter of the game state.</summary>
public abstract class ConsumableShopItem : Component
{
    public int WeaponPrice;
    public int IsGearSold;

    /// <summary>The item's widgets on its shop card.</summary>
    public required ConsumableShopCard Card { get; init; }

    public Button BuyButton => Card.BuyButton;
    public SceneObject EquipText => Card.EquipText;
    public Label priceText => Card.PriceText;
    public Label TotalBoughtText => Card.TotalBoughtText;

    private int _shownCount = int.MinValue;

    protected abstract string OwnershipKey { get; }
    protected abstract string CounterText { get; }
    protected abstract int Counter { get; set; }

    public override void OnStart()
    {
        priceText.Text = "Price: " + WeaponPrice.ToString(CultureInfo.InvariantCulture);
        SavedVariables.Load();
    }

    public override void OnUpdate()
    {
        if (_shownCount != Counter)
        {
            _shownCount = Counter;
            TotalBoughtText.Text = CounterText + _shownCount.ToString(CultureInfo.InvariantCulture);
        }
        IsGearSold = Prefs.GetInt(OwnershipKey);
        BuyButton.Interactable = Variables.playerMoney >= WeaponPrice;
    }

    public void buyGear()
    {
        if (Variables.playerMoney < WeaponPrice) return;
        Counter += 1;
        Variables.playerMoney -= WeaponPrice;
        Prefs.SetInt(OwnershipKey, 1);
        EquipText.SetActive(true);
        SavedVariables.SaveVariables();
    }
}

public sealed class BuyGear2 : ConsumableShopItem
{
    protected override string OwnershipKey => OwnershipKeys.Gear(2);
    protected override string CounterText => "Grenade = ";
    protected override int Counter { get => Variables.totalGernades; set => Variables.totalGernades = value; }
}

public sealed class BuyGear3 : ConsumableShopItem
{
    protected override string OwnershipKey => OwnershipKeys.Gear(3);
    protected override string CounterText => "Health Packs = ";
    protected override int Counter { get => Variables.totalHealthPacks; set => Variables.totalHealthPacks = value; }
}

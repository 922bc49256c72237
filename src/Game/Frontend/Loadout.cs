using Salvo.Engine;

namespace Salvo.Game.Frontend;

/// <summary>A loadout card: locked or unlocked from its item's ownership key, read once when it starts.</summary>
public abstract class EquipCard : Component
{
    public SceneObject LockImage = null!;
    public SceneObject EquipedText = null!;
    public Button GunButton = null!;
    public int IsGunEquiped;

    protected abstract string OwnershipKey { get; }

    public override void OnStart()
    {
        IsGunEquiped = Prefs.GetInt(OwnershipKey);
        if (IsGunEquiped == 1)
        {
            LockImage.SetActive(false);
            GunButton.Interactable = true;
        }
        else
        {
            LockImage.SetActive(true);
            GunButton.Interactable = false;
        }
    }

    public void ShowEquipedText() => EquipedText.SetActive(true);
}

public sealed class GunEquip1 : EquipCard { protected override string OwnershipKey => "IsGunSold1"; }

/// <summary>The gun 2 card leaves its scene state alone when gun 2 is not owned, and shows its label when it is.</summary>
public sealed class GunEquip2 : EquipCard
{
    protected override string OwnershipKey => "IsGunSold2";

    public override void OnStart()
    {
        IsGunEquiped = Prefs.GetInt(OwnershipKey);
        if (IsGunEquiped != 1) return;
        LockImage.SetActive(false);
        GunButton.Interactable = true;
        EquipedText.SetActive(true);
    }
}

public sealed class GunEquip3 : EquipCard { protected override string OwnershipKey => "IsGunSold3"; }
public sealed class GunEquip4 : EquipCard { protected override string OwnershipKey => "IsGunSold4"; }
public sealed class GunEquip5 : EquipCard { protected override string OwnershipKey => "IsGunSold5"; }
public sealed class GunEquip6 : EquipCard { protected override string OwnershipKey => "IsGunSold6"; }
public sealed class GearEquip1 : EquipCard { protected override string OwnershipKey => "IsGearSold1"; }
public sealed class GearEquip2 : EquipCard { protected override string OwnershipKey => "IsGearSold2"; }

/// <summary>
/// The loadout selector: hides the locks of owned items when it starts, and shows the display of the
/// item pressed. Guns and gear 1 form one group, the three gear items another (gear 1 is in both).
/// </summary>
public sealed class WeaponsMenu : Component
{
    public SceneObject Gun1 = null!, Gun2 = null!, Gun3 = null!, Gun4 = null!, Gun5 = null!, Gun6 = null!;
    public SceneObject Gear1 = null!, Gear2 = null!, Gear3 = null!;
    public SceneObject Gear1_lock = null!;
    public SceneObject Gun1_lock = null!, Gun2_lock = null!, Gun3_lock = null!, Gun4_lock = null!, Gun5_lock = null!, Gun6_lock = null!;

    public override void OnStart()
    {
        (string Key, SceneObject Lock)[] pairs =
        [
            ("IsGearSold1", Gear1_lock), ("IsGunSold1", Gun1_lock), ("IsGunSold2", Gun2_lock), ("IsGunSold3", Gun3_lock),
            ("IsGunSold4", Gun4_lock), ("IsGunSold5", Gun5_lock), ("IsGunSold6", Gun6_lock),
        ];
        foreach (var (key, lockIcon) in pairs)
            if (Prefs.GetInt(key) == 1) lockIcon.SetActive(false);
    }

    private void ShowGun(int n)
    {
        Gear1.SetActive(false);
        SceneObject[] guns = [Gun1, Gun2, Gun3, Gun4, Gun5, Gun6];
        for (var i = 0; i < guns.Length; i++) guns[i].SetActive(i == n - 1);
    }

    public void Gun1ButtonPressed() => ShowGun(1);
    public void Gun2ButtonPressed() => ShowGun(2);
    public void Gun3ButtonPressed() => ShowGun(3);
    public void Gun4ButtonPressed() => ShowGun(4);
    public void Gun5ButtonPressed() => ShowGun(5);
    public void Gun6ButtonPressed() => ShowGun(6);

    public void Gear1ButtonPressed()
    {
        Gear1.SetActive(true);
        foreach (var g in new[] { Gun1, Gun2, Gun3, Gun4, Gun5, Gun6 }) g.SetActive(false);
    }

    public void Gear2ButtonPressed()
    {
        Gear1.SetActive(false);
        Gear2.SetActive(true);
        Gear3.SetActive(false);
    }

    public void Gear3ButtonPressed()
    {
        Gear1.SetActive(false);
        Gear2.SetActive(false);
        Gear3.SetActive(true);
    }
}

using Salvo.Engine;
using Salvo.Game.State;

namespace Salvo.Game.Frontend;

/// <summary>A loadout card: locked or unlocked from its item's ownership key, read once when it starts.</summary>
public abstract class EquipCard : Component
{
    public required SceneObject LockImage;
    public required SceneObject EquipedText;
    public required Button GunButton;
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

    /// <summary>The loadout card of gun <paramref name="number"/>, made from its lock, equipped label and button.</summary>
    public static EquipCard ForGun(int number, SceneObject lockImage, SceneObject equipedText, Button button) => number switch
    {
        1 => new GunEquip1 { LockImage = lockImage, EquipedText = equipedText, GunButton = button },
        2 => new GunEquip2 { LockImage = lockImage, EquipedText = equipedText, GunButton = button },
        3 => new GunEquip3 { LockImage = lockImage, EquipedText = equipedText, GunButton = button },
        4 => new GunEquip4 { LockImage = lockImage, EquipedText = equipedText, GunButton = button },
        5 => new GunEquip5 { LockImage = lockImage, EquipedText = equipedText, GunButton = button },
        6 => new GunEquip6 { LockImage = lockImage, EquipedText = equipedText, GunButton = button },
        _ => new MoreGunEquip(number) { LockImage = lockImage, EquipedText = equipedText, GunButton = button },
    };
}

public sealed class GunEquip1 : EquipCard { protected override string OwnershipKey => OwnershipKeys.Gun(1); }

/// <summary>The gun 2 card leaves its scene state alone when gun 2 is not owned, and shows its label when it is.</summary>
public sealed class GunEquip2 : EquipCard
{
    protected override string OwnershipKey => OwnershipKeys.Gun(2);

    public override void OnStart()
    {
        IsGunEquiped = Prefs.GetInt(OwnershipKey);
        if (IsGunEquiped != 1) return;
        LockImage.SetActive(false);
        GunButton.Interactable = true;
        EquipedText.SetActive(true);
    }
}

public sealed class GunEquip3 : EquipCard { protected override string OwnershipKey => OwnershipKeys.Gun(3); }
public sealed class GunEquip4 : EquipCard { protected override string OwnershipKey => OwnershipKeys.Gun(4); }
public sealed class GunEquip5 : EquipCard { protected override string OwnershipKey => OwnershipKeys.Gun(5); }
public sealed class GunEquip6 : EquipCard { protected override string OwnershipKey => OwnershipKeys.Gun(6); }

/// <summary>The card of a gun past the sixth, by the rule of cards 1 and 3 to 6.</summary>
public sealed class MoreGunEquip(int number) : EquipCard
{
    public int Number => number;
    protected override string OwnershipKey => OwnershipKeys.Gun(number);
}
public sealed class GearEquip1 : EquipCard { protected override string OwnershipKey => OwnershipKeys.Gear(1); }
public sealed class GearEquip2 : EquipCard { protected override string OwnershipKey => OwnershipKeys.Gear(2); }

/// <summary>
/// The loadout selector: hides the locks of owned items when it starts, and shows the display of the
/// item pressed. Guns and gear 1 form one group, the three gear items another (gear 1 is in both).
/// Guns past the sixth have their displays and locks in <see cref="MoreGuns"/> and <see cref="MoreGunLocks"/>.
/// </summary>
public sealed class WeaponsMenu : Component
{
    public required SceneObject Gun1, Gun2, Gun3, Gun4, Gun5, Gun6;
    public required SceneObject Gear1, Gear2, Gear3;
    public required SceneObject Gear1_lock;
    public required SceneObject Gun1_lock, Gun2_lock, Gun3_lock, Gun4_lock, Gun5_lock, Gun6_lock;

    /// <summary>The displays of guns 7 on, in order.</summary>
    public IReadOnlyList<SceneObject> MoreGuns { get; init; } = [];

    /// <summary>The lock icons of guns 7 on, in order.</summary>
    public IReadOnlyList<SceneObject> MoreGunLocks { get; init; } = [];

    private SceneObject[] Guns => [Gun1, Gun2, Gun3, Gun4, Gun5, Gun6, .. MoreGuns];

    public override void OnStart()
    {
        List<(string Key, SceneObject Lock)> pairs =
        [
            (OwnershipKeys.Gear(1), Gear1_lock), (OwnershipKeys.Gun(1), Gun1_lock), (OwnershipKeys.Gun(2), Gun2_lock), (OwnershipKeys.Gun(3), Gun3_lock),
            (OwnershipKeys.Gun(4), Gun4_lock), (OwnershipKeys.Gun(5), Gun5_lock), (OwnershipKeys.Gun(6), Gun6_lock),
        ];
        for (var i = 0; i < MoreGunLocks.Count; i++) pairs.Add((OwnershipKeys.Gun(7 + i), MoreGunLocks[i]));
        foreach (var (key, lockIcon) in pairs)
            if (Prefs.GetInt(key) == 1) lockIcon.SetActive(false);
    }

    /// <summary>Shows gun <paramref name="n"/>'s display, as the numbered handlers do; the button of a gun past the sixth calls it.</summary>
    public void ShowGun(int n)
    {
        Gear1.SetActive(false);
        var guns = Guns;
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
        foreach (var g in Guns) g.SetActive(false);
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

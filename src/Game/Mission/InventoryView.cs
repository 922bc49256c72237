/*
 * Fills a fixed set of labels with one line per carried weapon, then the grenade and health-pack
 * counts with their key hints. OnEnabled does all the work, so counts that change while the panel
 * stays open show only after it is enabled again.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Frontend;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Mission;

/// <summary>The inventory panel's contents: what the player carries, read each time the panel opens.</summary>
public sealed class InventoryView : Component
{
    public List<Label> rows = new();

    public override void OnEnabled()
    {
        var lines = new List<string>();
        var weapons = Object.Engine.FindFirst<FpsPlayer>()?.Object.GetInChildren<WeaponsManager>(includeInactive: true);
        if (weapons != null)
            foreach (var o in weapons.WeaponOrder)
            {
                // Thrown weapons are left out here because the grenade line below takes its count
                // from Variables.
                if (o.Get<Weapon>() is not { } w || w.Kind == WeaponKind.Thrown) continue;
                lines.Add(w.Kind == WeaponKind.Melee ? w.DisplayName
                    : $"{w.DisplayName}   {w.BulletsLeft.ToString(CultureInfo.InvariantCulture)} / {w.Ammo.ToString(CultureInfo.InvariantCulture)}");
            }
        lines.Add("Grenades: " + Variables.totalGernades.ToString(CultureInfo.InvariantCulture) + "   (" + KeyHints.Of(Object.Engine, InputAction.Grenade) + ")");
        lines.Add("Health packs: " + Variables.totalHealthPacks.ToString(CultureInfo.InvariantCulture) + "   (" + KeyHints.Of(Object.Engine, InputAction.HealthPack) + ")");
        // Rows beyond the last line are blanked to clear text from an earlier opening; lines
        // beyond the last row are dropped, the health packs first.
        for (var i = 0; i < rows.Count; i++) rows[i].Text = i < lines.Count ? lines[i] : "";
    }
}

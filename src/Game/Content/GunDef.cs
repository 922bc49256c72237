using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Content;

/// <summary>
/// One gun, everything about it in one place: the shop's card and price, the loadout's display, the
/// weapon the player carries, its sound and its models. <see cref="Number"/> is the gun's weapon number
/// and key slot, and numbers its shop item, loadout card and ownership key ("IsGunSold" + number).
/// </summary>
public sealed record GunDef
{
    public required int Number { get; init; }
    public required string Name { get; init; }
    public required int Price { get; init; }
    public required string Blurb { get; init; }

    /// <summary>
    /// The weapon's fixed numbers: damage, rate, magazine, automatic or not, spread and bloom, recoil, zoom
    /// and damage falloff with distance.
    /// </summary>
    public required WeaponTuning Tuning { get; init; }

    /// <summary>Rounds carried besides the first magazine.</summary>
    public required int Reserve { get; init; }

    /// <summary>Every player has it from the first start, bought or not.</summary>
    public bool OwnedFromStart { get; init; }

    /// <summary>Ranks the guns from weakest (1) up, for a player who takes out the best gun carried.</summary>
    public required int Strength { get; init; }

    public ReloadMotion ReloadMotion { get; init; } = ReloadMotion.Magazine;
    public required ShotSound ShotSound { get; init; }

    /// <summary>Builds the gun in hand (each call a fresh mesh).</summary>
    public required Func<ViewModels.Model> ViewModel { get; init; }

    /// <summary>Draws the gun's side view for the shop and the loadout.</summary>
    public required Action<GuiContext, RectF, float> Icon { get; init; }

    /// <summary>The key its slot starts on: the number key of the gun's number, none past 9.</summary>
    public InputBinding DefaultKey => Number is >= 1 and <= 9 ? new InputBinding(Key.Zero + Number) : InputBinding.None;

    /// <summary>The loadout's 1–5 bars, from the real numbers.</summary>
    public StatBars Bars => StatBars.Of(Tuning);
}

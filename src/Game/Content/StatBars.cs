using Salvo.Kit;

namespace Salvo.Game.Content;

/// <summary>A gun's damage, fire rate and range as the loadout shows them: 1 to 5 bars each.</summary>
public readonly record struct StatBars(int Damage, int FireRate, int Range)
{
    // Each bar is one step passed; the steps are set so the guns spread over the whole scale.
    private static readonly float[] DamageSteps = [10, 20, 50, 100];
    private static readonly float[] RateSteps = [3, 5, 8, 11];
    private static readonly float[] RangeSteps = [60, 150, 190, 300];

    /// <summary>Damage counts every pellet of a shot; the rate is shots a second; the range is the ray's reach in metres.</summary>
    public static StatBars Of(WeaponTuning t) => new(
        Bars(t.Damage * Math.Max(1, t.Pellets), DamageSteps),
        Bars(t.FireRate, RateSteps),
        Bars(t.Range, RangeSteps));

    private static int Bars(float value, float[] steps) => 1 + steps.Count(s => value >= s);
}

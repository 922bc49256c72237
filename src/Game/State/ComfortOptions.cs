namespace Salvo.Game.State;

/// <summary>The comfort settings the game's own components read as they draw: one per engine (<c>engine.Service&lt;ComfortOptions&gt;()</c>).</summary>
public sealed class ComfortOptions
{
    /// <summary>Index into the marker palettes (<see cref="Combat.MarkerPalette.All"/>).</summary>
    public int MarkerPalette { get; set; }

    /// <summary>Whether sounds from out of view (gunfire, steps near, a grenade landing) show an arc toward where they are heard.</summary>
    public bool SoundCues { get; set; }
}

using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Kit;

namespace Salvo.Game.Frontend;

/// <summary>
/// What the settings pages' own builders share: the page width, the panel's sounds, the pages'
/// controller once it exists, and the widgets they make that the controller keeps up to date.
/// </summary>
public sealed class SettingsPageContext(float width, SoundBank sounds)
{
    public float Width { get; } = width;
    public SoundBank Sounds { get; } = sounds;

    /// <summary>Set when the panel is complete; the page's buttons call it.</summary>
    public SettingsPages? Owner { get; set; }

    /// <summary>Every setting row's widget; a page that lays out rows of its own adds them here.</summary>
    public Dictionary<State.SettingDef, Selectable> Widgets { get; } = [];

    public Dictionary<InputAction, Button> BindingButtons { get; } = [];
    public Label? BindingStatus { get; set; }
    public Label? AboutVersion { get; set; }
    public Label? AboutData { get; set; }
    public Label? AboutLog { get; set; }
    public Label? AboutSettings { get; set; }
}

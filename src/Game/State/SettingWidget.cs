namespace Salvo.Game.State;

/// <summary>The control a setting is changed with on its settings page; none for a key kept beside another.</summary>
public enum SettingWidget
{
    None,
    Dropdown,
    Slider,
    Toggle,
}

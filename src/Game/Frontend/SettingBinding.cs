using Salvo.Engine;
using Salvo.Game.State;

namespace Salvo.Game.Frontend;

/// <summary>Makes a setting's widget from its declaration and binds its value change to the declared handler.</summary>
public static class SettingBinding
{
    /// <summary>The setting's widget on <paramref name="page"/>, named "Class.Handler", its value as declared.</summary>
    public static Selectable Make(SettingDef setting, Node page, RectF rect, ControlStyle style)
    {
        var o = new SceneObject(setting.WidgetName, page);
        switch (setting.Widget)
        {
            case SettingWidget.Dropdown:
                var dropdown = o.Add(new Dropdown { Rect = rect, Text = setting.Label, Style = style });
                dropdown.Options.AddRange(setting.Options);
                if (setting.Initial is { } index) dropdown.SetValueWithoutNotify((int)index);
                return dropdown;
            case SettingWidget.Slider:
                var slider = o.Add(new Slider { Rect = rect, Text = setting.Label, Min = setting.Min, Max = setting.Max, StepSize = setting.Step, Format = setting.Format, Style = style });
                if (setting.Initial is { } value) slider.SetValueWithoutNotify(value);
                return slider;
            case SettingWidget.Toggle:
                var toggle = o.Add(new Toggle { Rect = rect, Text = setting.Label, Style = style });
                if (setting.Initial is { } on) toggle.SetIsOnWithoutNotify(on != 0);
                return toggle;
            default:
                throw new InvalidOperationException($"the setting {setting.Key} has no widget");
        }
    }

    /// <summary>Binds the widget's value change to the setting's handler on <paramref name="owner"/>; a handler without a parameter is called with none.</summary>
    public static void Bind(SettingDef setting, Selectable widget, object owner)
    {
        if (setting.HandlerOf is null || setting.HandlerOwner?.IsInstanceOfType(owner) != true)
            throw new InvalidOperationException($"{setting.WidgetName}: there is no such handler on {owner.GetType().Name}");
        switch (widget, setting.HandlerOf(owner))
        {
            case (Dropdown d, Action<int> h): d.ValueChanged += h; break;
            case (Slider s, Action<float> h): s.ValueChanged += h; break;
            case (Toggle t, Action<bool> h): t.ValueChanged += h; break;
            case (Dropdown d, Action h): d.ValueChanged += _ => h(); break;
            case (Slider s, Action h): s.ValueChanged += _ => h(); break;
            case (Toggle t, Action h): t.ValueChanged += _ => h(); break;
            case var (w, h):
                throw new InvalidOperationException($"{setting.WidgetName}: a {h.GetType().Name} cannot take a {w.GetType().Name}'s value");
        }
    }

    /// <summary>Binds every widget whose setting's handler is on <paramref name="owner"/>'s type.</summary>
    public static void BindAll(IReadOnlyDictionary<SettingDef, Selectable> widgets, object owner)
    {
        foreach (var (setting, widget) in widgets)
            if (setting.HandlerOwner == owner.GetType()) Bind(setting, widget, owner);
    }
}

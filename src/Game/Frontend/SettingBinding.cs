using System.Reflection;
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
        var method = setting.HandlerOwner?.GetMethod(setting.Handler, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new InvalidOperationException($"{setting.WidgetName}: there is no such public handler");
        switch (widget)
        {
            case Dropdown d: d.ValueChanged += Handler<int>(method, owner); break;
            case Slider s: s.ValueChanged += Handler<float>(method, owner); break;
            case Toggle t: t.ValueChanged += Handler<bool>(method, owner); break;
        }
    }

    /// <summary>Binds every widget whose setting's handler is on <paramref name="owner"/>'s type.</summary>
    public static void BindAll(IReadOnlyDictionary<SettingDef, Selectable> widgets, object owner)
    {
        foreach (var (setting, widget) in widgets)
            if (setting.HandlerOwner == owner.GetType()) Bind(setting, widget, owner);
    }

    private static Action<T> Handler<T>(MethodInfo method, object owner)
    {
        if (method.GetParameters().Length > 0) return method.CreateDelegate<Action<T>>(owner);
        var call = method.CreateDelegate<Action>(owner);
        return _ => call();
    }
}

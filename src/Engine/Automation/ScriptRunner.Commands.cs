using System.Globalization;
using System.Numerics;

namespace Salvo.Engine;

// The script commands, one case each.
public sealed partial class ScriptRunner
{
    private bool Run(int line, string[] w, string raw)
    {
        var verb = w[0];
        string Rest(int from) => string.Join(' ', w.Skip(from));
        switch (verb)
        {
            case "wait" when w.Length == 2 && TryNumber(w[1], out var seconds):
                if (seconds is < 0 or > MaxSeconds) return Fail(line, $"expected a wait from 0 to {MaxSeconds:0} seconds, found {Echo(w[1])}");
                // This frame is the first of the wait.
                _waitFrames = Math.Max(1, (int)MathF.Round(seconds * FramesPerSecond)) - 1;
                return false;

            case "click" when w.Length >= 2:
            {
                var target = Rest(1);
                var widget = _engine.Ui.FindUsable(target);
                if (widget != null)
                {
                    _engine.Ui.Press(widget);
                    return true;
                }
                // Immediate controls act in the GUI pass, so the press needs the next frame.
                if (_engine.ImmediateGui.Press(target)) return false;
                return Fail(line, $"expected a visible, interactable widget \"{Echo(target)}\", found none (visible: {VisibleNames()})");
            }

            case "type" when w.Length >= 2:
                if (!_engine.ImmediateGui.HasKeyboardFocus && _engine.Ui.Focused is not InputField)
                    return Fail(line, $"expected a text field with the keyboard to type \"{Rest(1)}\" into, found none (click one first)");
                foreach (var c in w.Length == 2 ? w[1] : Rest(1)) _engine.Input.AddTyped(c);
                return false;

            case "set" when w.Length >= 3:
            {
                var name = w[1];
                var value = Rest(2);
                var widget = _engine.Ui.FindUsable(name);
                switch (widget)
                {
                    case Slider s when TryNumber(value, out var f):
                        s.Value = f;
                        return true;
                    case Dropdown d when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i):
                        if (i < 0 || i >= d.Options.Count)
                            return Fail(line, $"expected an option index from 0 to {d.Options.Count - 1} for dropdown \"{Echo(name)}\", found {i}");
                        d.Value = i;
                        return true;
                    case Toggle t when value is "on" or "off" or "true" or "false" or "1" or "0":
                        t.IsOn = value is "on" or "true" or "1";
                        return true;
                    case null:
                        return Fail(line, $"expected a visible, interactable slider, dropdown or toggle \"{Echo(name)}\", found none");
                    default:
                        return Fail(line, $"expected a value that {widget.GetType().Name} \"{Echo(name)}\" takes, found \"{Echo(value)}\"");
                }
            }

            case "key" when w.Length is 2 or 3 && KeyNames.TryParse(w[1], out var key):
            {
                if (!Hold(w, out var hold)) return Fail(line, $"expected a hold from 0 to {MaxSeconds:0} seconds, found {Echo(w[2])}");
                _engine.Input.SetScriptedKey(key, true);
                _held = key;
                _holdFrames = hold;
                return false;
            }

            case "button" when w.Length is 2 or 3 && Enum.TryParse<MouseButton>(w[1], ignoreCase: true, out var button):
            {
                if (!Hold(w, out var hold)) return Fail(line, $"expected a hold from 0 to {MaxSeconds:0} seconds, found {Echo(w[2])}");
                _engine.Input.SetScriptedButton(button, true);
                _heldButton = button;
                _holdFrames = hold;
                return false;
            }

            case "mouse" when w.Length == 3 && TryNumber(w[1], out var dx) && TryNumber(w[2], out var dy):
                _engine.Input.SetMouse(_engine.Input.MousePosition, new Vector2(dx, dy));
                return false;

            case "wait-scene" or "wait-text" when w.Length >= 2:
            {
                var timeout = 10f;
                var last = w.Length > 2 && TryNumber(w[^1], out var t) ? t : float.NaN;
                var subject = float.IsNaN(last) ? Rest(1) : string.Join(' ', w.Skip(1).Take(w.Length - 2));
                if (!float.IsNaN(last)) timeout = last;
                if (timeout is < 0 or > MaxSeconds) return Fail(line, $"expected a time limit from 0 to {MaxSeconds:0} seconds, found {Echo(w[^1])}");
                _until = verb == "wait-scene"
                    ? () => _engine.Scenes.ActiveSceneName == subject
                    : () => _engine.Gui.ShowsText(subject);
                _untilWhat = verb == "wait-scene" ? $"scene \"{Echo(subject)}\"" : $"text \"{Echo(subject)}\"";
                _untilLine = line;
                _untilFrames = (int)MathF.Round(timeout * FramesPerSecond);
                if (!_until()) return false;
                _until = null;
                return true;
            }

            case "expect-scene" when w.Length >= 2:
            {
                var name = Rest(1);
                return _engine.Scenes.ActiveSceneName == name || Fail(line, $"expected scene \"{Echo(name)}\", found \"{_engine.Scenes.ActiveSceneName}\"");
            }

            case "expect-text" when w.Length >= 2:
            {
                var text = Rest(1);
                return _engine.Gui.ShowsText(text) || Fail(line, $"expected text \"{Echo(text)}\" on screen, found: {VisibleTexts()}");
            }

            case "expect-no-text" when w.Length >= 2:
            {
                var text = Rest(1);
                return !_engine.Gui.ShowsText(text) || Fail(line, $"expected no text \"{Echo(text)}\" on screen, found it");
            }

            case "expect-pref" when w.Length >= 3:
            {
                var key = w[1];
                var want = Rest(2);
                if (!_engine.Prefs.TryGet(key, out var have)) return Fail(line, $"expected preference {Echo(key)} = {Echo(want)}, found it absent");
                var same = have.Kind switch
                {
                    PrefKind.Int => int.TryParse(want, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) && i == have.Int,
                    PrefKind.Float => TryNumber(want, out var f) && MathF.Abs(f - have.Float) <= 1e-4f * MathF.Max(1f, MathF.Abs(f)),
                    _ => want == have.String,
                };
                return same || Fail(line, $"expected preference {Echo(key)} = {Echo(want)}, found {Echo(have.ToString())}");
            }

            case "screenshot" when w.Length >= 2:
                if (_screenshot == null)
                {
                    _engine.Log.Write(LogSeverity.Warning, $"{_file}:{line}: screenshot skipped: there is no window");
                    return true;
                }
                // The picture is of the frame drawn next, so let that frame run.
                _screenshot(Rest(1));
                return false;

            case "quit" when w.Length == 1:
                _engine.Settings.Quit();
                Finished = true;
                return false;

            default:
                return Fail(line, $"expected a command, found \"{Echo(raw)}\"");
        }
    }
}

using System.Globalization;
using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Plays a script against the running game the way a player would, one command a line ("#" starts a comment):
/// <code>
/// wait S                 advance S seconds of frames at 60 fps
/// click X                press the visible, interactable widget named X or showing the text X, or the
///                        immediate-mode button labelled X (or text field named X, to type into)
/// type TEXT              type TEXT into the control that has the keyboard
/// set X V                give slider X the value V, dropdown X the option index V, toggle X on/off
/// key K [S]              press key K (raylib's name without KEY_: ESCAPE, W, F12), or hold it S seconds
/// mouse DX DY            move the mouse by DX, DY pixels for one frame
/// button B [S]           press mouse button LEFT, RIGHT or MIDDLE, or hold it S seconds
/// wait-scene NAME [S]    wait until NAME is the active scene, at most S seconds (default 10)
/// wait-text TEXT [S]     wait until some visible text contains TEXT, at most S seconds (default 10)
/// expect-scene NAME      the active scene is NAME
/// expect-text TEXT       some visible text contains TEXT (expect-no-text: none does)
/// expect-pref KEY VALUE  the preference KEY holds VALUE
/// screenshot FILE        save a PNG of the next frame (window only; skipped headless)
/// quit                   stop the game; a script that ends without it quits too
/// </code>
/// Quote a text with spaces that ends in a number: wait-text "Grenade = 5" 3.
/// A failed expectation stops the game with "FILE:LINE: " and what was expected and found.
/// </summary>
public sealed class ScriptRunner
{
    public const int FramesPerSecond = 60;

    private readonly GameEngine _engine;
    private readonly string _file;
    private readonly List<(int Line, string[] Words, string Raw)> _commands = new();
    private readonly Action<string>? _screenshot;
    private int _next;
    private int _waitFrames;
    private Func<bool>? _until;
    private string? _untilWhat;
    private int _untilLine;
    private int _untilFrames;
    private Key _held;
    private MouseButton? _heldButton;
    private int _holdFrames;

    public ScriptRunner(GameEngine engine, string file, IEnumerable<string> lines, Action<string>? screenshot = null)
    {
        _engine = engine;
        _file = file;
        _screenshot = screenshot;
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var text = raw.Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            _commands.Add((n, Split(text), text));
        }
    }

    public static ScriptRunner FromFile(GameEngine engine, string path, Action<string>? screenshot = null) =>
        new(engine, path, File.ReadAllLines(path), screenshot);

    /// <summary>Set when an expectation failed: "FILE:LINE: what".</summary>
    public string? Failure { get; private set; }

    public bool Finished { get; private set; }

    /// <summary>Call before each frame. False once the script is over (done, quit or failed).</summary>
    public bool BeforeFrame()
    {
        if (Finished) return false;
        if (_holdFrames > 0 && --_holdFrames == 0)
        {
            if (_heldButton is { } b) _engine.Input.SetScriptedButton(b, false);
            else _engine.Input.SetScriptedKey(_held, false);
            _heldButton = null;
        }
        if (_holdFrames > 0) return true;
        if (_waitFrames > 0)
        {
            _waitFrames--;
            return true;
        }
        if (_until != null)
        {
            if (!_until())
            {
                if (_untilFrames-- > 0) return true;
                return Fail(_untilLine, $"expected {_untilWhat} within the time given, found scene \"{_engine.Scenes.ActiveSceneName}\" and texts: {VisibleTexts()}");
            }
            _until = null;
        }
        while (_next < _commands.Count)
        {
            var (line, words, raw) = _commands[_next++];
            if (!Run(line, words, raw)) return !Finished;
        }
        Finished = true;
        return false;
    }

    /// <summary>Runs one command; false when it needs frames to pass before the next.</summary>
    private bool Run(int line, string[] w, string raw)
    {
        var verb = w[0];
        string Rest(int from) => string.Join(' ', w.Skip(from));
        switch (verb)
        {
            case "wait" when w.Length == 2 && TryNumber(w[1], out var seconds):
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
                return Fail(line, $"expected a visible, interactable widget \"{target}\", found none (visible: {VisibleNames()})");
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
                        d.Value = i;
                        return true;
                    case Toggle t when value is "on" or "off" or "true" or "false" or "1" or "0":
                        t.IsOn = value is "on" or "true" or "1";
                        return true;
                    case null:
                        return Fail(line, $"expected a visible, interactable slider, dropdown or toggle \"{name}\", found none");
                    default:
                        return Fail(line, $"expected a value that {widget.GetType().Name} \"{name}\" takes, found \"{value}\"");
                }
            }

            case "key" when w.Length is 2 or 3 && KeyNames.TryParse(w[1], out var key):
            {
                var hold = w.Length == 3 && TryNumber(w[2], out var s) ? Math.Max(1, (int)MathF.Round(s * FramesPerSecond)) : 1;
                _engine.Input.SetScriptedKey(key, true);
                _held = key;
                _holdFrames = hold;
                return false;
            }

            case "button" when w.Length is 2 or 3 && Enum.TryParse<MouseButton>(w[1], ignoreCase: true, out var button):
            {
                var hold = w.Length == 3 && TryNumber(w[2], out var s) ? Math.Max(1, (int)MathF.Round(s * FramesPerSecond)) : 1;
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
                _until = verb == "wait-scene"
                    ? () => _engine.Scenes.ActiveSceneName == subject
                    : () => _engine.Gui.ShowsText(subject);
                _untilWhat = verb == "wait-scene" ? $"scene \"{subject}\"" : $"text \"{subject}\"";
                _untilLine = line;
                _untilFrames = (int)MathF.Round(timeout * FramesPerSecond);
                if (!_until()) return false;
                _until = null;
                return true;
            }

            case "expect-scene" when w.Length >= 2:
            {
                var name = Rest(1);
                return _engine.Scenes.ActiveSceneName == name || Fail(line, $"expected scene \"{name}\", found \"{_engine.Scenes.ActiveSceneName}\"");
            }

            case "expect-text" when w.Length >= 2:
            {
                var text = Rest(1);
                return _engine.Gui.ShowsText(text) || Fail(line, $"expected text \"{text}\" on screen, found: {VisibleTexts()}");
            }

            case "expect-no-text" when w.Length >= 2:
            {
                var text = Rest(1);
                return !_engine.Gui.ShowsText(text) || Fail(line, $"expected no text \"{text}\" on screen, found it");
            }

            case "expect-pref" when w.Length >= 3:
            {
                var key = w[1];
                var want = Rest(2);
                if (!_engine.Prefs.TryGet(key, out var have)) return Fail(line, $"expected preference {key} = {want}, found it absent");
                var same = have.Kind switch
                {
                    PrefKind.Int => int.TryParse(want, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) && i == have.Int,
                    PrefKind.Float => TryNumber(want, out var f) && MathF.Abs(f - have.Float) <= 1e-4f * MathF.Max(1f, MathF.Abs(f)),
                    _ => want == have.String,
                };
                return same || Fail(line, $"expected preference {key} = {want}, found {have}");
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
                return Fail(line, $"expected a command, found \"{raw}\"");
        }
    }

    private bool Fail(int line, string message)
    {
        Failure = $"{_file}:{line}: {message}";
        Finished = true;
        return false;
    }

    private string VisibleTexts()
    {
        var texts = _engine.Gui.Texts.Distinct().Take(25).Select(t => $"\"{t}\"");
        var joined = string.Join(", ", texts);
        return joined.Length == 0 ? "(none)" : joined;
    }

    private string VisibleNames() =>
        string.Join(", ", _engine.Ui.Refresh().OfType<Selectable>().Where(s => s.IsUsable).Select(s => s.Name)
            .Concat(_engine.ImmediateGui.Controls.Select(c => c.Panel.Length > 0 ? c.Panel + "." + c.Name : c.Name)).Distinct().Take(30));

    private static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>Splits on spaces, keeping "quoted text" together.</summary>
    private static string[] Split(string line)
    {
        var words = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            if (line[i] == ' ' || line[i] == '\t')
            {
                i++;
                continue;
            }
            if (line[i] == '"')
            {
                var end = line.IndexOf('"', i + 1);
                if (end < 0) end = line.Length;
                words.Add(line[(i + 1)..end]);
                i = end + 1;
                continue;
            }
            var stop = i;
            while (stop < line.Length && line[stop] != ' ' && line[stop] != '\t') stop++;
            words.Add(line[i..stop]);
            i = stop;
        }
        return words.ToArray();
    }
}

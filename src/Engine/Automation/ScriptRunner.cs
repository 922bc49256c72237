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
/// A failed expectation stops the game with "FILE:LINE: " and what was expected and found. The file is
/// read a line at a time as the script goes; a line longer than <see cref="MaxLineLength"/> is an error.
/// </summary>
public sealed class ScriptRunner : IDisposable
{
    public const int FramesPerSecond = 60;

    /// <summary>Longest line read; longer ones fail without being held whole.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>Most seconds a wait or hold may take.</summary>
    public const float MaxSeconds = 1_000_000f;

    /// <summary>How much of an offending text a failure echoes.</summary>
    private const int EchoLength = 200;

    private readonly GameEngine _engine;
    private readonly string _file;
    private readonly IEnumerator<(string Text, bool TooLong)> _lines;
    private readonly Action<string>? _screenshot;
    private int _lineNumber;
    private int _waitFrames;
    private Func<bool>? _until;
    private string? _untilWhat;
    private int _untilLine;
    private int _untilFrames;
    private Key _held;
    private MouseButton? _heldButton;
    private int _holdFrames;

    public ScriptRunner(GameEngine engine, string file, IEnumerable<string> lines, Action<string>? screenshot = null)
        : this(engine, file, lines.Select(l => (l, false)), screenshot)
    {
    }

    private ScriptRunner(GameEngine engine, string file, IEnumerable<(string, bool)> lines, Action<string>? screenshot)
    {
        _engine = engine;
        _file = file;
        _screenshot = screenshot;
        _lines = lines.GetEnumerator();
    }

    /// <summary>A runner reading <paramref name="path"/> as it goes; the file is opened here, so a file that cannot be read throws at once.</summary>
    public static ScriptRunner FromFile(GameEngine engine, string path, Action<string>? screenshot = null) =>
        new(engine, path, ReadLines(new StreamReader(path)), screenshot);

    /// <summary>Lines of at most <see cref="MaxLineLength"/> characters; a longer one is cut there and marked.</summary>
    private static IEnumerable<(string, bool)> ReadLines(StreamReader reader)
    {
        using var _ = reader;
        var line = new System.Text.StringBuilder();
        var tooLong = false;
        var buffer = new char[8192];
        int n;
        while ((n = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            for (var i = 0; i < n; i++)
            {
                var c = buffer[i];
                if (c == '\n')
                {
                    yield return (line.ToString().TrimEnd('\r'), tooLong);
                    line.Clear();
                    tooLong = false;
                }
                else if (line.Length < MaxLineLength) line.Append(c);
                else tooLong = true;
            }
        }
        if (line.Length > 0 || tooLong) yield return (line.ToString(), tooLong);
    }

    /// <summary>The next command: its line number, words and text; false at the end of the script.</summary>
    private bool NextCommand(out int line, out string[] words, out string raw, out bool tooLong)
    {
        while (_lines.MoveNext())
        {
            _lineNumber++;
            var (text, cut) = _lines.Current;
            text = text.Trim();
            if (!cut && (text.Length == 0 || text.StartsWith('#'))) continue;
            line = _lineNumber;
            words = Split(text);
            raw = text;
            tooLong = cut;
            return true;
        }
        line = 0;
        words = [];
        raw = "";
        tooLong = false;
        return false;
    }

    public void Dispose() => _lines.Dispose();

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
        while (NextCommand(out var line, out var words, out var raw, out var tooLong))
        {
            if (tooLong) return Fail(line, $"expected a command, found a line of more than {MaxLineLength} characters: \"{Echo(raw)}\"");
            if (words.Length == 0) continue;
            if (!Run(line, words, raw)) return !Finished;
        }
        Finished = true;
        _lines.Dispose();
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

    private bool Fail(int line, string message)
    {
        Failure = $"{_file}:{line}: {message}";
        Finished = true;
        _lines.Dispose();
        return false;
    }

    /// <summary>At most <see cref="EchoLength"/> characters of a text from the script.</summary>
    private static string Echo(string text) => text.Length <= EchoLength ? text : $"{text[..EchoLength]}… ({text.Length} characters)";

    /// <summary>Frames of the optional hold in the third word (one frame without it); false when it is not a usable number.</summary>
    private static bool Hold(string[] w, out int frames)
    {
        frames = 1;
        if (w.Length < 3) return true;
        if (!TryNumber(w[2], out var s) || s is < 0 or > MaxSeconds) return false;
        frames = Math.Max(1, (int)MathF.Round(s * FramesPerSecond));
        return true;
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

/*
 * Carries out the script's commands, one call of Run for each line that BeforeFrame reads. Run
 * picks a case by the first word, the word count and whether the arguments parse. A true result
 * lets the next command run in the same frame; false means that a frame must pass first or, after
 * Fail or quit, that the script is over. Waits and holds leave their counters or condition in
 * fields, which BeforeFrame works off before it reads another line.
 */
using System.Globalization;
using System.Numerics;

namespace Salvo.Engine;

// The script commands: one case each, the longer ones in methods of their own.
public sealed partial class ScriptRunner
{
    private bool Run(int line, string[] w, string raw)
    {
        // BeforeFrame skips lines without words, so there is a first one.
        var verb = w[0];
        // Joins with single spaces, so wider gaps between unquoted words shrink to one.
        string Rest(int from) => string.Join(' ', w.Skip(from));
        // A known verb with a wrong word count or an unreadable number matches no case and ends in
        // the default, reported with its whole line.
        switch (verb)
        {
            case "wait" when w.Length == 2 && TryNumber(w[1], out var seconds):
                // The upper limit also keeps the frame count within an int. A wait of 0.5 is 30
                // frames, stored as 29; a wait of 0 still takes one frame.
                if (seconds is < 0 or > MaxSeconds) return Fail(line, $"expected a wait from 0 to {MaxSeconds:0} seconds, found {Echo(w[1])}");
                // This frame is the first of the wait.
                _waitFrames = Math.Max(1, (int)MathF.Round(seconds * FramesPerSecond)) - 1;
                return false;

            case "click" when w.Length >= 2:
                return Click(line, Rest(1));

            case "type" when w.Length >= 2:
                return Type(line, Rest(1));

            case "set" when w.Length >= 3:
                return Set(line, w[1], Rest(2));

            case "key" when w.Length is 2 or 3 && KeyNames.TryParse(w[1], out var key):
                return HoldKey(line, w, key);

            case "button" when w.Length is 2 or 3 && Enum.TryParse<MouseButton>(w[1], ignoreCase: true, out var button):
                return HoldButton(line, w, button);

            case "mouse" when w.Length == 3 && TryNumber(w[1], out var dx) && TryNumber(w[2], out var dy):
                // Keeps the pointer where it is and passes only the movement; the false lets a
                // frame see it.
                _engine.Input.SetMouse(_engine.Input.MousePosition, new Vector2(dx, dy));
                return false;

            case "wait-scene" or "wait-text" when w.Length >= 2:
                return WaitUntil(line, verb == "wait-scene", w);

            case "expect-scene" when w.Length >= 2:
                return ExpectScene(line, Rest(1));

            case "expect-text" when w.Length >= 2:
                return ExpectText(line, Rest(1), shown: true);

            case "expect-no-text" when w.Length >= 2:
                return ExpectText(line, Rest(1), shown: false);

            case "expect-pref" when w.Length >= 3:
                return ExpectPref(line, w[1], Rest(2));

            case "screenshot" when w.Length >= 2:
                return Screenshot(line, Rest(1));

            case "quit" when w.Length == 1:
                _engine.Settings.Quit();
                // Makes BeforeFrame return false after this command, with Failure still null, so
                // quitting counts as no failed expectation.
                Finished = true;
                return false;

            default:
                return Fail(line, $"expected a command, found \"{Echo(raw)}\"");
        }
    }

    // A widget pressed at once, or an immediate control pressed in the next GUI pass.
    private bool Click(int line, string target)
    {
        // Widgets come first: an immediate control is tried only when no usable widget matches.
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

    // Typed into the text field that has the keyboard.
    private bool Type(int line, string text)
    {
        // Either kind of text field will do, immediate or widget; without one the characters would
        // have no taker.
        if (!_engine.ImmediateGui.HasKeyboardFocus && _engine.Ui.Focused is not InputField)
            return Fail(line, $"expected a text field with the keyboard to type \"{text}\" into, found none (click one first)");
        foreach (var c in text) _engine.Input.AddTyped(c);
        return false;
    }

    // A slider, dropdown or toggle given a value, as a player's drag or pick would.
    private bool Set(int line, string name, string value)
    {
        var widget = _engine.Ui.FindUsable(name);
        // A widget of the right type whose value does not parse falls to the default, which can
        // name its type because null has its own case.
        switch (widget)
        {
            case Slider s when TryNumber(value, out var f):
                s.Value = f;
                return true;
            case Dropdown d when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i):
                // Checked before the assignment: with three options, 0 to 2 pass and 3 fails the
                // script.
                if (i < 0 || i >= d.Options.Count)
                    return Fail(line, $"expected an option index from 0 to {d.Options.Count - 1} for dropdown \"{Echo(name)}\", found {i}");
                d.Value = i;
                return true;
            // The words are case-sensitive, so "On" is refused.
            case Toggle t when value is "on" or "off" or "true" or "false" or "1" or "0":
                t.IsOn = value is "on" or "true" or "1";
                return true;
            case null:
                return Fail(line, $"expected a visible, interactable slider, dropdown or toggle \"{Echo(name)}\", found none");
            default:
                return Fail(line, $"expected a value that {widget.GetType().Name} \"{Echo(name)}\" takes, found \"{Echo(value)}\"");
        }
    }

    // Holds the script until the scene or the text shows, or the time limit runs out.
    private bool WaitUntil(int line, bool forScene, string[] w)
    {
        var timeout = 10f;
        // The last word is a time limit only if a subject remains before it: "wait-text 5" looks
        // for the text 5, while "wait-text Level 3" looks for Level for three seconds. NaN marks
        // no limit, which is unambiguous because TryNumber accepts finite numbers only.
        var last = w.Length > 2 && TryNumber(w[^1], out var t) ? t : float.NaN;
        // With a limit, both the verb and the last word are left out.
        var subject = float.IsNaN(last) ? string.Join(' ', w.Skip(1)) : string.Join(' ', w.Skip(1).Take(w.Length - 2));
        if (!float.IsNaN(last)) timeout = last;
        if (timeout is < 0 or > MaxSeconds) return Fail(line, $"expected a time limit from 0 to {MaxSeconds:0} seconds, found {Echo(w[^1])}");
        // Reads the live state at each call, so BeforeFrame can ask again every frame.
        _until = forScene
            ? () => _engine.Scenes.ActiveSceneName == subject
            : () => _engine.Gui.ShowsText(subject);
        _untilWhat = forScene ? $"scene \"{Echo(subject)}\"" : $"text \"{Echo(subject)}\"";
        _untilLine = line;
        // Ten seconds become 600 frames. With a limit of 0 the condition is still checked again
        // after one frame, before the script fails.
        _untilFrames = (int)MathF.Round(timeout * FramesPerSecond);
        // If it already holds, the condition is cleared so that BeforeFrame does not wait on it,
        // and the script goes on in this frame.
        if (!_until()) return false;
        _until = null;
        return true;
    }

    // The stored value, compared as its own kind (floats within a small tolerance).
    private bool ExpectPref(int line, string key, string want)
    {
        if (!_engine.Prefs.TryGet(key, out var have)) return Fail(line, $"expected preference {Echo(key)} = {Echo(want)}, found it absent");
        // The float tolerance grows with the wanted value: 0.5 allows a difference of 0.0001, 200
        // allows 0.02. A wanted text that does not parse as the stored kind counts as different.
        var same = have.Kind switch
        {
            PrefKind.Int => int.TryParse(want, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) && i == have.Int,
            PrefKind.Float => TryNumber(want, out var f) && MathF.Abs(f - have.Float) <= 1e-4f * MathF.Max(1f, MathF.Abs(f)),
            _ => want == have.String,
        };
        return same || Fail(line, $"expected preference {Echo(key)} = {Echo(want)}, found {Echo(have.ToString())}");
    }

    /// <summary>
    /// Presses the key now; BeforeFrame counts the frames down, runs no command meanwhile, and
    /// releases it at zero.
    /// </summary>
    private bool HoldKey(int line, string[] w, Key key)
    {
        // Hold refuses only a third word that is present, so w[2] exists here.
        if (!Hold(w, out var hold)) return Fail(line, $"expected a hold from 0 to {MaxSeconds:0} seconds, found {Echo(w[2])}");
        _engine.Input.SetScriptedKey(key, true);
        _held = key;
        _holdFrames = hold;
        return false;
    }

    private bool HoldButton(int line, string[] w, MouseButton button)
    {
        if (!Hold(w, out var hold)) return Fail(line, $"expected a hold from 0 to {MaxSeconds:0} seconds, found {Echo(w[2])}");
        _engine.Input.SetScriptedButton(button, true);
        // A non-null button tells BeforeFrame to release this rather than the key.
        _heldButton = button;
        _holdFrames = hold;
        return false;
    }

    /// <summary>
    /// Compares the whole name, once; Fail returns false, so the result serves as Run's own.
    /// </summary>
    private bool ExpectScene(int line, string name) =>
        _engine.Scenes.ActiveSceneName == name || Fail(line, $"expected scene \"{Echo(name)}\", found \"{_engine.Scenes.ActiveSceneName}\"");

    /// <summary>
    /// Looks once at what is shown now, without waiting; wait-text is the command that allows time.
    /// </summary>
    private bool ExpectText(int line, string text, bool shown) => shown
        ? _engine.Gui.ShowsText(text) || Fail(line, $"expected text \"{Echo(text)}\" on screen, found: {VisibleTexts()}")
        : !_engine.Gui.ShowsText(text) || Fail(line, $"expected no text \"{Echo(text)}\" on screen, found it");

    private bool Screenshot(int line, string path)
    {
        // Returns true after the warning, so the same script goes on without a window.
        if (_screenshot == null)
        {
            _engine.Log.Write(LogSeverity.Warning, $"{_file}:{line}: screenshot skipped: there is no window");
            return true;
        }
        // The picture is of the frame drawn next, so let that frame run.
        _screenshot(path);
        return false;
    }
}

/*
 * Edits the focused text field from the keyboard and draws text fields, focused or not. For each
 * field, TextField turns a click into a caret index with HitIndex, passes the text through Edit if
 * the field has the focus, then calls DrawField with the result. One caret, anchor and scroll
 * serve all fields, so they mean something only for the focused one. The selection runs between
 * anchor and caret, in either order, and is empty when they are equal. Text changes go through
 * Replace, which also moves both ends.
 */
using System.Numerics;

namespace Salvo.Engine;

// Editing and drawing one-line text fields: caret, selection, typing, clipboard, scrolling.
public sealed partial class ImmediateGui
{
    // ---- text editing ----

    private string Edit(string text, int maxLength)
    {
        // The caller passes the text in anew each frame and may have shortened it, so both indices
        // are brought back into range before any slicing.
        _caret = Math.Clamp(_caret, 0, text.Length);
        _anchor = Math.Clamp(_anchor, 0, text.Length);
        var before = (text, _caret, _anchor);
        var shift = ShiftDown;

        if (ControlDown)
        {
            if (Input.RawPressed(Key.A))
            {
                _anchor = 0;
                _caret = text.Length;
            }
            if ((Input.RawPressed(Key.C) || Input.RawPressed(Key.X)) && _caret != _anchor)
            {
                Input.Clipboard.SetText(Selected(text));
                if (Input.RawPressed(Key.X)) text = Replace(text, "", maxLength);
            }
            if (Input.RawPressed(Key.V)) text = Replace(text, SingleLine(Input.Clipboard.GetText() ?? ""), maxLength);
        }
        else
            foreach (var c in Input.Typed)
                if (!char.IsControl(c)) text = Replace(text, c.ToString(), maxLength);

        if (Repeats(Key.Backspace))
        {
            // With nothing selected, the character before the caret becomes the selection and
            // Replace removes it: in "abc" with the caret at 2, the anchor goes to 1 and "ac" is
            // left.
            if (_caret == _anchor && _caret > 0) _anchor = _caret - 1;
            text = Replace(text, "", maxLength);
        }
        if (Repeats(Key.Delete))
        {
            if (_caret == _anchor && _caret < text.Length) _anchor = _caret + 1;
            text = Replace(text, "", maxLength);
        }
        var step = Repeats(Key.Left) ? -1 : Repeats(Key.Right) ? 1 : 0;
        if (step != 0)
        {
            // An arrow without Shift collapses a selection to its edge instead of stepping: with 2
            // to 5 selected, Left gives 2 and Right gives 5.
            if (!shift && _caret != _anchor) _caret = step < 0 ? Math.Min(_caret, _anchor) : Math.Max(_caret, _anchor);
            else _caret = Math.Clamp(_caret + step, 0, text.Length);
            if (!shift) _anchor = _caret;
        }
        if (Input.RawPressed(Key.Home) || Input.RawPressed(Key.End))
        {
            _caret = Input.RawPressed(Key.Home) ? 0 : text.Length;
            if (!shift) _anchor = _caret;
        }
        if (Input.RawPressed(Key.Enter)) Unfocus();
        // Any edit or caret move restarts the blink, so the caret stays visible while the player
        // works.
        if (before != (text, _caret, _anchor)) _blinkFrom = Now;
        return text;
    }

    private string Selected(string text)
    {
        var (from, to) = (Math.Min(_caret, _anchor), Math.Max(_caret, _anchor));
        return text[from..to];
    }

    /// <summary>Puts <paramref name="insert"/> in place of the selection, as much of it as the length limit leaves room for.</summary>
    private string Replace(string text, string insert, int maxLength)
    {
        var (from, to) = (Math.Min(_caret, _anchor), Math.Max(_caret, _anchor));
        // Deletions skip the limit, so a text already over it can still be shortened.
        if (insert.Length > 0 && maxLength > 0)
        {
            // The selection's own length counts as free: limit 10, 9 characters, 3 selected leaves
            // room for 4.
            var room = maxLength - (text.Length - (to - from));
            if (room <= 0) return text;
            // A cut that would fall inside a surrogate pair drops the whole pair rather than keep
            // half a character.
            if (insert.Length > room) insert = insert[..(char.IsHighSurrogate(insert[room - 1]) ? room - 1 : room)];
            if (insert.Length == 0) return text;
        }
        if (from == to && insert.Length == 0) return text;
        _caret = _anchor = from + insert.Length;
        return string.Concat(text.AsSpan(0, from), insert, text.AsSpan(to));
    }

    /// <summary>
    /// Newlines and tabs become spaces and other control characters vanish, so "a\r\nb" pastes as
    /// "a b".
    /// </summary>
    private static string SingleLine(string pasted)
    {
        var any = false;
        foreach (var c in pasted) any |= char.IsControl(c);
        if (!any) return pasted;
        var b = new System.Text.StringBuilder(pasted.Length);
        foreach (var c in pasted)
            if (c is '\n' or '\t') b.Append(' ');
            else if (!char.IsControl(c)) b.Append(c);
        return b.ToString();
    }

    /// <summary>A key's press, then, held, its repeats.</summary>
    private bool Repeats(Key key)
    {
        if (Input.RawPressed(key))
        {
            // Only the latest key pressed repeats; pressing another ends the repeats of one still
            // held.
            _repeatKey = key;
            _repeatAt = Now + RepeatDelay;
            return true;
        }
        if (_repeatKey != key || !Input.RawDown(key) || Now < _repeatAt) return false;
        // Counted from now, not from the missed due time, so a slow frame yields one repeat and
        // not a burst.
        _repeatAt = Now + RepeatInterval;
        return true;
    }

    // ---- drawing a field ----

    private int HitIndex(string text, RectF r, int scroll)
    {
        var x = Mouse.X - (r.X + Style.Padding);
        scroll = Math.Clamp(scroll, 0, text.Length);
        // Finds the character boundary nearest the mouse by measuring ever longer prefixes: with
        // 10-unit characters and x at 14, the distances 14, 4 and 6 pick index 1. A click past the
        // end gives the text's length.
        var best = scroll;
        var bestDistance = MathF.Abs(x);
        for (var i = scroll + 1; i <= text.Length; i++)
        {
            var d = MathF.Abs(Measure(text[scroll..i]) - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private void DrawField(string text, RectF r, bool focused, bool hovered)
    {
        Gui.Rect(r, Style.Field);
        Gui.Outline(r, focused ? Style.Accent : hovered ? Style.Text : Style.FieldOutline, focused ? 2f : 1f);
        var inner = r.Width - 2 * Style.Padding;
        var top = TextTop(r);
        var left = r.X + Style.Padding;

        // Most frames the whole text fits and nothing is measured but the text itself.
        var start = 0;
        var shown = text;
        if (Measure(text) <= inner) _scroll = 0;
        else
        {
            // An unfocused field shows its text from the start, as the scroll belongs to the
            // focused one.
            if (focused)
            {
                _scroll = Math.Clamp(_scroll, 0, text.Length);
                // Scrolls just far enough to keep the caret in view: 10-unit characters, 50 units
                // of room and the caret at 8 move the scroll from 0 to 3.
                if (_caret < _scroll) _scroll = _caret;
                while (_scroll < _caret && Measure(text[_scroll.._caret]) > inner) _scroll++;
                start = _scroll;
            }
            var end = text.Length;
            while (end > start && Measure(text[start..end]) > inner) end--;
            shown = start == 0 && end == text.Length ? text : text[start..end];
        }
        if (focused && _caret != _anchor)
        {
            // The selection may reach beyond the visible slice, so its ends are clamped to what is
            // drawn.
            var from = Math.Clamp(Math.Min(_caret, _anchor), start, start + shown.Length);
            var to = Math.Clamp(Math.Max(_caret, _anchor), start, start + shown.Length);
            var x0 = left + Measure(text[start..from]);
            var x1 = left + Measure(text[start..to]);
            Gui.Rect(new RectF(x0, r.Y + 4, x1 - x0, r.Height - 8), Style.Selection);
        }
        if (shown.Length > 0) Gui.Text(shown, new Vector2(left, top), Style.TextSize, Style.Text);
        // Shown for the first 0.6 of each second since the last change.
        if (focused && (Now - _blinkFrom) % 1.0 < 0.6)
        {
            var cx = left + (_caret > start ? Measure(text[start.._caret]) : 0f);
            Gui.Rect(new RectF(cx, r.Y + 5, 2, r.Height - 10), Style.Accent);
        }
    }
}

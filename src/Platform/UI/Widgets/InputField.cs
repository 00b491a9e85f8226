/*
 * Edits a single line of text held in _text, with a caret and an anchor index marking the
 * selection. Selecting the object sets _focused, and while that holds OnUpdate turns key presses
 * into caret moves and edits. Typed and pasted text passes through Insert, which filters it, then
 * Replace, which splices it in, then SetText, which stores it, updates the labels and notifies.
 * Pointer presses and drags are mapped to caret indices with the same measured offsets that
 * PaintCaret uses, and InputCaret calls PaintCaret from the text object. Losing focus ends the
 * edit and raises OnEndEdit.
 */
using System.Numerics;
using System.Text;
using Korvane.Platform.Input;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>
/// One line of editable text. Pressing it gives it the keyboard: typing (filtered by the content type), backspace,
/// delete, arrows (with shift to select), home and end, select-all, copy, cut and paste; enter, escape or pressing
/// elsewhere ends the edit.
/// </summary>
public sealed class InputField : Selectable, IBeginDragHandler, IDragHandler
{
    public enum Kind { Standard, IntegerNumber, DecimalNumber }

    /// <summary>
    /// Not null at any time: it starts empty and SetText turns null into an empty string, so
    /// lengths and substrings need no check.
    /// </summary>
    string _text = "";
    public Label TextComponent;
    public Label Placeholder;
    public Kind ContentType;
    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int CharacterLimit;
    /// <summary>
    /// Checked by the key handling in OnUpdate; the Text setter and Insert write regardless, so
    /// code can still fill a read-only field.
    /// </summary>
    public bool ReadOnly;
    public readonly UiEvent<string> OnValueChanged = new();
    public readonly UiEvent<string> OnEndEdit = new();

    /// <summary>
    /// Positions between characters, from 0 to _text.Length. The caret moves while the anchor stays
    /// behind to span a selection; when both are equal nothing is selected.
    /// </summary>
    [NotCopied] int _caret, _anchor;
    [NotCopied] bool _focused;
    [NotCopied] double _blinkStart;
    [NotCopied] readonly List<float> _offsets = new();
    [NotCopied] string _offsetsText;
    [NotCopied] float _offsetsSize;

    public string Text { get => _text; set => SetText(value, true); }
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public bool IsFocused => _focused;
    public int CaretPosition { get => _caret; set { _caret = _anchor = Math.Clamp(value, 0, _text.Length); Blink(); } }
    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);
    public string SelectedText => _text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    /// <summary>
    /// The caret ends up at the second argument, so passing a larger first argument selects
    /// backwards; both are clamped to the text.
    /// </summary>
    public void Select(int from, int to)
    {
        _anchor = Math.Clamp(from, 0, _text.Length);
        _caret = Math.Clamp(to, 0, _text.Length);
        Blink();
    }

    /// <summary>
    /// Stores text for the setters and for Replace. The content type is not applied here, and text
    /// over the limit loses its end. The caret and anchor are pulled back inside a shorter text
    /// before listeners run, so a listener sees a consistent field.
    /// </summary>
    void SetText(string value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value.Substring(0, CharacterLimit);
        bool changed = value != _text;
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        Show();
        if (changed && notify) OnValueChanged.Invoke(_text);
    }

    protected internal override void OnEnabled() => Show();

    void Show()
    {
        if (TextComponent.Alive()) TextComponent.Text = _text;
        if (Placeholder.Alive()) Placeholder.Enabled = _text.Length == 0;
    }

    /// <summary>
    /// Restarts the blink cycle so the caret is visible right after it moves. Outside a scene there
    /// is no clock and 0 is used.
    /// </summary>
    void Blink() => _blinkStart = SceneObject.Scene?.Runtime.Time.RealTime ?? 0;

    // ---------- focus ----------

    public override void OnSelect()
    {
        if (!IsInteractable()) return;
        _focused = true;
        Blink();
    }

    public override void OnDeselect()
    {
        // Lets OnEndEdit run once per edit: the flag is cleared before the listeners are called,
        // so a listener that ends the edit again stops here.
        if (!_focused) return;
        _focused = false;
        _anchor = _caret;
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Gives this field the keyboard.</summary>
    public void ActivateInputField() => UiSystem.Of(SceneObject.Scene.Runtime).SetSelected(SceneObject);

    public void DeactivateInputField()
    {
        var ui = UiSystem.Of(SceneObject.Scene.Runtime);
        // Goes through the UI system when it holds this object as selected, so that its record is
        // cleared too; otherwise the edit is ended directly.
        if (ui.CurrentSelected == SceneObject) ui.SetSelected(null); else OnDeselect();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        if (_focused) DeactivateInputField();
    }

    // ---------- pointer ----------

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        // Setting CaretPosition moves the anchor as well, which drops the old selection and gives
        // a following drag its fixed end.
        if (e != null && IndexAt(e.Position) is int i) CaretPosition = i;
    }

    public void OnBeginDrag(PointerEvent e) { }

    public void OnDrag(PointerEvent e)
    {
        // Moves the caret alone; the anchor stays where the press put it, so the selection
        // stretches to the pointer.
        if (_focused && IndexAt(e.Position) is int i) { _caret = i; Blink(); }
    }

    int? IndexAt(Vector2 screen)
    {
        // Finds the caret position nearest to a screen point, or null when there is no label or
        // the point cannot be mapped. Ties keep the lower index: with the line starting at 10 and
        // offsets 0, 8 and 20, a point at 24 is 6 away from both 18 and 30 and gives 1.
        if (!TextComponent.Alive()) return null;
        var local = UiSystem.Of(SceneObject.Scene.Runtime).ScreenToLocal(TextComponent.Rect, screen);
        if (local == null) return null;
        float x0 = LineStart();
        Offsets();
        int best = 0;
        for (int i = 1; i < _offsets.Count; i++)
            if (MathF.Abs(x0 + _offsets[i] - local.Value.X) < MathF.Abs(x0 + _offsets[best] - local.Value.X)) best = i;
        return best;
    }

    float LineStart()
    {
        var origins = TextComponent.LineOrigins;
        // A label without lines has no origin, so the caret's place comes from the alignment: the
        // middle of the rectangle for centred text.
        return origins.Count > 0 ? origins[0].X : TextComponent.Rect.Rect.X + TextComponent.Rect.Width * TextComponent.Alignment.Horizontal();
    }

    /// <summary>Caret offsets of the text, measured again only when the text or its size changed.</summary>
    void Offsets()
    {
        // Compares references, which costs nothing per frame; an equal text in a new string is
        // merely measured again.
        if (ReferenceEquals(_offsetsText, _text) && _offsetsSize == TextComponent.FontSize) return;
        _offsetsText = _text;
        _offsetsSize = TextComponent.FontSize;
        UiFonts.CaretOffsets(_text, _offsetsSize, _offsets);
    }

    // ---------- keyboard ----------

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        if (!_focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var input = InputState.Of(SceneObject.Scene.Runtime);
        bool ctrl = input.Control, shift = input.Shift;

        // Returns before typed text is read, so nothing else from this frame enters the field.
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) { DeactivateInputField(); return; }
        if (ctrl && input.GetKeyDown(Key.A)) Select(0, _text.Length);
        // Requires a selection, so copying nothing leaves the clipboard as it was. Cutting in a
        // read-only field still copies.
        if (ctrl && (input.GetKeyDown(Key.C) || input.GetKeyDown(Key.X)) && SelectionEnd > SelectionStart)
        {
            Clipboard.SetText(SelectedText);
            if (input.GetKeyDown(Key.X) && !ReadOnly) Replace("");
        }
        if (ctrl && input.GetKeyDown(Key.V) && !ReadOnly) Insert(Clipboard.GetText());
        // Skipped while control is held, so shortcuts do not type their letters.
        if (!ctrl && input.TextTyped.Length > 0 && !ReadOnly) Insert(input.TextTyped);

        // With no selection, the anchor is put one character before the caret and that span is
        // replaced by nothing: "abc" with the caret at 2 becomes "ac" with the caret at 1. Delete
        // does the same on the other side.
        if (input.GetKeyRepeated(Key.Backspace) && !ReadOnly)
        {
            if (SelectionEnd > SelectionStart) Replace("");
            else if (_caret > 0) { _anchor = _caret - 1; Replace(""); }
        }
        if (input.GetKeyRepeated(Key.Delete) && !ReadOnly)
        {
            if (SelectionEnd > SelectionStart) Replace("");
            else if (_caret < _text.Length) { _anchor = _caret + 1; Replace(""); }
        }
        // Without shift, an arrow collapses a selection to its edge instead of stepping: from 2 to
        // 5, left goes to 2 and right to 5. MoveCaret clamps steps past the ends.
        if (input.GetKeyRepeated(Key.Left)) MoveCaret(SelectionEnd > SelectionStart && !shift ? SelectionStart : _caret - 1, shift);
        if (input.GetKeyRepeated(Key.Right)) MoveCaret(SelectionEnd > SelectionStart && !shift ? SelectionEnd : _caret + 1, shift);
        if (input.GetKeyDown(Key.Home)) MoveCaret(0, shift);
        if (input.GetKeyDown(Key.End)) MoveCaret(_text.Length, shift);
    }

    void MoveCaret(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _caret;
        Blink();
    }

    /// <summary>Types text at the caret, over the selection, keeping only what the content type allows.</summary>
    public void Insert(string typed)
    {
        // Each character is judged against the text as it would stand with those already accepted,
        // so pasting "1,2.5" into an empty decimal field gives "1.25". Control characters, line
        // breaks included, are dropped.
        var sb = new StringBuilder();
        string before = _text.Substring(0, SelectionStart), after = _text.Substring(SelectionEnd);
        foreach (char ch in typed)
        {
            if (char.IsControl(ch)) continue;
            string soFar = before + sb;
            if (Allowed(ch, soFar.Length, soFar + after) is char ok) sb.Append(ok);
        }
        // Nothing acceptable was typed, so the selection is left alone.
        if (sb.Length == 0) return;
        string add = sb.ToString();
        // Trims the new text to the room left, since SetText would cut the end of the whole text
        // instead. With limit 5 and "bc" selected in "abcd", 3 characters fit.
        if (CharacterLimit > 0) add = add.Substring(0, Math.Max(0, Math.Min(add.Length, CharacterLimit - before.Length - after.Length)));
        Replace(add);
    }

    /// <summary>
    /// Returns the character to insert, or null to refuse it. The text passed in excludes the
    /// selection, so a selected minus can be retyped. A minus must come first and be the sole one,
    /// and nothing may go before it: 7 at the start of "-5" is refused. A comma is stored as a
    /// point.
    /// </summary>
    char? Allowed(char ch, int at, string rest)
    {
        switch (ContentType)
        {
            case Kind.IntegerNumber:
                if (char.IsAsciiDigit(ch)) return rest.StartsWith('-') && at == 0 ? null : ch;
                return ch == '-' && at == 0 && !rest.Contains('-') ? ch : null;
            case Kind.DecimalNumber:
                if (char.IsAsciiDigit(ch)) return rest.StartsWith('-') && at == 0 ? null : ch;
                if (ch == '-') return at == 0 && !rest.Contains('-') ? ch : null;
                if (ch is '.' or ',') return !rest.Contains('.') && !(rest.StartsWith('-') && at == 0) ? '.' : null;
                return null;
            default:
                return ch;
        }
    }

    void Replace(string with)
    {
        int start = SelectionStart;
        // Built before the caret and anchor move, because both cuts depend on them. Replacing "bc"
        // in "abcd" with "X" gives "aXd" and caret 2.
        string next = _text.Substring(0, start) + with + _text.Substring(SelectionEnd);
        _caret = _anchor = start + with.Length;
        SetText(next, true);
        Blink();
    }

    // ---------- caret drawing (by the InputCaret on the text object) ----------

    internal void PaintCaret(UiPainter p, Color color)
    {
        if (!_focused || !TextComponent.Alive()) return;
        var r = TextComponent.Rect.Rect;
        float x0 = LineStart();
        Offsets();
        float size = TextComponent.FontSize;
        // Centre of the text line for the label's vertical alignment. In a rectangle from 0 to 40
        // with line height 20, bottom, middle and top give 10, 20 and 30.
        float mid = r.Y + r.Height * TextComponent.Alignment.Vertical() - (TextComponent.Alignment.Vertical() - 0.5f) * UiFonts.LineHeight(size);
        float h = size * 1.1f;
        if (SelectionEnd > SelectionStart)
        {
            float a = x0 + _offsets[SelectionStart], b = x0 + _offsets[SelectionEnd];
            p.Quad(new RectF(a, mid - h / 2, b - a, h), new Color(0.35f, 0.6f, 1f, 0.45f));
        }
        // Shown for the first 0.55 of each second since the last Blink: visible at 1.3 seconds,
        // hidden at 1.7.
        double t = (SceneObject.Scene.Runtime.Time.RealTime - _blinkStart) % 1.0;
        if (t < 0.55)
            p.Quad(new RectF(x0 + _offsets[Math.Min(_caret, _offsets.Count - 1)] - size * 0.04f, mid - h / 2, MathF.Max(2, size * 0.07f), h), color);
    }
}

/// <summary>Draws the caret and selection of the input field above it; sits on the field's text object.</summary>
public sealed class InputCaret : UiGraphic
{
    /// <summary>
    /// Kept out of pointer hits, so the caret graphic does not take presses meant for the field.
    /// </summary>
    public InputCaret() { RaycastTarget = false; }

    protected internal override void Paint(UiPainter p, Color color) =>
        GetComponentInParent<InputField>()?.PaintCaret(p, color);
}

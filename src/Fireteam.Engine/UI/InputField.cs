using System.Numerics;
using System.Text;

namespace Fireteam.Engine;

public enum InputContentType
{
    /// <summary>Any printable text, any script.</summary>
    Standard,
    /// <summary>Digits, with an optional leading minus.</summary>
    IntegerNumber,
    /// <summary>Digits, one decimal point, an optional leading minus.</summary>
    DecimalNumber,
    /// <summary>Letters and digits of any script.</summary>
    Alphanumeric,
    /// <summary>A player or squad name: letters and digits of any script, single spaces between words, '_', '-' and '.'.</summary>
    Name,
    /// <summary>Standard text shown as asterisks.</summary>
    Password,
}

/// <summary>Which key ended an edit: the UI system tells the rest of the frame that key is spent.</summary>
internal enum EditEndKey { None, Confirm, Back }

/// <summary>
/// A single-line text box. A click focuses it and puts the caret at the nearest character
/// boundary (dragging selects); while focused it takes the frame's typed text (any Unicode; control
/// characters are dropped), Backspace / Delete, Left / Right / Home / End (with Shift to extend the
/// selection) and Ctrl+A. Enter, Escape (or the pad's confirm and back buttons), a press anywhere
/// else or losing focus ends the edit and fires <see cref="OnEndEdit"/> once. Typed text is handled before keys within a frame.
/// <see cref="CharacterLimit"/> counts UTF-16 units and never splits a surrogate pair.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IDragHandler
{
    private string _text = "";
    private int _caret, _anchor;
    private float _lastCaretMove;
    private string? _maskedFor;
    private string _masked = "";
    private readonly StringBuilder _sb = new();

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Shows <see cref="Text"/>; the field keeps its Content in step.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown (enabled) only while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>0 = no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>Focus, caret and selection work; the text cannot be changed by the user.</summary>
    public bool ReadOnly { get; set; }

    public Color CaretColor { get; set; } = Color.White;
    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    /// <summary>Caret width in reference pixels.</summary>
    public float CaretWidth { get; set; } = 2f;

    /// <summary>Seconds per caret blink half-cycle (0 = steady).</summary>
    public float CaretBlinkRate { get; set; } = 0.53f;

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public int CaretPosition
    {
        get => _caret;
        set { _caret = ClampIndex(value); _anchor = _caret; TouchCaret(); }
    }

    /// <summary>The other end of the selection (equal to the caret when nothing is selected).</summary>
    public int SelectionAnchor
    {
        get => _anchor;
        set { _anchor = ClampIndex(value); TouchCaret(); }
    }

    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);
    public bool HasSelection => _caret != _anchor;
    public string SelectedText => _text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    public void Select(int anchor, int caret)
    {
        _anchor = ClampIndex(anchor);
        _caret = ClampIndex(caret);
        TouchCaret();
    }

    public void SelectAll() => Select(0, _text.Length);

    /// <summary>True when the renderer should draw the caret this frame (focused, no selection, blink phase on).</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused || HasSelection) return false;
            if (CaretBlinkRate <= 0f) return true;
            float t = Host.Clock.UnscaledTime - _lastCaretMove;
            return ((int)(t / CaretBlinkRate) & 1) == 0;
        }
    }

    protected override bool IsHeldHighlighted => IsFocused;

    // ---- focus ----

    /// <summary>Focuses the field (ending any other field's edit); the caret goes to the end.</summary>
    public void Focus()
    {
        if (IsFocused || !IsActiveAndEnabled) return;
        Host.GetSystem<UiSystem>().SetFocus(this);
    }

    /// <summary>Ends the edit: loses focus and fires <see cref="OnEndEdit"/> once.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        Host.GetSystem<UiSystem>().SetFocus(null);
    }

    internal void GainFocus()
    {
        IsFocused = true;
        _caret = _anchor = _text.Length;
        TouchCaret();
    }

    internal void LoseFocus()
    {
        IsFocused = false;
        _anchor = _caret;
        OnEndEdit.Invoke(_text);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SyncGraphics();
    }

    protected internal override void OnDisable()
    {
        if (IsFocused) EndEdit();
        base.OnDisable();
    }

    // ---- pointer ----

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (e.Button != MouseButton.Left || !IsInteractable()) return;
        bool wasFocused = IsFocused;
        if (!wasFocused) Focus();
        if (!IsFocused) return;
        int index = IndexAt(e.Position);
        bool shift = Host.Input.IsKeyDown(Key.LeftShift) || Host.Input.IsKeyDown(Key.RightShift);
        if (shift && wasFocused) _caret = index;
        else _caret = _anchor = index;
        TouchCaret();
    }

    public void OnPointerClick(PointerEventData e) { }

    bool IDragHandler.UseDragThreshold => false;

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!IsFocused) return;
        _caret = IndexAt(e.Position);
        TouchCaret();
    }

    public void OnEndDrag(PointerEventData e) { }

    // ---- keyboard (from the UI system while focused) ----

    /// <summary>Takes this frame's typing and editing keys; returns the key that ended the edit, if one did.</summary>
    internal EditEndKey ProcessKeyboard(InputState input)
    {
        if (input.TypedText.Length > 0 && !ReadOnly) Insert(input.TypedText);

        bool shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        bool ctrl = input.IsKeyDown(Key.LeftControl) || input.IsKeyDown(Key.RightControl);

        if (ctrl && input.IsKeyPressed(Key.A)) SelectAll();
        if (input.IsKeyPressed(Key.Left)) MoveCaret(HasSelection && !shift ? SelectionStart : StepBack(_caret), shift);
        if (input.IsKeyPressed(Key.Right)) MoveCaret(HasSelection && !shift ? SelectionEnd : StepForward(_caret), shift);
        if (input.IsKeyPressed(Key.Home)) MoveCaret(0, shift);
        if (input.IsKeyPressed(Key.End)) MoveCaret(_text.Length, shift);
        if (!ReadOnly && input.IsKeyPressed(Key.Backspace))
        {
            if (HasSelection) DeleteSelection(notify: true);
            else if (_caret > 0) Remove(StepBack(_caret), _caret);
        }
        if (!ReadOnly && input.IsKeyPressed(Key.Delete))
        {
            if (HasSelection) DeleteSelection(notify: true);
            else if (_caret < _text.Length) Remove(_caret, StepForward(_caret));
        }
        var end = input.WasPressed(InputAction.Confirm) ? EditEndKey.Confirm
            : input.WasPressed(InputAction.Back) ? EditEndKey.Back
            : EditEndKey.None;
        if (end != EditEndKey.None) EndEdit();
        return end;
    }

    private void MoveCaret(int to, bool extend)
    {
        _caret = ClampIndex(to);
        if (!extend) _anchor = _caret;
        TouchCaret();
    }

    private int StepBack(int i)
    {
        if (i <= 0) return 0;
        i--;
        if (i > 0 && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1])) i--;
        return i;
    }

    private int StepForward(int i)
    {
        if (i >= _text.Length) return _text.Length;
        i++;
        if (i < _text.Length && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1])) i++;
        return i;
    }

    /// <summary>Inserts at the caret (replacing the selection), filtered by the content type and the limit.</summary>
    public void Insert(string typed)
    {
        int start = SelectionStart, end = SelectionEnd;
        _sb.Clear();
        _sb.Append(_text, 0, start);
        int before = _sb.Length;
        int tailLength = _text.Length - end;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]);
            int len = pair ? 2 : 1;
            if (char.IsControl(c) || (char.IsSurrogate(c) && !pair)) continue;
            if (CharacterLimit > 0 && _sb.Length + len + tailLength > CharacterLimit) break;
            if (Accepts(c, pair, _sb, end)) { _sb.Append(typed, i, len); }
            if (pair) i++;
        }
        int inserted = _sb.Length - before;
        if (inserted == 0) return; // nothing acceptable typed: keep the selection as it was
        _sb.Append(_text, end, tailLength);
        _caret = _anchor = start + inserted;
        SetText(_sb.ToString(), notify: true, keepCaret: true);
    }

    private bool Accepts(char c, bool pair, StringBuilder sofar, int end)
    {
        int pos = sofar.Length;
        bool numeric = ContentType is InputContentType.IntegerNumber or InputContentType.DecimalNumber;
        if (numeric && pos == 0 && StartsWithMinus(end)) return false; // nothing goes before the sign
        switch (ContentType)
        {
            case InputContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && pos == 0);
            case InputContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return true;
                if (c == '-') return pos == 0;
                return c == '.' && !Contains(sofar, '.') && _text.IndexOf('.', end) < 0;
            case InputContentType.Alphanumeric:
                return pair || char.IsLetterOrDigit(c);
            case InputContentType.Name:
                if (pair || char.IsLetterOrDigit(c) || c is '_' or '-' or '.') return true;
                // Single spaces between words only.
                return c == ' ' && pos > 0 && sofar[pos - 1] != ' ' && (end >= _text.Length || _text[end] != ' ');
            default:
                return true;
        }
    }

    private bool StartsWithMinus(int end) => end < _text.Length && _text[end] == '-';

    private static bool Contains(StringBuilder sb, char c)
    {
        for (int i = 0; i < sb.Length; i++) if (sb[i] == c) return true;
        return false;
    }

    private void DeleteSelection(bool notify)
    {
        int s = SelectionStart, e = SelectionEnd;
        if (s == e) return;
        Remove(s, e, notify);
    }

    private void Remove(int from, int to, bool notify = true)
    {
        _caret = _anchor = from;
        SetText(_text.Remove(from, to - from), notify, keepCaret: true);
    }

    private void SetText(string? value, bool notify, bool keepCaret = false)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            int cut = CharacterLimit;
            if (char.IsLowSurrogate(value[cut]) && char.IsHighSurrogate(value[cut - 1])) cut--;
            value = value[..cut];
        }
        if (!keepCaret)
        {
            _caret = Math.Min(_caret, value.Length);
            _anchor = Math.Min(_anchor, value.Length);
        }
        if (value == _text) { SyncGraphics(); return; }
        _text = value;
        _caret = Math.Min(_caret, value.Length);
        _anchor = Math.Min(_anchor, value.Length);
        TouchCaret();
        SyncGraphics();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private int ClampIndex(int i)
    {
        i = Math.Clamp(i, 0, _text.Length);
        if (i > 0 && i < _text.Length && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1])) i--;
        return i;
    }

    private void TouchCaret()
    {
        if (GameObject != null && IsAlive) _lastCaretMove = Host.Clock.UnscaledTime;
    }

    private void SyncGraphics()
    {
        if (TextComponent != null && TextComponent.IsAlive)
        {
            TextComponent.Wrap = false; // one line: the caret and clicks are measured along it
            TextComponent.Content = _text;
            TextComponent.DisplayOverride = ContentType == InputContentType.Password ? Masked : null;
        }
        if (Placeholder != null && Placeholder.IsAlive) Placeholder.Enabled = _text.Length == 0;
    }

    private string Masked()
    {
        if (!ReferenceEquals(_maskedFor, _text))
        {
            _maskedFor = _text;
            _masked = new string('*', _text.Length);
        }
        return _masked;
    }

    // ---- geometry for the caret, the selection and clicks ----

    private string Displayed => TextComponent?.DisplayedText ?? _text;

    /// <summary>Distance in reference pixels from the text rectangle's left edge to the boundary before character <paramref name="index"/>.</summary>
    public float CaretOffset(int index)
    {
        var t = TextComponent;
        if (t == null || !t.IsAlive) return 0f;
        var layout = t.GetLayout();
        float x = layout.Lines.Count > 0 ? layout.Lines[0].X : 0f;
        string s = Displayed;
        index = Math.Clamp(index, 0, s.Length);
        var m = Host.GetSystem<UiSystem>().TextMeasurer;
        return x + m.MeasureWidth(s.AsSpan(0, index), layout.FontSize, t.Bold);
    }

    /// <summary>The character boundary nearest to a window point.</summary>
    public int IndexAt(Vector2 screenPoint)
    {
        var t = TextComponent;
        if (t == null || !t.IsAlive) return _text.Length;
        var canvas = t.OwnRect.Canvas;
        var r = t.OwnRect.GetRect();
        float scale = t.OwnRect.Size.X > 0f ? r.Width / t.OwnRect.Size.X : 1f;
        float local = (screenPoint.X / (canvas?.ScaleFactor ?? 1f) - r.X) / scale;
        int best = 0;
        float bestDist = float.MaxValue;
        for (int i = 0; i <= _text.Length; i = i == _text.Length ? i + 1 : StepForward(i))
        {
            float d = MathF.Abs(CaretOffset(i) - local);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        return best;
    }

    /// <summary>The caret as a window-pixel rectangle (full line height).</summary>
    public Rect GetCaretScreenRect() => SpanScreenRect(_caret, _caret, CaretWidth);

    /// <summary>The selection highlight as a window-pixel rectangle (zero width when nothing is selected).</summary>
    public Rect GetSelectionScreenRect() => SpanScreenRect(SelectionStart, SelectionEnd, 0f);

    private Rect SpanScreenRect(int from, int to, float minWidth)
    {
        var t = TextComponent;
        if (t == null || !t.IsAlive) return default;
        var layout = t.GetLayout();
        var rt = t.OwnRect;
        var r = rt.GetRect();
        float scale = rt.Size.X > 0f ? r.Width / rt.Size.X : 1f;
        float x0 = CaretOffset(from), x1 = CaretOffset(to);
        float y = layout.Lines.Count > 0 ? layout.Lines[0].Y : 0f;
        float w = MathF.Max(x1 - x0, minWidth);
        if (minWidth > 0f) x0 -= minWidth / 2f;
        var local = new Rect(r.X + x0 * scale, r.Y + y * scale, w * scale, layout.LineHeight * scale);
        var canvas = rt.Canvas;
        return canvas == null ? local : canvas.ToScreen(local);
    }
}

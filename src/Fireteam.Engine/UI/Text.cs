using System.Numerics;

namespace Fireteam.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public static class TextAnchorExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom.</summary>
    public static float Vertical(this TextAnchor a) => ((int)a / 3) * 0.5f;
}

/// <summary>
/// Measures text for layout, wrapping and the caret. The desktop supplies one backed by the real
/// font; headless runs use <see cref="ApproximateTextMeasurer"/>. Sizes are in reference pixels.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);
    float LineHeight(float fontSize);
}

/// <summary>
/// Monospace stand-in: 0.55 × size per Latin character, 1.0 × size per CJK or full-width
/// character, lines 1.2 × size apart. Close enough to lay out menus and test wrapping without a font.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static ApproximateTextMeasurer Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float units = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsLowSurrogate(c)) continue; // the pair was counted at its high half
            units += IsWide(c) || char.IsHighSurrogate(c) ? 1f : 0.55f;
        }
        return units * fontSize * (bold ? 1.05f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>CJK ideographs, kana, hangul and full-width forms: drawn a full em wide and breakable anywhere.</summary>
    public static bool IsWide(char c) =>
        (c >= '\u1100' && c <= '\u115F') || (c >= '\u2E80' && c <= '\uA4CF') || (c >= '\uAC00' && c <= '\uD7A3') ||
        (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFE30' && c <= '\uFE4F') || (c >= '\uFF00' && c <= '\uFF60') || (c >= '\uFFE0' && c <= '\uFFE6');
}

/// <summary>One laid-out line: characters [Start, Start+Length) of the content, placed at (X, Y) from the rectangle's top left (reference pixels).</summary>
public readonly record struct TextLine(int Start, int Length, float Width, float X, float Y);

/// <summary>A text's lines for its current rectangle; reused between frames, rebuilt only when an input changes.</summary>
public sealed class TextLayout
{
    internal readonly List<TextLine> LineList = new();

    public IReadOnlyList<TextLine> Lines => LineList;
    public float FontSize { get; internal set; }
    public float LineHeight { get; internal set; }
    public float Width { get; internal set; }
    public float Height { get; internal set; }

    /// <summary>
    /// Greedy wrapping into <paramref name="lines"/> (X and Y left 0): breaks at spaces and around
    /// CJK characters, never before closing punctuation, and splits a word only when it alone is
    /// wider than the line. Explicit newlines always break. maxWidth ≤ 0 or !wrap = no wrapping.
    /// </summary>
    public static void Wrap(string text, float fontSize, bool bold, bool wrap, float maxWidth, ITextMeasurer m, List<TextLine> lines)
    {
        lines.Clear();
        int paraStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int paraEnd = i > paraStart && text[i - 1] == '\r' ? i - 1 : i;
            WrapParagraph(text, paraStart, paraEnd, fontSize, bold, wrap && maxWidth > 0f, maxWidth, m, lines);
            paraStart = i + 1;
        }
    }

    private static void WrapParagraph(string text, int start, int end, float size, bool bold, bool wrap, float maxWidth, ITextMeasurer m, List<TextLine> lines)
    {
        if (!wrap || end <= start)
        {
            lines.Add(new TextLine(start, end - start, m.MeasureWidth(text.AsSpan(start, end - start), size, bold), 0f, 0f));
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            float width = 0f;
            int breakAt = -1; // index where the next line would start
            int i = lineStart;
            while (i < end)
            {
                int len = char.IsHighSurrogate(text[i]) && i + 1 < end ? 2 : 1;
                float cw = m.MeasureWidth(text.AsSpan(i, len), size, bold);
                if (i > lineStart && CanBreakBefore(text, i) && text[i] != ' ') breakAt = i;
                if (width + cw > maxWidth + 0.01f && i > lineStart && text[i] != ' ')
                {
                    if (breakAt <= lineStart) breakAt = i;
                    break;
                }
                width += cw;
                i += len;
            }
            if (i >= end) breakAt = end;
            int lineEnd = breakAt;
            while (lineEnd > lineStart && text[lineEnd - 1] == ' ') lineEnd--; // trailing spaces take no room
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, m.MeasureWidth(text.AsSpan(lineStart, lineEnd - lineStart), size, bold), 0f, 0f));
            lineStart = breakAt;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private static bool CanBreakBefore(string text, int i)
    {
        char c = text[i], prev = text[i - 1];
        if (char.IsLowSurrogate(c)) return false;
        if (IsClosingPunctuation(c)) return false;
        if (prev == ' ' || prev == '-') return true;
        return ApproximateTextMeasurer.IsWide(c) || (ApproximateTextMeasurer.IsWide(prev) && !IsOpeningPunctuation(prev));
    }

    private static bool IsClosingPunctuation(char c) =>
        c is '，' or '。' or '、' or '！' or '？' or '：' or '；' or '）' or '」' or '』' or '】' or '》' or '…' or ',' or '.' or '!' or '?' or ':' or ';' or ')';

    private static bool IsOpeningPunctuation(char c) => c is '（' or '「' or '『' or '【' or '《';
}

/// <summary>
/// A run of text in one style. The renderer draws <see cref="GetLayout"/>'s lines at
/// <see cref="TextLayout.FontSize"/> (reference pixels × the canvas scale factor), with the outline
/// and shadow when their colours are visible. With <see cref="BestFit"/> the size shrinks from
/// <see cref="BestFitMaxSize"/> towards <see cref="BestFitMinSize"/> until the text fits.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout _layout = new();
    private string? _cText;
    private float _cSize, _cWidth, _cHeight, _cSpacing, _cMin, _cMax;
    private bool _cWrap, _cBold, _cBest, _cValid;
    private TextAnchor _cAlign;
    private ITextMeasurer? _cMeasurer;

    public string Content { get; set; } = "";
    public float FontSize { get; set; } = 32f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }
    public float LineSpacing { get; set; } = 1f;

    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in reference pixels (x right, y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, 2f);

    public bool BestFit { get; set; }
    public float BestFitMinSize { get; set; } = 10f;
    public float BestFitMaxSize { get; set; } = 40f;

    /// <summary>Shown instead of <see cref="Content"/> by the renderer and the layout (an input field's masked password, say).</summary>
    internal Func<string>? DisplayOverride;

    public string DisplayedText => DisplayOverride?.Invoke() ?? Content;

    private ITextMeasurer Measurer => Host.GetSystem<UiSystem>().TextMeasurer;

    /// <summary>Lines for the current rectangle, placed by <see cref="Alignment"/>; cached until something changes.</summary>
    public TextLayout GetLayout()
    {
        var rt = OwnRect;
        var size = rt.Size;
        string text = DisplayedText;
        var m = Measurer;
        if (_cValid && ReferenceEquals(_cText, text) && _cSize == FontSize && _cWidth == size.X && _cHeight == size.Y && _cWrap == Wrap &&
            _cBold == Bold && _cAlign == Alignment && _cSpacing == LineSpacing && _cBest == BestFit && _cMin == BestFitMinSize &&
            _cMax == BestFitMaxSize && ReferenceEquals(_cMeasurer, m))
            return _layout;

        float fontSize = BestFit ? FitSize(text, size, m) : FontSize;
        Build(text, fontSize, size, m);
        _cText = text; _cSize = FontSize; _cWidth = size.X; _cHeight = size.Y; _cWrap = Wrap; _cBold = Bold; _cAlign = Alignment;
        _cSpacing = LineSpacing; _cBest = BestFit; _cMin = BestFitMinSize; _cMax = BestFitMaxSize; _cMeasurer = m; _cValid = true;
        return _layout;
    }

    private float FitSize(string text, Vector2 box, ITextMeasurer m)
    {
        int lo = (int)MathF.Ceiling(MathF.Max(1f, BestFitMinSize)), hi = (int)MathF.Floor(MathF.Max(lo, BestFitMaxSize));
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            Build(text, mid, box, m);
            // A word wider than the box is split when wrapping, so the widest line still tells whether it fits.
            bool fits = _layout.Height <= box.Y + 0.01f && _layout.Width <= box.X + 0.01f;
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    private void Build(string text, float fontSize, Vector2 box, ITextMeasurer m)
    {
        var lines = _layout.LineList;
        TextLayout.Wrap(text, fontSize, Bold, Wrap, box.X, m, lines);
        float lh = m.LineHeight(fontSize) * LineSpacing;
        float maxW = 0f;
        for (int i = 0; i < lines.Count; i++) maxW = MathF.Max(maxW, lines[i].Width);
        float total = lh * lines.Count;
        float y0 = (box.Y - total) * Alignment.Vertical();
        float hx = Alignment.Horizontal();
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            lines[i] = l with { X = (box.X - l.Width) * hx, Y = y0 + i * lh };
        }
        _layout.FontSize = fontSize;
        _layout.LineHeight = lh;
        _layout.Width = maxW;
        _layout.Height = total;
    }

    /// <summary>Width of the widest line with no wrapping (the preferred width).</summary>
    public float PreferredWidth
    {
        get
        {
            var m = Measurer;
            string text = DisplayedText;
            float best = 0f;
            int start = 0;
            for (int i = 0; i <= text.Length; i++)
            {
                if (i < text.Length && text[i] != '\n') continue;
                best = MathF.Max(best, m.MeasureWidth(text.AsSpan(start, i - start), FontSize, Bold));
                start = i + 1;
            }
            return best;
        }
    }

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var m = Measurer;
            var scratch = Host.GetSystem<UiSystem>().ScratchLines;
            TextLayout.Wrap(DisplayedText, FontSize, Bold, Wrap, OwnRect.Size.X, m, scratch);
            return scratch.Count * m.LineHeight(FontSize) * LineSpacing;
        }
    }

    internal override void GetLayoutValues(int axis, out float min, out float preferred, out float flexible)
    {
        min = 0f;
        flexible = -1f;
        preferred = axis == 0 ? PreferredWidth : PreferredHeight;
    }
}

using System.Globalization;
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// A label: a string drawn in the rect with a size, colour, alignment, bold and an outline. Lines wrap
/// at spaces to the rect's width (or run past it with <see cref="Wrap"/> off); "\n" always breaks.
/// Layout is measured once per change, and the drawn lines point into the same string, so a label
/// that is not changed costs nothing per frame.
/// </summary>
public class Text : Graphic
{
    static ITextMeasurer _measurer = new EstimatedTextMeasurer();
    static int _measurerVersion;

    /// <summary>How every label is measured; the window host replaces the estimate with its font.</summary>
    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set { _measurer = value ?? throw new ArgumentNullException(nameof(value)); _measurerVersion++; }
    }

    static float _scale = 1f;

    /// <summary>
    /// Multiplies every label's font size (a player's "larger text"); a change lays every label out again.
    /// </summary>
    public static float Scale
    {
        get => _scale;
        set
        {
            float v = float.IsFinite(value) && value > 0f ? value : 1f;
            if (v == _scale) return;
            _scale = v;
            _measurerVersion++;
        }
    }

    /// <summary>
    /// The size the label is drawn at: its own size times <see cref="Scale"/>, made smaller when it
    /// shrinks to fit its box.
    /// </summary>
    public float DrawnFontSize { get { Layout(); return _fitSize; } }

    /// <summary>
    /// Lets a text that would run out of its box (past its width, or below it when its lines wrap)
    /// draw smaller, down to <see cref="SmallestFit"/> of its size: a longer language or larger
    /// text then still fits the place the interface gives it.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The smallest share of its size a label shrinking to fit goes down to.</summary>
    public const float SmallestFit = 0.6f;

    string _value = "";
    float _fontSize = 40f;
    bool _bold = true, _wrap = true;

    // Cached layout: line spans of _value for the width it was made for.
    readonly List<(int Start, int Length)> _lines = new();
    string? _laidOutValue;
    float _laidOutWidth = float.NaN, _laidOutHeight = float.NaN, _laidOutSize, _lineHeight, _fitSize;
    bool _laidOutBold, _laidOutWrap, _laidOutShrink;
    int _laidOutMeasurer = -1;

    // SetNumber cache, so a label showing a number every frame formats only when it changes.
    long _number;
    bool _hasNumber, _numberThousands;

    /// <summary>The string shown.</summary>
    public string Value
    {
        get => _value;
        set { _value = value ?? ""; _hasNumber = false; }
    }

    /// <summary>Character height in canvas units.</summary>
    public float FontSize { get => _fontSize; set => _fontSize = MathF.Max(0f, value); }
    public bool Bold { get => _bold; set => _bold = value; }
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlignment { get; set; } = TextVerticalAlign.Middle;
    /// <summary>Wrap at the rect's width; off, each line runs past the rect as long as it is.</summary>
    public bool Wrap { get => _wrap; set => _wrap = value; }
    /// <summary>Multiplies the line height.</summary>
    public float LineSpacing { get; set; } = 1f;
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Shows a whole number, formatting only when it differs from the one shown (no garbage per frame).</summary>
    public void SetNumber(long value, bool thousandsSeparators = false)
    {
        if (_hasNumber && _number == value && _numberThousands == thousandsSeparators) return;
        _value = thousandsSeparators ? value.ToString("#,0", CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);
        _number = value; _numberThousands = thousandsSeparators; _hasNumber = true;
    }

    /// <summary>Number of lines at the current width.</summary>
    public int LineCount { get { Layout(); return _lines.Count; } }

    /// <summary>The span of line <paramref name="i"/> in <see cref="Value"/>.</summary>
    public (int Start, int Length) GetLine(int i) { Layout(); return _lines[i]; }

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            float best = 0, size = DrawnFontSize;
            var s = _value.AsSpan();
            while (true)
            {
                int nl = s.IndexOf('\n');
                var line = nl < 0 ? s : s[..nl];
                best = MathF.Max(best, _measurer.Measure(line, size, _bold).X);
                if (nl < 0) break;
                s = s[(nl + 1)..];
            }
            return best;
        }
    }

    /// <summary>Height of all lines at the current width.</summary>
    public float PreferredHeight { get { Layout(); return _lines.Count * _lineHeight * LineSpacing; } }

    void Layout()
    {
        var box = GameObject.Transform is RectTransform rt ? rt.Rect : default;
        float width = box.Width, height = box.Height;
        if (ReferenceEquals(_laidOutValue, _value) && _laidOutSize == _fontSize && _laidOutBold == _bold &&
            _laidOutWrap == _wrap && _laidOutMeasurer == _measurerVersion && _laidOutShrink == ShrinkToFit &&
            ((!_wrap && !ShrinkToFit) || _laidOutWidth == width) && (!ShrinkToFit || _laidOutHeight == height))
            return;
        _laidOutValue = _value; _laidOutSize = _fontSize; _laidOutBold = _bold; _laidOutWrap = _wrap;
        _laidOutMeasurer = _measurerVersion; _laidOutWidth = width; _laidOutHeight = height; _laidOutShrink = ShrinkToFit;
        float full = _fontSize * _scale;
        _fitSize = full;
        LayoutAt(full, width);
        if (!ShrinkToFit || width <= 0f || height <= 0f) return;
        for (float size = full * 0.95f; !Fits(width, height) && size >= full * SmallestFit - 0.01f; size *= 0.95f)
        {
            _fitSize = size;
            LayoutAt(size, width);
        }
    }

    bool Fits(float width, float height)
    {
        if (_lines.Count * _lineHeight * LineSpacing > height + 0.5f) return false;
        var s = _value.AsSpan();
        foreach (var (start, length) in _lines)
            if (_measurer.Measure(s.Slice(start, length), _fitSize, _bold).X > width + 0.5f) return false;
        return true;
    }

    void LayoutAt(float size, float width)
    {
        _lineHeight = _measurer.Measure(" ", size, _bold).Y;
        _lines.Clear();
        var s = _value.AsSpan();
        int para = 0;
        while (true)
        {
            int nl = s[para..].IndexOf('\n');
            int end = nl < 0 ? s.Length : para + nl;
            if (_wrap) WrapParagraph(s, para, end, width, size);
            else _lines.Add((para, end - para));
            if (nl < 0) break;
            para = end + 1;
        }
    }

    void WrapParagraph(ReadOnlySpan<char> s, int start, int end, float maxWidth, float size)
    {
        int lineStart = start, lineEnd = start, pos = start;
        while (pos < end)
        {
            int ws = pos;
            while (ws < end && s[ws] == ' ') ws++;
            int we = ws;
            while (we < end && s[we] != ' ') we++;
            if (ws == end) { lineEnd = end; break; } // trailing blanks stay on the line
            if (lineEnd == lineStart || _measurer.Measure(s[lineStart..we], size, _bold).X <= maxWidth + 0.01f)
            {
                lineEnd = we; pos = we;
            }
            else
            {
                _lines.Add((lineStart, lineEnd - lineStart));
                lineStart = lineEnd = pos = ws; // a long word gets a line of its own
            }
        }
        _lines.Add((lineStart, lineEnd - lineStart));
    }

    internal override void Emit(DrawList2D list, in Matrix4x4 m, float groupAlpha, in Vector4 clip)
    {
        if (_value.Length == 0 || _fontSize <= 0f) return;
        var color = DrawColor(groupAlpha);
        var outline = OutlineColor;
        outline.A *= groupAlpha * TintColor.A;
        if (color.A <= 0f && (OutlineWidth <= 0f || outline.A <= 0f)) return;
        Layout();
        var rect = RectTransform.Rect;
        float lh = _lineHeight * LineSpacing;
        float total = _lines.Count * lh;
        float top = VerticalAlignment switch
        {
            TextVerticalAlign.Top => rect.YMax,
            TextVerticalAlign.Bottom => rect.Y + total,
            _ => rect.Center.Y + total * 0.5f,
        };
        for (int i = 0; i < _lines.Count; i++)
        {
            var (start, length) = _lines[i];
            if (length == 0) continue;
            ref var cmd = ref list.Add();
            float cy = top - (i + 0.5f) * lh;
            Place(ref cmd, m, new Rect(rect.X, cy - lh * 0.5f, rect.Width, lh), out _, out float sy);
            cmd.Shape = Shape2D.Text;
            cmd.Text = _value;
            cmd.TextStart = start;
            cmd.TextLength = length;
            cmd.Bold = _bold;
            cmd.FontSize = _fitSize * sy;
            cmd.Align = Alignment;
            cmd.Color = color;
            cmd.OutlineColor = outline;
            cmd.OutlineWidth = OutlineWidth * sy;
            cmd.FillAmount = 1f;
            cmd.Clip = clip;
        }
    }
}

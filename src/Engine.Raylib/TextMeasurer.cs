using System.Numerics;

namespace Silkhop.Engine.RaylibHost;

/// <summary>
/// Measures text in the font the window draws with, in the units of the size given (canvas units in,
/// canvas units out). Lines are as tall as the font size, as the canvas lays them out.
/// </summary>
public sealed class TextMeasurer : ITextMeasurer
{
    readonly TextRenderer _text;
    internal TextMeasurer(TextRenderer text) { _text = text; }

    static TextMeasurer? _withoutWindow;
    static bool _triedWithoutWindow;

    /// <summary>
    /// The window's measurer with no window open, from the system font's metrics (for checks that
    /// text fits where the window would draw it), or null when the font is not installed.
    /// </summary>
    public static TextMeasurer? WithoutWindow()
    {
        if (_triedWithoutWindow) return _withoutWindow;
        _triedWithoutWindow = true;
        var r = TextRenderer.MetricsOnly();
        return _withoutWindow = r == null ? null : new TextMeasurer(r);
    }

    /// <summary>Width of the widest line of <paramref name="text"/> and the line height.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        new(text.IsEmpty ? 0f : _text.Measure(text, fontSize, bold), fontSize);

    public bool HasGlyphs(ReadOnlySpan<char> text) => _text.HasGlyphs(text);
}

using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Measures text for layout. The window host installs one with the real font's metrics
/// (<see cref="Text.Measurer"/>); headless runs use <see cref="EstimatedTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of <paramref name="text"/> and the line height, in the units of <paramref name="fontSize"/>.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>True when the font draws every character of <paramref name="text"/> (an estimate has no font and draws all).</summary>
    bool HasGlyphs(ReadOnlySpan<char> text) => true;
}

/*
 * Sums an advance per character as a fraction of the font size, then scales by that size. The
 * height is one line whatever the text holds.
 */
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>A font-free estimate close to a bold sans: per-character widths by character class.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public const float LineHeight = 1.2f;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float w = 0;
        foreach (char ch in text) w += Advance(ch);
        if (bold) w *= 1.07f;
        return new Vector2(w * fontSize, LineHeight * fontSize);
    }

    /// <summary>
    /// The tests run in order, so 'I' takes 0.38 from its list before the upper-case test could
    /// give it 0.68.
    /// </summary>
    static float Advance(char c)
    {
        if (c == ' ') return 0.32f;
        if ("il.,:;!|'`".Contains(c)) return 0.28f;
        if ("fjrtI()[]{}-\"".Contains(c)) return 0.38f;
        if ("mwMW@".Contains(c)) return 0.86f;
        if (c >= '0' && c <= '9') return 0.6f;
        if (char.IsUpper(c)) return 0.68f;
        return 0.56f;
    }
}

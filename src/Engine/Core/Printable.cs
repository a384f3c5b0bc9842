using System.Globalization;
using System.Text;

namespace Silkhop.Engine;

/// <summary>
/// Text from a file or a command line made safe for a terminal: a control character (an escape
/// sequence can clear the screen, move the cursor or retitle the window) is shown as \e, \r, \xNN
/// or \uNNNN instead of being obeyed.
/// </summary>
public static class Printable
{
    /// <summary>
    /// A message (an exception's, which mostly ends in a full stop) as a clause inside a sentence of
    /// ours: without its closing full stops and spaces, so "denied.. They are kept" cannot happen.
    /// </summary>
    public static string Clause(string? message) => (message ?? "").TrimEnd().TrimEnd('.').TrimEnd();

    /// <summary>Every control character escaped, line breaks too: for a name or a value quoted inside one line.</summary>
    public static string Escape(string? s) => Escape(s, keepLineBreaks: false);

    /// <summary>With <paramref name="keepLineBreaks"/>, \n and \t stay as they are (a message of several lines).</summary>
    public static string Escape(string? s, bool keepLineBreaks)
    {
        if (string.IsNullOrEmpty(s)) return s ?? "";
        int i = 0;
        while (i < s.Length && !NeedsEscape(s[i], keepLineBreaks)) i++;
        if (i == s.Length) return s;
        var sb = new StringBuilder(s.Length + 16).Append(s, 0, i);
        for (; i < s.Length; i++)
        {
            char c = s[i];
            if (!NeedsEscape(c, keepLineBreaks)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\x1b': sb.Append("\\e"); break;
                case '\r': sb.Append("\\r"); break;
                case '\n': sb.Append("\\n"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x100) sb.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
                    else sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        return sb.ToString();
    }

    // C0 and C1 controls and DEL, and the characters that reorder or break lines on their own
    // (line and paragraph separators, bidirectional overrides and isolates).
    static bool NeedsEscape(char c, bool keepLineBreaks) =>
        c < 0x20 ? !(keepLineBreaks && (c == '\n' || c == '\t'))
        : c == 0x7f || (c >= 0x80 && c <= 0x9f) || c == '\u2028' || c == '\u2029'
          || (c >= '\u202a' && c <= '\u202e') || (c >= '\u2066' && c <= '\u2069');
}

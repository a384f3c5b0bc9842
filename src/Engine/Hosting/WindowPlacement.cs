using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Silkhop.Engine;

/// <summary>
/// Where the window was and how big, and whether it was full screen, kept in window.json in the
/// data directory so the next run opens the same way. A file that cannot be used is ignored with a
/// warning: the window opens at its default size instead.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int X, int Y, bool FullScreen)
{
    public const string FileName = "window.json";
    public const int MinWidth = 180, MinHeight = 320, MaxSide = 16384;

    /// <summary>The stored placement, or null when there is none or it is unusable.</summary>
    public static WindowPlacement? Load(string? dataDirectory, EngineLog log)
    {
        if (dataDirectory == null) return null;
        string path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var o = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new FormatException("not a JSON object");
            var p = new WindowPlacement(Int(o, "width", MinWidth, MaxSide), Int(o, "height", MinHeight, MaxSide),
                Int(o, "x", -MaxSide, MaxSide), Int(o, "y", -MaxSide, MaxSide), o["fullScreen"] is JsonValue v && v.TryGetValue(out bool f) ? f : throw new FormatException("'fullScreen' is not true or false"));
            return p;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            log.Warning($"{FileName}: {e.Message}; the window opens at its default size.");
            return null;
        }
    }

    static int Int(JsonObject o, string name, int min, int max)
    {
        if (o[name] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int n) && n >= min && n <= max) return n;
        throw new FormatException($"'{name}' is not a whole number from {min} to {max}");
    }

    /// <summary>Writes the placement (through a temporary file, so a crash never leaves half of one); a failure is logged and changes nothing.</summary>
    public void Save(string? dataDirectory, EngineLog log)
    {
        if (dataDirectory == null) return;
        try
        {
            StoredFile.CreateDirectory(dataDirectory);
            StoredFile.Write(Path.Combine(dataDirectory, FileName), System.Text.Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture,
                $"{{\"width\":{Width},\"height\":{Height},\"x\":{X},\"y\":{Y},\"fullScreen\":{(FullScreen ? "true" : "false")}}}\n")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not keep the window's placement in {FileName}: {e.Message}");
        }
    }
}

namespace Silkhop.Engine;

/// <summary>One event parameter: a name and a text, 64-bit integer or double value.</summary>
public readonly struct AnalyticsParameter
{
    public readonly string Name;
    public readonly string? Text;
    public readonly long? Integer;
    public readonly double? Number;

    public AnalyticsParameter(string name, string value) { Name = name; Text = value ?? ""; Integer = null; Number = null; }
    public AnalyticsParameter(string name, long value) { Name = name; Text = null; Integer = value; Number = null; }
    public AnalyticsParameter(string name, double value) { Name = name; Text = null; Integer = null; Number = value; }
}

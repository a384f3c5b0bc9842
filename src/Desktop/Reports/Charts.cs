using ScottPlot;

namespace Silkhop.Desktop.Reports;

/// <summary>
/// The PNG charts of the balance run and the player report, drawn with ScottPlot (over SkiaSharp,
/// whose native library comes with the package). Text uses DejaVu Sans when it is installed.
/// </summary>
public static class Charts
{
    public const int Width = 1400, Height = 700;
    const string FontName = "DejaVu Sans";
    static bool _fontsReady;

    /// <summary>
    /// Null when charts can be drawn here, else why not in one line (SkiaSharp's native library
    /// missing or not loadable); asked before the first chart so a machine without it gets the
    /// tables and a plain message rather than a crash.
    /// </summary>
    public static string? Problem()
    {
        try
        {
            using var bitmap = new SkiaSharp.SKBitmap(4, 4);
            return null;
        }
        catch (Exception e) when (e is TypeInitializationException or DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            var inner = e;
            while (inner.InnerException != null) inner = inner.InnerException;
            return $"the SkiaSharp native library (libSkiaSharp) could not be loaded: {inner.Message.Split('\n')[0].Split(". ")[0].Trim()}";
        }
    }

    /// <summary>A new chart with the house look: white ground, our font, a title.</summary>
    public static Plot New(string title, string xLabel, string yLabel)
    {
        UseFonts();
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel(xLabel);
        plot.YLabel(yLabel);
        if (_fontsReady) plot.Font.Set(FontName);
        return plot;
    }

    static void UseFonts()
    {
        if (_fontsReady) return;
        const string dir = "/usr/share/fonts/truetype/dejavu";
        string regular = Path.Combine(dir, "DejaVuSans.ttf"), bold = Path.Combine(dir, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regular)) return; // ScottPlot's own default face then
        Fonts.AddFontFile(FontName, regular, bold: false, italic: false);
        if (File.Exists(bold)) Fonts.AddFontFile(FontName, bold, bold: true, italic: false);
        Fonts.Default = FontName;
        _fontsReady = true;
    }

    /// <summary>Category labels under the bars at 0, 1, 2…, turned when there are many.</summary>
    public static void Categories(Plot plot, IReadOnlyList<string> labels)
    {
        var ticks = new Tick[labels.Count];
        for (int i = 0; i < labels.Count; i++) ticks[i] = new Tick(i, labels[i]);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        if (labels.Count > 15)
        {
            plot.Axes.Bottom.TickLabelStyle.Rotation = -60;
            plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleRight;
        }
        plot.Axes.Bottom.MinimumSize = labels.Count > 15 ? 140 : 60;
    }

    public static void Save(Plot plot, string path, int width = Width, int height = Height) => plot.SavePng(path, width, height);

    public static readonly Color WinColour = Color.FromHex("#3B9C5A"), DefeatColour = Color.FromHex("#D1495B"),
        StallColour = Color.FromHex("#8A8A8A"), BarColour = Color.FromHex("#2E86AB"), RevenueColour = Color.FromHex("#F18F01");
}

/*
 * Run reads the arguments, has Read fold the log files into one Funnel, and then hands that Funnel
 * to Draw for the PNGs, Html for the page and Text for the terminal summary. Read passes each
 * non-blank line to Take, which either adds it to the totals or rejects it, so all later steps
 * work from the sums and never go back to the log. Nothing is shared between runs: the Funnel
 * holds all the state and is finished before any output starts. Draw must run only when
 * Charts.Problem has returned null; otherwise the page is written without images.
 */
using System.Globalization;
using Silkhop.Engine;
using System.Net;
using System.Text;
using System.Text.Json;
using ScottPlot;

namespace Silkhop.Desktop.Reports;

/// <summary>
/// <c>silkhop report [DATA_DIR]</c>: a player's analytics (analytics.jsonl and the older file it
/// rolled over to) read as a funnel: levels reached, passes and fails per mini-game, time per
/// mini-game, adverts and their revenue, gift claims. It only reads the data directory; the
/// report goes to --out. Lines it cannot read are counted and skipped.
/// </summary>
public static class PlayerReport
{
    public const string Command = "report";
    public const string FileName = "analytics.jsonl";

    public const string Usage =
        """
        Usage: silkhop report [DATA_DIR] [--out DIR] [-h|--help]

        Reads DATA_DIR/analytics.jsonl and the older DATA_DIR/analytics.jsonl.1 (default DATA_DIR:
        the game's data directory) and writes DIR/report.html with its charts (default DIR:
        ./report): the levels reached with their passes and fails, passes and fails and time per
        mini-game, adverts shown and their revenue, gift claims. The data directory is only read;
        lines that are not analytics records are counted and skipped.
        """;

    /// <summary>What the analytics say, added up.</summary>
    public sealed class Funnel
    {
        /// <summary>
        /// Lines counts the non-blank lines and includes BadLines, so the accepted records are
        /// Lines minus BadLines. Practice and the gift totals are plain sums of their events.
        /// </summary>
        public int Lines, BadLines, Sessions, HighestLevel, GiftClaims, GiftCoins, Practice;
        public double SessionSeconds;
        /// <summary>
        /// Holds levels from 1 up that have at least one pass or fail; untried levels are absent,
        /// not zero.
        /// </summary>
        public readonly SortedDictionary<int, (int Passes, int Fails)> ByLevel = new();
        /// <summary>By mini-game, in the order of the cycle.</summary>
        public readonly SortedDictionary<string, (int Passes, int Fails, double Seconds)> ByMiniGame = new(Comparer<string>.Create(CycleOrder));
        /// <summary>
        /// Keyed by the advert format as logged. Revenue is summed as the log gives it, with no
        /// conversion.
        /// </summary>
        public readonly SortedDictionary<string, (int Shown, double Revenue)> Adverts = new(StringComparer.Ordinal);
        /// <summary>
        /// Paths of the log files that existed, in reading order. An empty list is how Run knows
        /// there was nothing to read; a file with no lines in it still counts.
        /// </summary>
        public readonly List<string> Files = new();

        /// <summary>
        /// Adds one try to both the level's row and its mini-game's row, so the two tables stay in
        /// step. A missing key gives a zero tuple, which needs no separate first-time case.
        /// </summary>
        internal void Level(int level, bool passed)
        {
            // A pass event naming level 1 arrives here as level 0: no level was played before it,
            // so nothing is counted, yet the line is still a good one.
            if (level < 1) return;
            var (p, f) = ByLevel.GetValueOrDefault(level);
            ByLevel[level] = passed ? (p + 1, f) : (p, f + 1);
            string game = Balance.MiniGame(level);
            var (gp, gf, gs) = ByMiniGame.GetValueOrDefault(game);
            ByMiniGame[game] = passed ? (gp + 1, gf, gs) : (gp, gf + 1, gs);
            // Passing a level means the next one was reached: a pass of 4 raises the highest level
            // to 5, a fail at 4 only to 4. Max keeps a replay of an early level from lowering it.
            HighestLevel = Math.Max(HighestLevel, passed ? level + 1 : level);
        }
    }

    /// <summary>
    /// Exit codes: 0 when the full report is written or help is shown, 1 when the data or output
    /// fails or the charts cannot be drawn, 2 for bad arguments. The env function is used only to
    /// find the default data directory.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<string, string?> env)
    {
        string? dataDir = null, outDir = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a is "--help" or "-h") { stdout.WriteLine(Usage); return 0; }
            if (a == "--out" || a.StartsWith("--out=", StringComparison.Ordinal))
            {
                // Takes the following argument whatever it looks like and moves i past it, so it
                // is not read again as DATA_DIR; a[6..] drops the six characters of "--out=". If
                // the option is repeated, the last value wins.
                string v = a == "--out" ? (i + 1 < args.Count ? args[++i] : "") : a[6..];
                if (v.Length == 0) return Bad(stderr, "option '--out' needs a value");
                outDir = v;
            }
            else if (a.StartsWith('-')) return Bad(stderr, $"unknown option '{a.Split('=')[0]}'");
            else if (dataDir == null) dataDir = a;
            else return Bad(stderr, $"unexpected argument '{a}'");
        }
        dataDir ??= CommandLine.DefaultDataDirectory(env);
        if (dataDir == null) return Bad(stderr, "no data directory: name one (silkhop report DATA_DIR)");
        // This default and the one for DATA_DIR are also described in Usage, so change them
        // together.
        outDir ??= "report";
        // Made absolute before use, so the messages, the page and the final "report:" line show
        // full paths.
        try { dataDir = Path.GetFullPath(dataDir); outDir = Path.GetFullPath(outDir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return Bad(stderr, $"unusable path: {e.Message}"); }

        Funnel f;
        try { f = Read(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{CommandLine.AppName} {Command}: cannot read the analytics in '{Printable.Escape(dataDir)}': {e.Message}");
            return 1;
        }
        // A data directory that does not exist also ends here, because Read skips paths that are
        // not files.
        if (f.Files.Count == 0)
        {
            stderr.WriteLine($"{CommandLine.AppName} {Command}: no {FileName} in '{Printable.Escape(dataDir)}': nothing to report");
            return 1;
        }
        // Made only after the log has been read, so a run with nothing to report leaves no empty
        // directory behind.
        try { Directory.CreateDirectory(outDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{CommandLine.AppName} {Command}: cannot make '{Printable.Escape(outDir)}': {e.Message}");
            return 1;
        }
        // A chart problem does not stop the run: the page and the terminal summary still come out,
        // and only the exit code and a line on stderr tell of it.
        string? problem = Charts.Problem();
        var charts = problem == null ? Draw(outDir, f) : Array.Empty<string>();
        string html = Path.Combine(outDir, "report.html");
        File.WriteAllText(html, Html(f, charts, problem, dataDir));
        stdout.Write(Text(f));
        stdout.WriteLine($"report: {html}");
        if (problem != null)
        {
            stderr.WriteLine($"{CommandLine.AppName} {Command}: cannot draw the charts: {problem}; the page is written without them.");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Reports a usage error and gives exit code 2, so callers can return it directly.
    /// </summary>
    static int Bad(TextWriter stderr, string message)
    {
        stderr.WriteLine($"{CommandLine.AppName} {Command}: {Printable.Escape(message)}");
        stderr.WriteLine($"Try '{CommandLine.AppName} {Command} --help'.");
        return 2;
    }

    /// <summary>Reads the rolled-over file first (it holds the older lines), then the current one.</summary>
    public static Funnel Read(string dataDir)
    {
        var f = new Funnel();
        // The order shows only in Files, and so in the summary's first line; the counts and the
        // highest level come out the same either way.
        foreach (string path in new[] { Path.Combine(dataDir, FileName + ".1"), Path.Combine(dataDir, FileName) })
        {
            if (!File.Exists(path)) continue;
            f.Files.Add(path);
            // Shared: the game may be writing it as we read; we never write.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            while (reader.ReadLine() is { } line)
            {
                if (line.Trim().Length == 0) continue;
                f.Lines++;
                // Take returns false before it changes any total, so a rejected line leaves no
                // half-added figures. Keep that order when adding an event.
                if (!Take(f, line)) f.BadLines++;
            }
        }
        return f;
    }

    /// <summary>Adds one line; false for a line that is not an analytics record.</summary>
    static bool Take(Funnel f, string line)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(line); }
        catch (JsonException) { return false; }
        using (doc)
        {
            var r = doc.RootElement;
            // Each record must be an object with a "time" string; the text of the time is not
            // parsed.
            if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.String) return false;
            if (r.TryGetProperty("property", out var prop))
            {
                if (prop.ValueKind != JsonValueKind.String || !r.TryGetProperty("value", out var v)) return false;
                // Other properties, and a current_level that is not a whole number, are accepted
                // as records but change nothing.
                if (prop.GetString() == "current_level" && Int(v) is int cl) f.HighestLevel = Math.Max(f.HighestLevel, cl);
                return true;
            }
            if (!r.TryGetProperty("event", out var ev) || ev.ValueKind != JsonValueKind.String) return false;
            var ps = r.TryGetProperty("params", out var pp) && pp.ValueKind == JsonValueKind.Object ? pp : default;
            // Gives strings and numbers alike as text, so "level":5 and "level":"5" read the same;
            // a missing or other kind of value gives null. The Object test comes first because ps
            // is an undefined element when there are no params, and TryGetProperty throws on that.
            string? Param(string name) => ps.ValueKind == JsonValueKind.Object && ps.TryGetProperty(name, out var x)
                ? x.ValueKind == JsonValueKind.String ? x.GetString() : x.ValueKind == JsonValueKind.Number ? x.GetRawText() : null
                : null;
            // An event with no case here is still a valid record: it falls through to true and is
            // not counted as bad.
            switch (ev.GetString())
            {
                case "level_pass":
                    // The level it names is the one reached; the one passed is before it.
                    if (IntText(Param("level")) is not int reached) return false;
                    f.Level(reached - 1, passed: true);
                    break;
                case "level_fail":
                case "Pellow_lose_level":
                    if (IntText(Param("level")) is not int lost) return false;
                    f.Level(lost, passed: false);
                    break;
                // Adds time only, leaving passes and fails alone. A mini-game with time but no
                // tries therefore gets a row with zeros.
                case "minigame_play_time":
                    string? game = Param("minigame");
                    if (game == null || Seconds(Param("minigamePlayTime")) is not double s) return false;
                    var (p, fl, total) = f.ByMiniGame.GetValueOrDefault(game);
                    f.ByMiniGame[game] = (p, fl, total + s);
                    break;
                // A session whose time cannot be read still counts as a session and adds zero
                // seconds. Adverts and gift claims below treat a missing amount in the same way.
                case "session_time":
                    f.Sessions++;
                    f.SessionSeconds += Seconds(Param("sessionTime")) ?? 0;
                    break;
                case "ad_impression_kestrune":
                    string format = Param("ad_format") ?? "unknown";
                    double value = Seconds(Param("value")) ?? 0;
                    var (n, rev) = f.Adverts.GetValueOrDefault(format);
                    f.Adverts[format] = (n + 1, rev + value);
                    break;
                case "gift_claim":
                    f.GiftClaims++;
                    f.GiftCoins += IntText(Param("amount")) ?? 0;
                    break;
                case "practice_play":
                    f.Practice++;
                    break;
            }
            return true;
        }
    }

    /// <summary>
    /// Fractions and numbers beyond the int range give null.
    /// </summary>
    static int? Int(JsonElement v) => v.ValueKind == JsonValueKind.String ? IntText(v.GetString()) : v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : null;
    /// <summary>
    /// Allows a sign but no spaces, separators or decimals: "-3" gives -3, while "3.0" and " 3"
    /// give null.
    /// </summary>
    static int? IntText(string? s) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>A number as the game wrote it: its play times take the device's decimal separator, which may be a comma.</summary>
    static double? Seconds(string? s)
    {
        if (s == null) return null;
        // The plain reading comes first. NumberStyles.Float takes no thousands separator, so
        // "12,5" fails here instead of becoming 125. NaN and infinities are refused because one of
        // them would spoil a whole sum.
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)) return d;
        // "12,5" becomes "12.5" and gives 12.5; "1,234.5" becomes "1.234.5" and gives null.
        return double.TryParse(s.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out d) && double.IsFinite(d) ? d : null;
    }

    static int Passes(Funnel f) => f.ByLevel.Values.Sum(v => v.Passes);
    static int Fails(Funnel f) => f.ByLevel.Values.Sum(v => v.Fails);

    /// <summary>
    /// Builds the summary used both on the terminal and inside the page. The invariant culture
    /// keeps the decimal point the same on every machine.
    /// </summary>
    public static string Text(Funnel f)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine(inv, $"{f.Lines} lines read from {string.Join(" and ", f.Files.Select(Path.GetFileName))}, {f.BadLines} bad lines skipped");
        sb.AppendLine(inv, $"sessions: {f.Sessions}, {f.SessionSeconds / 60:0.0} minutes of play; highest level reached: {f.HighestLevel}");
        sb.AppendLine(inv, $"levels: {Passes(f)} passes, {Fails(f)} fails; practice rounds: {f.Practice}");
        // Follows CycleOrder, since that is the dictionary's comparer. Times are kept in seconds
        // and shown in minutes: 90 gives 1.5.
        foreach (var (game, v) in f.ByMiniGame)
            sb.AppendLine(inv, $"  {game,-8} {LevelCatalogue.DisplayName(Scene(game)),-20} passes {v.Passes,4}  fails {v.Fails,4}  {v.Seconds / 60,6:0.0} min");
        foreach (var (format, v) in f.Adverts)
            sb.AppendLine(inv, $"adverts {format}: {v.Shown} shown, {v.Revenue:0.0000} USD");
        sb.AppendLine(inv, $"gift claims: {f.GiftClaims} ({f.GiftCoins} coins)");
        return sb.ToString();
    }

    /// <summary>The mini-games in the order a new player meets them; names the game does not know after them.</summary>
    static int CycleOrder(string a, string b)
    {
        int ia = Array.IndexOf(GameManager.sceneList, Scene(a)), ib = Array.IndexOf(GameManager.sceneList, Scene(b));
        // IndexOf gives -1 for a scene not in the list, which would sort it first; the largest int
        // puts it last.
        if (ia < 0) ia = int.MaxValue;
        if (ib < 0) ib = int.MaxValue;
        // Names that tie on position are compared by their text, so only identical names give 0.
        // Without this, all unknown names would share one key in ByMiniGame and their figures
        // would merge.
        return ia != ib ? ia.CompareTo(ib) : string.CompareOrdinal(a, b);
    }

    /// <summary>
    /// Matching is case-sensitive.
    /// </summary>
    static SCENE_INDEX Scene(string name) => Enum.TryParse<SCENE_INDEX>(name, out var s) ? s : SCENE_INDEX.NONE;

    /// <summary>
    /// Returns the paths of the PNGs in the order the page shows them. Existing files with these
    /// names are replaced.
    /// </summary>
    static string[] Draw(string dir, Funnel f)
    {
        var files = new List<string>();

        // The funnel: how far the player got, and where the tries went.
        var levels = f.ByLevel.Keys.ToArray();
        var plot = Charts.New($"Levels reached (highest {f.HighestLevel}): passes and fails at each level", "level", "tries");
        // The level number itself is the x position, so levels with no tries show as gaps.
        Stacked(plot, levels.Select(l => (double)l).ToArray(), levels.Select(l => (double)f.ByLevel[l].Passes).ToArray(), levels.Select(l => (double)f.ByLevel[l].Fails).ToArray());
        files.Add(Save(plot, dir, "report-levels.png"));

        var games = f.ByMiniGame.Keys.ToArray();
        var labels = games.Select(g => $"{LevelCatalogue.DisplayName(Scene(g))} ({g})").ToArray();
        plot = Charts.New("Passes and fails per mini-game", "", "levels");
        // Positions are the indexes 0, 1, 2…, because Charts.Categories puts label i at x = i;
        // games and labels must keep the same order.
        Stacked(plot, games.Select((_, i) => (double)i).ToArray(), games.Select(g => (double)f.ByMiniGame[g].Passes).ToArray(), games.Select(g => (double)f.ByMiniGame[g].Fails).ToArray());
        Charts.Categories(plot, labels);
        // Must follow Charts.Categories, which sets the bottom axis size, and for more than 15
        // labels the rotation too; called later, it would overwrite these values.
        plot.Axes.Bottom.TickLabelStyle.Rotation = -35;
        plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleRight;
        plot.Axes.Bottom.MinimumSize = 170;
        files.Add(Save(plot, dir, "report-minigames.png"));

        plot = Charts.New("Time played per mini-game (minutes, over its passes)", "", "minutes");
        plot.Add.Bars(games.Select((g, i) => new Bar { Position = i, Value = f.ByMiniGame[g].Seconds / 60, FillColor = Charts.BarColour, Size = 0.7 }).ToList());
        Charts.Categories(plot, labels);
        plot.Axes.Bottom.TickLabelStyle.Rotation = -35;
        plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleRight;
        plot.Axes.Bottom.MinimumSize = 170;
        plot.Axes.Margins(bottom: 0);
        files.Add(Save(plot, dir, "report-time.png"));

        var formats = f.Adverts.Keys.ToArray();
        plot = Charts.New($"Adverts shown, with their revenue; gift claims: {f.GiftClaims}", "", "shown");
        var bars = new List<Bar>();
        for (int i = 0; i < formats.Length; i++)
        {
            var (shown, revenue) = f.Adverts[formats[i]];
            bars.Add(new Bar { Position = i, Value = shown, FillColor = Charts.RevenueColour, Size = 0.6, Label = revenue.ToString("0.0000 USD", CultureInfo.InvariantCulture) });
        }
        // Takes the first free position after the formats: with two formats the bars stand at 0
        // and 1 and this one at 2, matching "gift claims" appended last to the labels.
        bars.Add(new Bar { Position = formats.Length, Value = f.GiftClaims, FillColor = Charts.WinColour, Size = 0.6, Label = $"{f.GiftCoins} coins" });
        var b = plot.Add.Bars(bars);
        b.ValueLabelStyle.FontSize = 16;
        Charts.Categories(plot, formats.Append("gift claims").ToArray());
        // The top margin leaves room for the revenue and coin labels above the bars.
        plot.Axes.Margins(bottom: 0, top: 0.15);
        files.Add(Save(plot, dir, "report-adverts.png"));
        return files.ToArray();
    }

    /// <summary>
    /// Draws two bars per position, fails on top of passes. The three arrays are parallel and must
    /// be of equal length.
    /// </summary>
    static void Stacked(Plot plot, double[] xs, double[] passes, double[] fails)
    {
        var bars = new List<Bar>();
        for (int i = 0; i < xs.Length; i++)
        {
            bars.Add(new Bar { Position = xs[i], ValueBase = 0, Value = passes[i], FillColor = Charts.WinColour, Size = 0.75 });
            // Value is the bar's upper end, not its height: 3 passes and 2 fails give one bar from
            // 0 to 3 and another from 3 to 5.
            bars.Add(new Bar { Position = xs[i], ValueBase = passes[i], Value = passes[i] + fails[i], FillColor = Charts.DefeatColour, Size = 0.75 });
        }
        plot.Add.Bars(bars);
        // All bars go in as one plot item with mixed colours, so the legend entries are added by
        // hand.
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "passed", FillColor = Charts.WinColour });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "failed", FillColor = Charts.DefeatColour });
        plot.ShowLegend(Alignment.UpperRight);
        plot.Axes.Margins(bottom: 0);
    }

    static string Save(Plot plot, string dir, string name)
    {
        string path = Path.Combine(dir, name);
        Charts.Save(plot, path);
        return path;
    }

    /// <summary>
    /// Builds the whole page as one string. Text that comes from the log, the path or the error
    /// goes through E, since a game name or advert format may hold characters that mean something
    /// in HTML.
    /// </summary>
    static string Html(Funnel f, IReadOnlyList<string> charts, string? problem, string dataDir)
    {
        static string E(string x) => WebUtility.HtmlEncode(x);
        var sb = new StringBuilder("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Silkhop Life: player report</title>\n");
        sb.Append("<style>body{font-family:'DejaVu Sans',sans-serif;margin:2em;color:#222}pre{background:#f6f6f6;padding:1em}img{max-width:100%;margin:1em 0}</style></head><body>\n");
        sb.Append($"<h1>Player report</h1>\n<p>From {E(dataDir)}.</p>\n<pre>{E(Text(f))}</pre>\n");
        if (problem != null) sb.Append($"<p><strong>No charts:</strong> {E(problem)}.</p>\n");
        // Only the file name is used, so the images are found beside report.html and the directory
        // can be moved as a whole.
        foreach (var c in charts) sb.Append($"<img src=\"{E(Path.GetFileName(c))}\" alt=\"{E(Path.GetFileNameWithoutExtension(c))}\">\n");
        sb.Append("</body></html>\n");
        return sb.ToString();
    }
}

/*
 * Plays a range of levels many times with a bot and turns the outcomes into a CSV file, an HTML
 * page, charts and a console table. Run parses the arguments into Settings, lays out a flat list
 * of TryJob, and fills one TryRow per job in parallel, normally by starting this program again as
 * a worker and reading one JSON line from it. After the last try has ended it groups the rows by
 * level, and the page, the charts and the printed table are made from those summaries and the raw
 * rows. The parallel part shares only the row array, where a job writes its own slot, and the
 * Progress counter, which takes a lock.
 */
using System.Diagnostics;
using System.Globalization;
using Silkhop.Engine;
using System.Net;
using System.Text;

namespace Silkhop.Desktop.Reports;

/// <summary>One try to play: a level, its try number (1 first) and the seed it plays with.</summary>
public readonly record struct TryJob(int Level, int Try, int Seed);

/// <summary>A finished try with what the table says of its level.</summary>
public sealed record TryRow(int Level, string MiniGame, int Pass, int Try, int Seed, TryOutcome Outcome);

/// <summary>
/// <c>silkhop balance</c>: every chosen level played N times by the newcomer bot from a fresh
/// record, one game process per processor, then balance.csv, balance.html and its charts.
/// </summary>
public static class Balance
{
    public const string Command = "balance";

    /// <summary>
    /// The defaults in this text are typed by hand and have to agree with the Settings built at the
    /// top of TryParse.
    /// </summary>
    public const string Usage =
        """
        Usage: silkhop balance [--levels A-B] [--tries N] [--seed N] [--out DIR] [--jobs N]
                               [--assist] [-h|--help]

        Plays each level N times with the newcomer bot (--autoplay=newcomer), headless, each try
        from a fresh record in a directory of its own, and writes DIR/balance.csv, DIR/balance.html
        and the charts beside it (first-try win rate per level with its 95 % interval, time to a win
        or a defeat, defeats by cause). The same seed gives the same table.

          --levels A-B   the levels to play, e.g. 1-45 or 7 (default 1-45)
          --tries N      tries per level (default 20)
          --seed N       seed of the run; each try's seed comes from it (default 1)
          --out DIR      where the files go (default ./balance)
          --jobs N       game processes at once (default: one per processor)
          --assist       every try with the assist mode on (longer timers, wider windows)
          -h, --help     print this text and exit
        """;

    /// <summary>
    /// Once TryParse has returned true, 1 &lt;= From &lt;= To, Tries and Jobs are at least 1, Seed
    /// is not negative and Out is a full path. The code after it relies on this and does not check
    /// again.
    /// </summary>
    sealed record Settings(int From, int To, int Tries, int Seed, string Out, int Jobs, bool Assist = false);

    /// <summary>The subcommand; <paramref name="play"/> plays one try (tests pass their own), else a worker process per try.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<TryJob, TryOutcome>? play = null)
    {
        // Help is looked for before parsing, so it is printed with status 0 even beside options
        // that would be refused.
        if (args.Contains("--help") || args.Contains("-h")) { stdout.WriteLine(Usage); return 0; }
        if (!TryParse(args, out var s, out string? error))
        {
            stderr.WriteLine($"{CommandLine.AppName} {Command}: {Printable.Escape(error!)}");
            stderr.WriteLine($"Try '{CommandLine.AppName} {Command} --help'.");
            return 2;
        }
        // The output directory is made before any try is played, so a path that cannot be used
        // ends the run at once and not after minutes of play.
        try { Directory.CreateDirectory(s.Out); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{CommandLine.AppName} {Command}: cannot make '{Printable.Escape(s.Out)}': {e.Message}");
            return 1;
        }
        // The job list fixes every level, try and seed before play starts, so the number of
        // processes and the order in which they finish have no effect on which tries are played.
        var jobs = Jobs(s.From, s.To, s.Tries, s.Seed);
        string scratch = Directory.CreateTempSubdirectory("silkhop-balance-").FullName;
        play ??= job => PlayInWorker(job, scratch, s.Assist);
        // One slot per job: threads write to different indexes and need no lock, and the rows keep
        // the order of the job list whatever finishes first.
        var rows = new TryRow[jobs.Count];
        var progress = new Progress(jobs.Count, stderr);
        var clock = Stopwatch.StartNew();
        try
        {
            // A worker that fails comes back as an Error outcome and not as an exception, so one
            // bad try does not stop the loop. An exception out of a caller's own play does end it,
            // and then nothing below the finally is reached, so the summaries never see an
            // unfilled slot.
            Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = s.Jobs }, i =>
            {
                var j = jobs[i];
                rows[i] = new TryRow(j.Level, MiniGame(j.Level), Pass(j.Level), j.Try, j.Seed, play(j));
                progress.Done();
            });
        }
        finally
        {
            // Workers remove their own directories as they end; this takes the parent and whatever
            // they left. An IOException here is ignored so that leftover temporary files do not
            // cost the results.
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
        progress.Finish();
        double wall = clock.Elapsed.TotalSeconds;
        var levels = Summaries(rows);
        string csv = Path.Combine(s.Out, "balance.csv");
        // The CSV is written before any drawing, so the raw results are on disk even if a later
        // step throws.
        File.WriteAllText(csv, Csv(rows));
        // A non-null answer means that charts cannot be drawn here. The page is then written with
        // the reason in place of the images, and the run ends with status 1.
        string? chartProblem = Charts.Problem();
        var charts = chartProblem == null ? BalanceCharts.Draw(s.Out, levels, rows) : Array.Empty<string>();
        File.WriteAllText(Path.Combine(s.Out, "balance.html"), Html(levels, rows, charts, s, wall, chartProblem));
        stdout.Write(Table(levels));
        stdout.WriteLine($"{rows.Length} tries of {levels.Count} levels in {wall:0.0} s with {s.Jobs} processes; {csv}, {Path.Combine(s.Out, "balance.html")}");
        if (chartProblem != null)
        {
            stderr.WriteLine($"{CommandLine.AppName} {Command}: cannot draw the charts: {chartProblem}; the table and the page are written without them.");
            return 1;
        }
        // Failed tries keep their rows in the files, but the status becomes 1 so that a calling
        // script notices. Defeats and stalls are results and leave it at 0; bad arguments gave 2
        // further up.
        int errors = rows.Count(r => r.Outcome.Result == TryResult.Error);
        if (errors > 0)
        {
            stderr.WriteLine($"{CommandLine.AppName} {Command}: {errors} tries failed to run (result 'error' in the table).");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Reads options left to right, as '--name value' or '--name=value'; a repeated option takes
    /// its last value. On false, error holds the message and s is only partly filled, so it must
    /// not be used.
    /// </summary>
    static bool TryParse(IReadOnlyList<string> args, out Settings s, out string? error)
    {
        s = new Settings(1, 45, 20, 1, Path.GetFullPath("balance"), Environment.ProcessorCount);
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i], name = a, value;
            if (a == "--assist") { s = s with { Assist = true }; continue; }
            // The test is for more than 0, so an argument that begins with '=' keeps its whole
            // text as its name and is refused below. A following argument that starts with '--' is
            // not taken as a value: '--tries --seed 3' reports that '--tries' needs a value.
            int eq = a.IndexOf('=');
            if (eq > 0) { name = a[..eq]; value = a[(eq + 1)..]; }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else value = "";
            // The name is checked before the value, so a mistyped option is called unknown and not
            // short of a value. A new option that takes a value has to be added here as well as in
            // the switch.
            if (name is not ("--levels" or "--tries" or "--seed" or "--out" or "--jobs"))
            {
                error = a.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{a}'";
                return false;
            }
            if (value.Length == 0) { error = $"option '{name}' needs a value"; return false; }
            switch (name)
            {
                case "--levels":
                    // A single level gives one part, which is both parts[0] and parts[^1], so '7'
                    // means 7 to 7. '5-' gives an empty second part and '9-3' a range that runs
                    // backwards; both are refused.
                    var parts = value.Split('-');
                    if (parts.Length is < 1 or > 2 || !Whole(parts[0], 1, out int from) || !Whole(parts[^1], 1, out int to) || to < from)
                    {
                        error = $"option '--levels' needs a level or a range such as 1-45, not '{value}'";
                        return false;
                    }
                    s = s with { From = from, To = to };
                    break;
                case "--out":
                    try { s = s with { Out = Path.GetFullPath(value) }; }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                    {
                        error = $"option '--out' got an unusable path '{value}': {e.Message}";
                        return false;
                    }
                    break;
                default:
                    // Zero is a valid seed, but zero tries would leave nothing to play, and
                    // ParallelOptions throws on a parallelism of 0.
                    int min = name == "--seed" ? 0 : 1;
                    if (!Whole(value, min, out int n)) { error = $"option '{name}' needs a whole number from {min} to {int.MaxValue}, not '{value}'"; return false; }
                    // The discard arm can only be '--jobs', because the name check above lets
                    // nothing else through to this case.
                    s = name switch { "--tries" => s with { Tries = n }, "--seed" => s with { Seed = n }, _ => s with { Jobs = n } };
                    break;
            }
        }
        return true;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so '+5', '-5' and ' 5' fail, and so does a number too
    /// large for an int, such as 2147483648.
    /// </summary>
    static bool Whole(string v, int min, out int n) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= min;

    /// <summary>Every try, level by level; each try's seed is a fixed mix of the run's seed, the level and the try, so any one try can be played again alone.</summary>
    public static List<TryJob> Jobs(int from, int to, int tries, int seed)
    {
        // Levels are the outer loop, so a job stands at (level - from) * tries + t - 1. With
        // levels 1-45 and 20 tries there are 900 jobs, and level 3 try 2 is at index 41.
        var list = new List<TryJob>((to - from + 1) * tries);
        for (int level = from; level <= to; level++)
            for (int t = 1; t <= tries; t++)
                list.Add(new TryJob(level, t, TrySeed(seed, level, t)));
        return list;
    }

    /// <summary>
    /// Depends on its three arguments and nothing else, which is what makes a table repeatable.
    /// Changing a constant or a shift gives other seeds, and tries listed in an existing table
    /// could no longer be replayed from the run's seed.
    /// </summary>
    public static int TrySeed(int seed, int level, int t)
    {
        // Each input has its own multiplier, so level 2 try 3 and level 3 try 2 start from
        // different sums. The products are meant to wrap around at 64 bits.
        ulong h = 0x9E3779B97F4A7C15UL * (ulong)(uint)seed + 0xBF58476D1CE4E5B9UL * (ulong)(uint)level + 0x94D049BB133111EBUL * (ulong)(uint)t;
        // The shifts fold high bits into low ones and the multiplication carries low bits upwards,
        // so the 31 bits kept at the end depend on the upper half too.
        h ^= h >> 31;
        h *= 0xD6E8FEB86659FD93UL;
        h ^= h >> 32;
        // Dropping the top bit keeps the seed from 0 to int.MaxValue. The worker parses it with
        // digits only and would refuse a minus sign.
        return (int)(h & 0x7FFF_FFFF);
    }

    /// <summary>
    /// The scene's name, which is also what the worker compares with the active scene to tell that
    /// the level is showing.
    /// </summary>
    public static string MiniGame(int level) => GameManager.SceneForLevel(level).ToString();
    /// <summary>
    /// Integer division on a level that counts from 1: levels 1 to LevelsPerPass are pass 1, and
    /// the next one starts pass 2.
    /// </summary>
    public static int Pass(int level) => (level - 1) / LevelCatalogue.LevelsPerPass + 1;

    /// <summary>Plays the try in a game process of its own and reads its one line of answer.</summary>
    static TryOutcome PlayInWorker(TryJob job, string scratch, bool assist)
    {
        // Level and try together are unique within a run, for example L3-T2, so workers running
        // side by side never share a saved record.
        string dir = Path.Combine(scratch, $"L{job.Level}-T{job.Try}");
        var psi = WorkerStart();
        // The order must match what BalanceTry.Run reads: command, level, seed, data directory,
        // then the optional assist word. ArgumentList does the quoting, so a path with spaces
        // stays one argument.
        foreach (string a in new[] { BalanceTry.Command, job.Level.ToString(CultureInfo.InvariantCulture), job.Seed.ToString(CultureInfo.InvariantCulture), dir })
            psi.ArgumentList.Add(a);
        if (assist) psi.ArgumentList.Add(BalanceTry.AssistArgument);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        // Redirecting the streams needs this to be false; Process.Start throws otherwise.
        psi.UseShellExecute = false;
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return new TryOutcome(TryResult.Error, 0, "the worker did not start");
            // Standard error is drained in the background while standard output is read. Reading
            // them one after the other could deadlock, with the worker blocked on a full error
            // pipe and this side waiting for its output to end.
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(TimeSpan.FromMinutes(10))) { p.Kill(entireProcessTree: true); return new TryOutcome(TryResult.Error, 0, "the worker hung"); }
            // FromJson gives null for a line that is not an answer, so other output is skipped and
            // the first real answer wins, whatever the exit status.
            foreach (string line in output.Split('\n'))
                if (TryOutcome.FromJson(line.Trim()) is { } o) return o;
            // Without an answer, the first non-blank line of standard error becomes the cause, or
            // the exit status if there is none.
            string first = err.Result.Split('\n').FirstOrDefault(l => l.Trim().Length > 0) ?? $"exit status {p.ExitCode}";
            return new TryOutcome(TryResult.Error, 0, Printable.Escape(first.Trim()));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return new TryOutcome(TryResult.Error, 0, "the worker did not start: " + e.Message);
        }
        finally
        {
            // Removing the directory after its try keeps disk use to the tries now running. Run
            // deletes the parent later, so a failure here is passed over.
            try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>This executable again: the app host itself, or dotnet with our assembly.</summary>
    static ProcessStartInfo WorkerStart()
    {
        string exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe);
        // When the host is dotnet itself, the assembly must be its first argument, so it is added
        // here, before the caller appends the subcommand and its arguments.
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(Balance).Assembly.Location);
        return psi;
    }

    // --- the tables ----------------------------------------------------------------------------

    /// <summary>One level's tries added up.</summary>
    public sealed record LevelSummary(int Level, string MiniGame, string Name, int Pass, int Tries, int Wins, int Defeats, int Stalls, int Errors, double Low, double High, double MedianWin, double MedianDefeat)
    {
        /// <summary>
        /// Stalled and failed tries count in the divisor: 12 wins, 6 defeats and 2 errors give 0.6.
        /// </summary>
        public double Rate => Tries == 0 ? 0 : (double)Wins / Tries;
    }

    /// <summary>
    /// Sorted by level whatever the order of the rows; the charts use a summary's index in this
    /// list as its place on the axis. A level without rows gets no entry.
    /// </summary>
    public static List<LevelSummary> Summaries(IReadOnlyList<TryRow> rows)
    {
        var list = new List<LevelSummary>();
        foreach (var g in rows.GroupBy(r => r.Level).OrderBy(g => g.Key))
        {
            int n = g.Count(), wins = g.Count(r => r.Outcome.Result == TryResult.Win);
            var (lo, hi) = Wilson(wins, n);
            // Mini-game and pass follow from the level alone in Run's rows, so any row of the
            // group would do.
            var first = g.First();
            list.Add(new LevelSummary(g.Key, first.MiniGame, LevelCatalogue.DisplayName(GameManager.SceneForLevel(g.Key)), first.Pass, n, wins,
                g.Count(r => r.Outcome.Result == TryResult.Defeat), g.Count(r => r.Outcome.Result == TryResult.Stalled), g.Count(r => r.Outcome.Result == TryResult.Error),
                lo, hi, Median(g.Where(r => r.Outcome.Result == TryResult.Win).Select(r => r.Outcome.Seconds)),
                Median(g.Where(r => r.Outcome.Result == TryResult.Defeat).Select(r => r.Outcome.Seconds))));
        }
        return list;
    }

    /// <summary>The 95 % Wilson score interval of <paramref name="wins"/> in <paramref name="n"/>: sound at 0 and at n, where the plain one is not.</summary>
    public static (double Low, double High) Wilson(int wins, int n, double z = 1.959964)
    {
        // With no tries nothing is known, so the interval is the whole range; this also avoids
        // dividing by zero.
        if (n <= 0) return (0, 1);
        double p = (double)wins / n, z2 = z * z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        // 4.0 makes the product floating point, so n * n cannot overflow an int. For 0 wins in 20,
        // centre and half are both about 0.081, giving 0 to 0.161; for 10 in 20 the result is
        // about 0.30 to 0.70.
        double half = z * Math.Sqrt(p * (1 - p) / n + z2 / (4.0 * n * n)) / (1 + z2 / n);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>
    /// An even count takes the mean of the middle two: 3, 5, 9, 11 gives 7. An empty list gives
    /// NaN, which Secs prints as '-', so a level never won shows no time instead of 0.
    /// </summary>
    static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return double.NaN;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    public static string Csv(IReadOnlyList<TryRow> rows)
    {
        // The columns here and the fields appended below must stay in the same order. Numbers use
        // the invariant culture, since a decimal comma would split the seconds field.
        var sb = new StringBuilder("level,minigame,pass,try,result,seconds,cause,seed\n");
        foreach (var r in rows.OrderBy(r => r.Level).ThenBy(r => r.Try))
            sb.Append(CultureInfo.InvariantCulture, $"{r.Level},{r.MiniGame},{r.Pass},{r.Try},{r.Outcome.Result.ToString().ToLowerInvariant()},{r.Outcome.Seconds:0.00},{CsvField(r.Outcome.Cause)},{r.Seed}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Quotes a field only when it holds a comma, a quote or a line break, and doubles the quotes
    /// inside it: a "b" becomes "a ""b""".
    /// </summary>
    static string CsvField(string s) => s.IndexOfAny(new[] { ',', '"', '\n', '\r' }) < 0 ? s : "\"" + s.Replace("\"", "\"\"") + "\"";

    static string Percent(double x) => double.IsNaN(x) ? "-" : (100 * x).ToString("0", CultureInfo.InvariantCulture) + " %";
    static string Secs(double x) => double.IsNaN(x) ? "-" : x.ToString("0.0", CultureInfo.InvariantCulture);

    public static string Table(IReadOnlyList<LevelSummary> levels)
    {
        var sb = new StringBuilder();
        sb.AppendLine("level  mini-game  pass  wins/tries  first-try win rate (95 % interval)  median s to win / defeat");
        foreach (var l in levels)
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"{l.Level,5}  {l.MiniGame,-9}  {l.Pass,4}  {l.Wins,4}/{l.Tries,-5}  {Percent(l.Rate),5} ({Percent(l.Low)} to {Percent(l.High)}){(l.Stalls > 0 ? $" {l.Stalls} stalled" : "")}{(l.Errors > 0 ? $" {l.Errors} errors" : "")}  {Secs(l.MedianWin)} / {Secs(l.MedianDefeat)}");
        return sb.ToString();
    }

    static string Html(IReadOnlyList<LevelSummary> levels, IReadOnlyList<TryRow> rows, IReadOnlyList<string> charts, Settings s, double wall, string? chartProblem)
    {
        // Level names, causes and chart problems pass through this, so that characters such as <
        // or & show as text and do not break the page.
        static string E(string x) => WebUtility.HtmlEncode(x);
        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Silkhop Life: balance</title>\n");
        sb.Append("<style>body{font-family:'DejaVu Sans',sans-serif;margin:2em;color:#222}table{border-collapse:collapse}td,th{padding:.25em .7em;border-bottom:1px solid #ddd;text-align:right}th{background:#f3f3f3}td.l{text-align:left}.low{background:#fbe3e6}.high{background:#e3f4e8}img{max-width:100%;margin:1em 0}</style></head><body>\n");
        // The bot's reaction times and pixel offsets are fixed text here, not read from the bot,
        // so they need editing when its behaviour changes.
        sb.Append(CultureInfo.InvariantCulture, $"<h1>How hard is each level for a newcomer?</h1>\n<p>Levels {s.From} to {s.To}, {s.Tries} tries each, seed {s.Seed}: {rows.Count} tries in {wall:0.0} s with {s.Jobs} game processes. Every try starts from a fresh record{(s.Assist ? ", with the assist mode on" : "")}; the newcomer bot reacts 0.25 to 0.5 s after it sees something, lands 3 to 20 pixels off, drags at a hand's speed and does not act on what the screen hides.</p>\n");
        if (chartProblem != null) sb.Append($"<p><strong>No charts:</strong> {E(chartProblem)}.</p>\n");
        // Only the file name goes into the link, so the output directory can be moved or copied as
        // a whole.
        foreach (var c in charts) sb.Append($"<img src=\"{E(Path.GetFileName(c))}\" alt=\"{E(Path.GetFileNameWithoutExtension(c))}\">\n");
        sb.Append("<h2>First-try win rate per level</h2>\n<table><tr><th>level</th><th>mini-game</th><th>pass</th><th>tries</th><th>wins</th><th>defeats</th><th>stalled</th><th>win rate</th><th>95 % interval</th><th>median s to a win</th><th>to a defeat</th></tr>\n");
        foreach (var l in levels)
        {
            // Exactly 0.5 stays unmarked. With 20 tries only 20 wins pass 0.98, as 19 is 0.95.
            // BalanceCharts.WinRates colours its bars by the same limits, so change both together.
            string cls = l.Rate < 0.5 ? " class=\"low\"" : l.Rate > 0.98 ? " class=\"high\"" : "";
            // The stalled cell adds errors to stalls, so wins, defeats and stalled sum to the
            // tries.
            sb.Append(CultureInfo.InvariantCulture, $"<tr{cls}><td>{l.Level}</td><td class=\"l\">{E(l.Name)} ({l.MiniGame})</td><td>{l.Pass}</td><td>{l.Tries}</td><td>{l.Wins}</td><td>{l.Defeats}</td><td>{l.Stalls + l.Errors}</td><td>{Percent(l.Rate)}</td><td>{Percent(l.Low)} to {Percent(l.High)}</td><td>{Secs(l.MedianWin)}</td><td>{Secs(l.MedianDefeat)}</td></tr>\n");
        }
        sb.Append("</table>\n<h2>Defeats by cause</h2>\n<table><tr><th>mini-game</th><th class=\"l\">cause</th><th>defeats</th></tr>\n");
        foreach (var c in Causes(rows))
            sb.Append(CultureInfo.InvariantCulture, $"<tr><td class=\"l\">{E(c.MiniGame)}</td><td class=\"l\">{E(c.Cause)}</td><td>{c.Count}</td></tr>\n");
        sb.Append("</table>\n<p>Every try is in <a href=\"balance.csv\">balance.csv</a>.</p>\n</body></html>\n");
        return sb.ToString();
    }

    /// <summary>Defeats (and tries that never ended) by mini-game and cause, most first.</summary>
    public static List<(string MiniGame, string Cause, int Count)> Causes(IReadOnlyList<TryRow> rows) =>
        rows.Where(r => r.Outcome.Result is TryResult.Defeat or TryResult.Stalled)
            .GroupBy(r => (r.MiniGame, Cause: r.Outcome.Result == TryResult.Stalled ? "stalled: " + r.Outcome.Cause : r.Outcome.Cause.Length == 0 ? "(not said)" : r.Outcome.Cause))
            .Select(g => (g.Key.MiniGame, g.Key.Cause, g.Count()))
            .OrderByDescending(c => c.Item3).ThenBy(c => c.MiniGame, StringComparer.Ordinal).ThenBy(c => c.Cause, StringComparer.Ordinal)
            .ToList();

    /// <summary>A bar on a terminal, a line every tenth elsewhere.</summary>
    sealed class Progress(int total, TextWriter err)
    {
        /// <summary>
        /// Starting at -1 makes the first finished try print a line even though it falls in tenth
        /// 0.
        /// </summary>
        int _done, _shownTenth = -1;
        readonly Stopwatch _clock = Stopwatch.StartNew();
        /// <summary>
        /// Only the real error console gets the redrawn bar; a redirected stream or a writer passed
        /// in by a caller gets whole lines.
        /// </summary>
        readonly bool _terminal = ReferenceEquals(err, Console.Error) && !Console.IsErrorRedirected;
        readonly object _lock = new();

        public void Done()
        {
            // Done is called from the parallel loop's threads; the lock keeps the count and the
            // written text in step.
            lock (_lock)
            {
                _done++;
                // Uses wall time per finished try, so parallel running is already counted in: 30
                // of 120 tries in 60 s is 2 s each, which leaves 180 s.
                double left = _done == 0 ? 0 : _clock.Elapsed.TotalSeconds / _done * (total - _done);
                if (_terminal)
                {
                    int filled = (int)(30.0 * _done / Math.Max(1, total));
                    err.Write($"\r[{new string('#', filled)}{new string('.', 30 - filled)}] {_done}/{total} tries, about {left:0} s left ");
                }
                else if (_done * 10 / Math.Max(1, total) is int tenth && tenth != _shownTenth)
                {
                    _shownTenth = tenth;
                    err.WriteLine($"balance: {_done}/{total} tries, about {left:0} s left");
                }
            }
        }

        /// <summary>
        /// The bar is redrawn with a carriage return and never ends its line, so without this the
        /// next message would run on behind it.
        /// </summary>
        public void Finish() { if (_terminal) err.WriteLine(); }
    }
}

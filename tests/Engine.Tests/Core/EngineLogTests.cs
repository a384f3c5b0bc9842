/*
 * Checks the text an EngineLog writes and what it remembers. The prefix formatter and the name
 * parser are called directly with fixed values, while whole log lines are captured by giving a log
 * a StringWriter as its Output. Real lines carry a running clock, so those tests match them with
 * patterns rather than exact text.
 */
using System.Text.RegularExpressions;

namespace Silkhop.Engine.Tests.Core;

public sealed class EngineLogTests
{
    /// <summary>
    /// The seconds are rounded to three decimals and padded to eight columns: 12.3456 becomes two
    /// spaces and 12.346. A longer number widens the field instead of being cut, as 98765.432
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Debug, 0.0, "[   0.000 debug] ")]
    [InlineData(LogLevel.Info, 12.3456, "[  12.346 info] ")]
    [InlineData(LogLevel.Warning, 1.5, "[   1.500 warn] ")]
    [InlineData(LogLevel.Error, 98765.4321, "[98765.432 error] ")]
    public void A_line_starts_with_the_seconds_since_start_and_its_level(LogLevel level, double seconds, string prefix)
    {
        Assert.Equal(prefix, EngineLog.Prefix(level, seconds, colour: false));
    }

    [Fact]
    public void Only_a_coloured_log_colours_and_only_the_levels_that_call_for_it()
    {
        Assert.Equal("[   1.000 \x1b[31;1merror\x1b[0m] ", EngineLog.Prefix(LogLevel.Error, 1, colour: true));
        Assert.Equal("[   1.000 \x1b[33mwarn\x1b[0m] ", EngineLog.Prefix(LogLevel.Warning, 1, colour: true));
        Assert.Equal("[   1.000 info] ", EngineLog.Prefix(LogLevel.Info, 1, colour: true));

        var plain = new StringWriter();
        var log = new EngineLog { Output = plain };
        log.Error("boom \x1b[2J");
        // Without colour nothing but the text's own escaped control character shows.
        Assert.Matches(new Regex(@"\A\[ +\d+\.\d{3} error\] boom \\e\[2J\r?\n\z"), plain.ToString());
    }

    [Theory]
    [InlineData(LogLevel.Debug, "debug info warn error")]
    [InlineData(LogLevel.Info, "info warn error")]
    [InlineData(LogLevel.Warning, "warn error")]
    [InlineData(LogLevel.Error, "error")]
    public void The_minimum_level_sets_what_is_written_and_everything_is_still_kept_and_counted(LogLevel minimum, string written)
    {
        var output = new StringWriter();
        var log = new EngineLog { Output = output, MinimumLevel = minimum };
        log.Debug("d");
        log.Info("i");
        log.Warning("w");
        log.Error("e");
        // Multiline lets ^ match at each line start, so one level word is taken per line. The
        // pattern needs a padding space, which is there while the clock is below 1000 seconds.
        var levels = Regex.Matches(output.ToString(), @"^\[ +\d+\.\d{3} (\w+)\] ", RegexOptions.Multiline).Select(m => m.Groups[1].Value);
        Assert.Equal(written, string.Join(' ', levels));
        Assert.True(log.Contains("d") && log.Contains("e"));
        // With a minimum of Error the warning is not written, yet it still counts.
        Assert.Equal((1, 1), (log.WarningCount, log.ErrorCount));
    }

    [Theory]
    [InlineData("debug", LogLevel.Debug)]
    [InlineData("INFO", LogLevel.Info)]
    [InlineData("warn", LogLevel.Warning)]
    [InlineData("error", LogLevel.Error)]
    [InlineData("warning", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Level_names_are_the_four_the_log_writes(string? name, LogLevel? level)
    {
        // Case is ignored, but "warning" gives null because the log writes "warn".
        Assert.Equal(level, EngineLog.Parse(name));
    }
}

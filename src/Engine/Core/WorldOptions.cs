namespace Silkhop.Engine;

/// <summary>Settings a host gives a new world.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;
    /// <summary>Where stored files live; null keeps the key-value store in memory only.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>True in tests: an exception in game code is thrown out of the frame instead of logged.</summary>
    public bool ThrowOnError { get; init; }
    public bool Headless { get; init; } = true;
    public TextWriter? LogOutput { get; init; } = Console.Error;
    /// <summary>The least level the log writes (all levels are kept for the tests' reading).</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    /// <summary>Colours the log's levels: for a terminal only.</summary>
    public bool LogColour { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
}

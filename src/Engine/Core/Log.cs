namespace Silkhop.Engine;

/// <summary>Static access to the current world's log.</summary>
public static class Log
{
    /// <summary>Detail for whoever looks closely: kept, and printed only when the log asks for debug lines.</summary>
    public static void Debug(string text) => World.Current.Log.Debug(text);
    public static void Info(string text) => World.Current.Log.Info(text);
    public static void Warning(string text) => World.Current.Log.Warning(text);
    public static void Error(string text) => World.Current.Log.Error(text);
}

/*
 * Ranks log messages by severity, ascending from Info, the zero default.
 */
namespace Silkhop.Engine;

public enum LogLevel { Info, Warning, Error }

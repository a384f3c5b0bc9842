namespace Silkhop.Engine;

/// <summary>The mixer group a source plays through; each group has its own volume.</summary>
public enum AudioGroup { Effects = 0, Music = 1 }

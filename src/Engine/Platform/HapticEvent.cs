namespace Silkhop.Engine;

/// <summary>One pattern asked for, with the world's clocks at that moment.</summary>
public readonly record struct HapticEvent(HapticKind Kind, float Time, float UnscaledTime, int Frame);

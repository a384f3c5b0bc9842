namespace Silkhop.Engine;

/// <summary>What a character wears on its head (besides a hero mask).</summary>
public enum HeadWear { None, ShortHair, LongHair, Cap, Hood }

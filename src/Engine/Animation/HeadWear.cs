namespace Silkhop.Engine;

/// <summary>What a character wears on its head.</summary>
public enum HeadWear { None, ShortHair, LongHair, Cap, Hood }

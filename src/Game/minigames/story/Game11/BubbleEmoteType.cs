namespace Silkhop.Game11;

/// <summary>Bubble kinds of the rescue level's characters.</summary>
public enum BubbleEmoteType { Happy = 0, Scare = 1, Angry = 2, Cry = 3 }

namespace Silkhop.Engine;

/// <summary>How a selectable shows that it is pressed or disabled.</summary>
public enum SelectableTransition { None, ColorTint, Scale, ColorTintAndScale }

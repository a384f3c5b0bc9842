using System.Numerics;
using Silkhop.Engine;

/// <summary>What tells one level's <see cref="RingTapButton"/> from another's: its size, face, icon and caption.</summary>
public sealed record RingTapButtonLook
{
    /// <summary>The button's own square; the ring is 30 wider, the face 20 narrower.</summary>
    public required float Size { get; init; }
    public required Color FaceColor { get; init; }
    /// <summary>A thin ring drawn on the edge of the face.</summary>
    public bool Rim { get; init; }
    public required string IconName { get; init; }
    public required Sprite Icon { get; init; }
    public required Vector2 IconSize { get; init; }
    /// <summary>The icon's height above the face's centre.</summary>
    public required float IconY { get; init; }
    public required string Caption { get; init; }
    public required float CaptionSize { get; init; }
    /// <summary>The caption's height above the face's centre (below it when negative).</summary>
    public required float CaptionY { get; init; }
    public required Color CaptionOutline { get; init; }
}

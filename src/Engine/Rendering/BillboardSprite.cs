namespace Silkhop.Engine;

/// <summary>What a billboard shows, drawn by the host procedurally (no image files); Quad is a plain square.</summary>
public enum BillboardSprite { Quad, Circle, SoftCircle, Heart, Ring, Coin }

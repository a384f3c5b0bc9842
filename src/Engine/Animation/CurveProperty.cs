namespace Silkhop.Engine;

/// <summary>What a curve of a clip drives on its target transform.</summary>
public enum CurveProperty { LocalRotation, LocalPosition, LocalScale }

namespace Silkhop.Engine;

/// <summary>The vector properties of a transform that axis tweens address.</summary>
internal enum TransformVector : byte { Position, LocalPosition, LocalScale }

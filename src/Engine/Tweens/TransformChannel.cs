namespace Silkhop.Engine;

/// <summary>The local properties punches and shakes play on.</summary>
internal enum TransformChannel : byte { LocalPosition, LocalScale, LocalRotation }

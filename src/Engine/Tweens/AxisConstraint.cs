namespace Silkhop.Engine;

/// <summary>Limits a look-at turn to one axis (None: turn freely).</summary>
public enum AxisConstraint { None, X, Y, Z }

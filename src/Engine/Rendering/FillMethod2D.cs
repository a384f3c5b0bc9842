namespace Silkhop.Engine;

public enum FillMethod2D { None, Horizontal, Vertical, Radial360 }

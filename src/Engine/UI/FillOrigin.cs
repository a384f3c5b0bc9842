namespace Silkhop.Engine;

/// <summary>Where a fill starts. <see cref="Default"/>: left for horizontal, bottom for vertical, top for radial fills.</summary>
public enum FillOrigin { Default, Left, Right, Bottom, Top }

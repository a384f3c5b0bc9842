namespace Silkhop.Engine;

/// <summary>
/// One filled shape of a drawn icon, in icon units (a 100-unit square about the centre, y up).
/// Box: centre (X, Y), size (A, B), corner radius C, turned by D degrees. Arc: centre (X, Y), radii
/// (A, B), thickness C, the share D of a full turn from E degrees, clockwise or not. Disc: centre
/// (X, Y), radius A. Line: from (X, Y) to (A, B), C wide, with round ends.
/// </summary>
public readonly record struct IconStroke(IconStrokeKind Kind, IconInk Ink, float X, float Y, float A, float B, float C = 0f,
    float D = 0f, float E = 0f, bool Clockwise = false);

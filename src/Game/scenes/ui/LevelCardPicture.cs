using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The pen a level draws its little picture with on its levels-screen card: dots, boxes, rings and
/// icons placed from the picture's centre, in a space of about 250 × 135.
/// </summary>
public readonly struct LevelCardPicture(Transform picture)
{
    /// <summary>The hero's costume red, the figure most pictures show.</summary>
    public static readonly Color HeroRed = Color.FromHex(0xD0202A);
    public static Color Ink => UIStyle.Ink;

    public void Dot(string name, float x, float y, float diameter, Color colour) =>
        UIKit.Image(picture, name, UIStyle.Circle, colour, UIKit.Center, new Vector2(x, y), new Vector2(diameter, diameter));

    public void Box(string name, float x, float y, float width, float height, Color colour) =>
        UIKit.Image(picture, name, UIStyle.RoundSmall, colour, UIKit.Center, new Vector2(x, y), new Vector2(width, height));

    public void Ring(string name, float x, float y, float diameter, Color colour) =>
        UIKit.Image(picture, name, UIStyle.Ring, colour, UIKit.Center, new Vector2(x, y), new Vector2(diameter, diameter));

    public void Icon(string name, UIIcon icon, float x, float y, float size, Color? colour = null) =>
        UIKit.Icon(picture, name, icon, UIKit.Center, new Vector2(x, y), size, colour);
}

namespace Silkhop.Engine;

/// <summary>
/// The colour of one stroke of a drawn icon, made from the colour the image is drawn in: darker or
/// lighter by <see cref="Brightness"/> (1 as it is), then taken <see cref="Whiten"/> of the way to
/// white, keeping the image's opacity.
/// </summary>
public readonly record struct IconInk(float Brightness, float Whiten)
{
    /// <summary>The image's own colour.</summary>
    public static readonly IconInk Plain = new(1f, 0f);

    public static IconInk Shaded(float brightness) => new(brightness, 0f);
    public static IconInk Whitened(float amount) => new(1f, amount);
}

/*
 * Registers custom icon drawings and checks that each gets its own UIIcon value, from which the
 * same drawing can be looked up again.
 */
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.UI;

public class UIIconsTests
{
    [Fact]
    public void A_registered_drawing_is_named_by_a_value_of_its_own_past_the_built_in_icons()
    {
        // Registered values start at FirstRegistered, so a built-in icon at or above it could
        // collide with one.
        Assert.All(Enum.GetValues<UIIcon>(), b => Assert.True((int)b < UIIcons.FirstRegistered));
        var bow = new IconDrawing().Box(0, 0, 60, 40, 6).Arc(0, 24, 12, 9, 5, 1f, 0f, ink: IconInk.Whitened(0.75f));
        var dot = new IconDrawing().Disc(0, 0, 20, IconInk.Shaded(0.8f));
        var a = UIIcons.Register(bow);
        var b = UIIcons.Register(dot);
        Assert.True((int)a >= UIIcons.FirstRegistered);
        Assert.NotEqual(a, b);
        Assert.Same(bow, UIIcons.Drawing(a));
        Assert.Same(dot, UIIcons.Drawing(b));
        Assert.Equal([IconStrokeKind.Box, IconStrokeKind.Arc], bow.Strokes.Select(s => s.Kind));
        Assert.Equal(IconInk.Plain, bow.Strokes[0].Ink);
        Assert.Null(UIIcons.Drawing(UIIcon.Coin)); // built-in: the host draws it itself
        // A number that no drawing was registered under gives null instead of throwing.
        Assert.Null(UIIcons.Drawing((UIIcon)(UIIcons.FirstRegistered + 100_000)));
    }

    [Fact]
    public void An_icon_with_nothing_to_draw_is_refused()
    {
        // Assert.Throws wants the exact type, so an empty drawing and a null one must fail
        // differently.
        Assert.Throws<ArgumentException>(() => UIIcons.Register(new IconDrawing()));
        Assert.Throws<ArgumentNullException>(() => UIIcons.Register(null!));
    }
}

/*
 * Forwards to the current world's ScreenState, whose SetSize keeps both sides at least 1.
 */
namespace Silkhop.Engine;

public static class Screen
{
    public static int Width => World.Current.Screen.Width;
    public static int Height => World.Current.Screen.Height;
}

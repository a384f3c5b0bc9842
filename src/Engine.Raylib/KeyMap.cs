/*
 * Builds one table that pairs each supported engine key with its raylib counterpart, so code can
 * walk the pairs instead of converting key numbers, which need not agree between the two
 * enumerations.
 */
using Raylib_cs;

namespace Silkhop.Engine.RaylibHost;

/// <summary>The engine's keys and raylib's, side by side.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Built once, when the class is first used. Readonly protects the reference only: the array is
    /// shared, so callers must not change its elements.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // These three runs count up both enumerations in step, so each must number its letters,
        // digits and F1 to F12 without gaps; i = 25 pairs the two Z keys.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        });
        return list.ToArray();
    }
}

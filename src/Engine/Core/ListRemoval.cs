namespace Silkhop.Engine;

/// <summary>
/// Removal from the engine's registries by reference, searching from the end: a scene's teardown
/// destroys objects newest first, so what goes is nearly always at the end, and the removal costs
/// no scan and no shift (a <see cref="List{T}.Remove"/> from the front made a teardown quadratic).
/// </summary>
internal static class ListRemoval
{
    /// <summary>Removes <paramref name="item"/> (held at most once) and says whether it was there.</summary>
    public static bool RemoveFromEnd<T>(this List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}

using System.Runtime.InteropServices;

namespace Silkhop.Engine.RaylibHost;

/// <summary>
/// Gives memory back once a scene change has let go of the old scene: the managed heap is compacted
/// and its emptied space handed back to the system (the old scene is garbage by now; a plain full
/// collection kept the heap at the largest size any level had needed), and the C heap, where the
/// software renderer keeps textures and vertex buffers in one arena per drawing thread, returns
/// its free pages. Without it the window's resident size climbed with every level.
/// </summary>
internal static class NativeMemory
{
    static bool _noTrim;

    /// <summary>
    /// The managed part, on the frame that built the new scene: the old one is garbage from then on,
    /// and that frame and the next are still under the loading cover, so the pause is never seen
    /// (on the new level's second frame it was: 15 to 50 ms as the level appeared).
    /// </summary>
    public static void CollectAfterSceneChange() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>The C heap's part, once the old scene's uploads are freed.</summary>
    public static void TrimAfterSceneChange()
    {
        if (_noTrim || !OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noTrim = true; // not glibc: the allocator keeps what it keeps
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int malloc_trim(nuint pad);
}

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

    public static void ReleaseAfterSceneChange()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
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

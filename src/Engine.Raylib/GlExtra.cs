using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Silkhop.Engine.RaylibHost;

/// <summary>
/// The few OpenGL calls raylib does not wrap: a multisampled frame buffer for smooth 3D edges,
/// resolved into an ordinary render texture. The entry points come from the loader inside the raylib
/// library once the context exists; when any is missing the host renders without multisampling.
/// </summary>
internal static unsafe class GlExtra
{
    const uint GL_FRAMEBUFFER = 0x8D40, GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9;
    const uint GL_RENDERBUFFER = 0x8D41, GL_RGBA8 = 0x8058, GL_DEPTH_COMPONENT24 = 0x81A6;
    const uint GL_COLOR_ATTACHMENT0 = 0x8CE0, GL_DEPTH_ATTACHMENT = 0x8D00, GL_FRAMEBUFFER_COMPLETE = 0x8CD5;
    const uint GL_COLOR_BUFFER_BIT = 0x4000, GL_NEAREST = 0x2600, GL_MAX_SAMPLES = 0x8D57;

    static delegate* unmanaged<int, uint*, void> _genFramebuffers;
    static delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    static delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    static delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    static delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    static delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    static delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    static delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    static delegate* unmanaged<uint, int*, void> _getIntegerv;
    static delegate* unmanaged<uint, byte*> _getString;
    static delegate* unmanaged<uint, void> _clear;
    const uint GL_RENDERER = 0x1F01;

    public static bool Available { get; private set; }

    /// <summary>Reads the loader's function pointers; call once after the window opens.</summary>
    public static bool Load()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return false;
            bool ok = true;
            void* Get(string name)
            {
                if (!NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot)) { ok = false; return null; }
                var fn = *(void**)slot; // the loader keeps each entry point in a global variable
                if (fn == null) ok = false;
                return fn;
            }
            _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenFramebuffers");
            _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindFramebuffer");
            _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenRenderbuffers");
            _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindRenderbuffer");
            _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Get("glRenderbufferStorageMultisample");
            _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Get("glFramebufferRenderbuffer");
            _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)Get("glCheckFramebufferStatus");
            _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Get("glBlitFramebuffer");
            _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteFramebuffers");
            _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteRenderbuffers");
            _getIntegerv = (delegate* unmanaged<uint, int*, void>)Get("glGetIntegerv");
            _getString = (delegate* unmanaged<uint, byte*>)Get("glGetString");
            // Optional: without it, later cameras draw over the earlier ones' depth.
            if (NativeLibrary.TryGetExport(lib, "glad_glClear", out var clearSlot)) _clear = (delegate* unmanaged<uint, void>)*(void**)clearSlot;
            Available = ok;
            return ok;
        }
        catch (Exception)
        {
            Available = false;
            return false;
        }
    }

    const uint GL_DEPTH_BUFFER_BIT = 0x100;

    /// <summary>Clears the bound target's depth only, so a later camera draws over what is there.</summary>
    public static void ClearDepth()
    {
        if (_clear != null) _clear(GL_DEPTH_BUFFER_BIT);
    }

    /// <summary>The driver's name for the renderer ("llvmpipe (LLVM 15.0.6, 256 bits)"), or "" when unknown.</summary>
    public static string RendererName()
    {
        if (!Available || _getString == null) return "";
        var p = _getString(GL_RENDERER);
        return p == null ? "" : Marshal.PtrToStringUTF8((IntPtr)p) ?? "";
    }

    /// <summary>A renderer that runs on the processor: every multisample is paid for in full.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);

    public static int MaxSamples()
    {
        if (!Available) return 0;
        int v = 0;
        _getIntegerv(GL_MAX_SAMPLES, &v);
        return v;
    }

    /// <summary>A multisampled colour + depth frame buffer, or all zero when the driver refuses.</summary>
    public static (uint Fbo, uint Color, uint Depth) CreateMultisampleTarget(int width, int height, int samples)
    {
        if (!Available) return default;
        uint fbo, color, depth;
        _genFramebuffers(1, &fbo);
        _bindFramebuffer(GL_FRAMEBUFFER, fbo);
        _genRenderbuffers(1, &color);
        _bindRenderbuffer(GL_RENDERBUFFER, color);
        _renderbufferStorageMultisample(GL_RENDERBUFFER, samples, GL_RGBA8, width, height);
        _framebufferRenderbuffer(GL_FRAMEBUFFER, GL_COLOR_ATTACHMENT0, GL_RENDERBUFFER, color);
        _genRenderbuffers(1, &depth);
        _bindRenderbuffer(GL_RENDERBUFFER, depth);
        _renderbufferStorageMultisample(GL_RENDERBUFFER, samples, GL_DEPTH_COMPONENT24, width, height);
        _framebufferRenderbuffer(GL_FRAMEBUFFER, GL_DEPTH_ATTACHMENT, GL_RENDERBUFFER, depth);
        uint status = _checkFramebufferStatus(GL_FRAMEBUFFER);
        _bindRenderbuffer(GL_RENDERBUFFER, 0);
        _bindFramebuffer(GL_FRAMEBUFFER, 0);
        if (status != GL_FRAMEBUFFER_COMPLETE)
        {
            DeleteMultisampleTarget((fbo, color, depth));
            return default;
        }
        return (fbo, color, depth);
    }

    public static void DeleteMultisampleTarget((uint Fbo, uint Color, uint Depth) t)
    {
        if (!Available || t.Fbo == 0) return;
        uint f = t.Fbo, c = t.Color, d = t.Depth;
        _deleteFramebuffers(1, &f);
        _deleteRenderbuffers(1, &c);
        _deleteRenderbuffers(1, &d);
    }

    public static void Bind(uint fbo) => _bindFramebuffer(GL_FRAMEBUFFER, fbo);

    /// <summary>Resolves the samples of <paramref name="from"/> into <paramref name="to"/> (same size).</summary>
    public static void Resolve(uint from, uint to, int width, int height)
    {
        _bindFramebuffer(GL_READ_FRAMEBUFFER, from);
        _bindFramebuffer(GL_DRAW_FRAMEBUFFER, to);
        _blitFramebuffer(0, 0, width, height, 0, 0, width, height, GL_COLOR_BUFFER_BIT, GL_NEAREST);
        _bindFramebuffer(GL_FRAMEBUFFER, to);
    }
}

using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Silkhop.Engine.RaylibHost;

internal sealed unsafe partial class WindowSession
{
    // --- drawing -------------------------------------------------------------------------------

    int _drawnBuilds;

    void DrawFrame(string? capturePath, bool countShapes, bool viewChanged, bool picturesChanged)
    {
        bool built = _world.Scenes.BuildCount != _drawnBuilds;
        if (built)
        {
            _drawnBuilds = _world.Scenes.BuildCount;
            _gpu!.SceneChanged();
            _r3!.SceneChanged();
        }
        var world = _world;
        if (_lastMinimized)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
            Raylib.EndDrawing();
            if (built) AfterSceneChange();
            return;
        }

        // Pictures of the interface's new still shapes, before any target holds queued work.
        _canvas!.Prepare(_d2, _vx, _vy, _vw, _vh);

        float scale = world.Screen.ResolutionScale is > 0.05f and <= 1f ? world.Screen.ResolutionScale : 1f;
        // A fixed scale (a comparison's) is the share as asked; otherwise a large window's view is held to the cap's pixels too.
        scale *= _renderScale.IsAuto ? MathF.Min(_renderScale.Scale, ViewCap.Scale(_vw, _vh)) : _renderScale.Scale;
        int rw = Math.Max(16, (int)MathF.Round(_vw * scale)), rh = Math.Max(16, (int)MathF.Round(_vh * scale));
        // A view the same as last frame's is still in its target: only the interface is drawn again.
        if (EnsureTargets(rw, rh)) viewChanged = true;
        // Cameras that draw into textures go first, so the interface can show their pictures. (Drawn
        // after the 3D view, to overlap the software renderer's threads filling it, they measured slower.)
        long view0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (picturesChanged) DrawCameraViews(world);
        if (viewChanged) DrawView(world, rw, rh, countShapes);
        var overlay = world.Render.Overlay;
        _lastTime.View = Ms(view0, System.Diagnostics.Stopwatch.GetTimestamp());

        Compose(rw, rh, overlay, capturePath, viewChanged);
        if (built) AfterSceneChange();
    }

    // Not after the first scene changes of start-up: nothing is left behind yet, and the player waits for the first level.
    void AfterSceneChange()
    {
        if (_world.Scenes.BuildCount > 2) NativeMemory.CollectAfterSceneChange();
    }

    /// <summary>The 3D view into its target at the render resolution.</summary>
    void DrawView(World world, int rw, int rh, bool countShapes)
    {
        // Onto the screen: every enabled camera, lowest depth first; the main camera leads a tie.
        ScreenCameras(world);
        var cam = _screenCams.Count > 0 ? _screenCams[0] : null;
        var overlay = world.Render.Overlay;

        // The 3D view, at the render resolution, multisampled when the driver allows.
        Raylib.BeginTextureMode(_worldTarget);
        if (_msaa.Fbo != 0) GlExtra.Bind(_msaa.Fbo);
        var top = cam != null ? Renderer3D.ToRl(cam.SkyTop) : new RlColor(40, 60, 110, 255);
        var bottom = cam != null ? Renderer3D.ToRl(cam.SkyBottom) : new RlColor(90, 120, 170, 255);
        Raylib.ClearBackground(bottom);
        if (cam == null)
        {
            // Full-screen passes cover everything below them: blending them would only make a
            // software renderer read every pixel back first.
            Rlgl.DisableColorBlend();
            Raylib.DrawRectangleGradientV(0, 0, rw, rh, top, bottom);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        for (int i = 0; i < _screenCams.Count; i++)
        {
            // A later camera draws over the picture so far: its own depth, the same colours. The
            // first paints the sky behind its solid surfaces, where nothing covers it.
            if (i > 0) { Rlgl.DrawRenderBatchActive(); GlExtra.ClearDepth(); }
            _r3!.CountShapes = countShapes && i == 0;
            _r3.Draw(world, _screenCams[i], rw, rh, overlay.Shake, _vh, _d3, i == 0 ? (top, bottom) : null);
            _r3.CountShapes = false;
        }
        Rlgl.DrawRenderBatchActive();
        if (_msaa.Fbo != 0) GlExtra.Resolve(_msaa.Fbo, _worldTarget.Id, rw, rh);
        Raylib.EndTextureMode();
    }

    /// <summary>The view onto the window (blurred, or smoothed on a software renderer), the tint, the interface, the swap.</summary>
    void Compose(int rw, int rh, ScreenOverlay overlay, string? capturePath, bool viewChanged)
    {
        long compose0 = System.Diagnostics.Stopwatch.GetTimestamp();
        float blur = overlay.Blur;
        // The first pass depends on the view alone (the blur's strength is part of it): a kept view keeps it.
        if (blur > 0.001f && _blurOk && viewChanged)
        {
            // Two passes of a separable Gaussian: across into the spare target, then down onto the window.
            float reach = blur * 3.2f * (rh / 960f) + 0.5f;
            Raylib.BeginTextureMode(_blurTarget);
            Rlgl.DisableColorBlend();
            Raylib.BeginShaderMode(_blur);
            Raylib.SetShaderValue(_blur, _locBlurStep, new Vector2(reach / rw, 0), ShaderUniformDataType.Vec2);
            Raylib.DrawTexturePro(_worldTarget.Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(0, 0, rw, rh), Vector2.Zero, 0, RlColor.White);
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
            Raylib.EndTextureMode();
        }

        Raylib.BeginDrawing();
        // The view covers the window unless its shape leaves bars beside it.
        if (_vx > 0 || _vy > 0 || _vw < Raylib.GetScreenWidth() || _vh < Raylib.GetScreenHeight()) Raylib.ClearBackground(RlColor.Black);
        var dest = new Rectangle(_vx, _vy, _vw, _vh);
        Rlgl.DisableColorBlend();
        if (blur > 0.001f && _blurOk)
        {
            float reach = blur * 3.2f * (rh / 960f) + 0.5f;
            Raylib.BeginShaderMode(_blur);
            Raylib.SetShaderValue(_blur, _locBlurStep, new Vector2(0, reach / rh), ShaderUniformDataType.Vec2);
            Raylib.DrawTexturePro(_blurTarget.Texture, new Rectangle(0, 0, rw, -rh), dest, Vector2.Zero, 0, RlColor.White);
            Raylib.EndShaderMode();
        }
        // A view reduced because frames ran late is spread over the window by the filtered copy alone:
        // the stretch already softens its edges, and the smoothing taps over every window pixel cost
        // more than the pixels the reduction saved (at 0.6 they were two thirds of the renderer's work).
        else if (_smoothOk && _renderScale.Scale >= 1f)
        {
            // The same pass scales a view drawn smaller than the window up to it.
            bool exact = rw == _vw && rh == _vh;
            var pass = exact ? _smoothExact : _smooth;
            Raylib.BeginShaderMode(pass);
            Raylib.SetShaderValue(pass, exact ? _locSmoothExactTexel : _locSmoothTexel, new Vector2(1f / rw, 1f / rh), ShaderUniformDataType.Vec2);
            Raylib.DrawTexturePro(_worldTarget.Texture, new Rectangle(0, 0, rw, -rh), dest, Vector2.Zero, 0, RlColor.White);
            Raylib.EndShaderMode();
        }
        else
        {
            Raylib.DrawTexturePro(_worldTarget.Texture, new Rectangle(0, 0, rw, -rh), dest, Vector2.Zero, 0, RlColor.White);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        var tint = overlay.Tint;
        if (!_blurOk && blur > 0.001f) tint = new Silkhop.Engine.Color(0.9f, 0.92f, 1f, MathF.Max(tint.A, blur * 0.6f));
        if (tint.A > 0.001f) Raylib.DrawRectangle(_vx, _vy, _vw, _vh, Renderer3D.ToRl(tint));

        _canvas!.Draw(_d2, _vx, _vy, _vw, _vh);
        Rlgl.DrawRenderBatchActive();
        if (capturePath != null) Capture(capturePath);
        DrawToast(); // after the capture: the picture shows the game, not the word that it was taken
        long swap0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _lastTime.Compose = Ms(compose0, swap0);
        Raylib.EndDrawing();
        _lastTime.Swap = Ms(swap0, System.Diagnostics.Stopwatch.GetTimestamp());
        if (_gpu!.EndFrame() && _world.Scenes.BuildCount > 2) NativeMemory.TrimAfterSceneChange();
    }

    readonly List<Camera> _screenCams = new();

    void ScreenCameras(World world)
    {
        _screenCams.Clear();
        var cams = world.Render.Cameras;
        var main = Camera.Main;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c.TargetTexture != null || !c.IsActiveAndEnabled) continue;
            // Insertion by depth keeps the order of enabling among equals, with the main camera first.
            int at = _screenCams.Count;
            while (at > 0 && (_screenCams[at - 1].Depth > c.Depth || (_screenCams[at - 1].Depth == c.Depth && c == main))) at--;
            _screenCams.Insert(at, c);
        }
    }

    int _viewFrame;

    void DrawCameraViews(World world)
    {
        _viewFrame++;
        var cams = world.Render.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            var rt = c.TargetTexture;
            if (rt == null || !c.IsActiveAndEnabled) continue;
            var views = _gpu!.CameraViews;
            _gpu.NoteViewUsed(rt.Id);
            views.TryGetValue(rt.Id, out var target);
            if (!_gpu.ViewSize(rt.Id, rt.Width, rt.Height, target.Id != 0 ? target.Texture.Width : 0, out int w, out int h)) continue;
            // A small picture (a button's) is drawn every other frame: nobody tells 30 from 60 pictures a second that size.
            if (target.Id != 0 && target.Texture.Width == w && h <= _vh / 6 && (_viewFrame & 1) == 1) continue;
            if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
            {
                if (target.Id != 0) Raylib.UnloadRenderTexture(target);
                target = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
                views[rt.Id] = target;
            }
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Renderer3D.ToRl(rt.Background));
            _r3!.Draw(world, c, w, h, Vector2.Zero, h, _d3);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Render targets of this size; true when they were made anew (and hold no view yet).</summary>
    bool EnsureTargets(int w, int h)
    {
        if (_worldTarget.Id != 0 && _worldTarget.Texture.Width == w && _worldTarget.Texture.Height == h) return false;
        FreeTargets();
        _worldTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_worldTarget.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_worldTarget.Texture, TextureWrap.Clamp);
        _blurTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_blurTarget.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_blurTarget.Texture, TextureWrap.Clamp);
        if (_samples > 1)
        {
            _msaa = GlExtra.CreateMultisampleTarget(w, h, _samples);
            if (_msaa.Fbo == 0 && !_msaaFailedLogged)
            {
                _msaaFailedLogged = true;
                _world.Log.Warning("The driver refused a multisampled frame buffer; 3D edges are drawn without smoothing.");
            }
        }
        return true;
    }

    void FreeTargets()
    {
        if (_worldTarget.Id != 0) Raylib.UnloadRenderTexture(_worldTarget);
        if (_blurTarget.Id != 0) Raylib.UnloadRenderTexture(_blurTarget);
        GlExtra.DeleteMultisampleTarget(_msaa);
        _worldTarget = default; _blurTarget = default; _msaa = default;
    }

    // --- screenshots ---------------------------------------------------------------------------

    /// <summary>
    /// A new file for an F12 screenshot in the desktop's pictures folder ("Silkhop Life" in it), else
    /// in the data directory; null (said in the log) when neither can take one.
    /// </summary>
    string? KeyScreenshotPath()
    {
        string? pictures = PicturesFolder.Resolve(Environment.GetEnvironmentVariable, ReadUserDirs);
        foreach (string? dir in new[] { pictures, _world.Options.DataDirectory })
        {
            if (dir == null) continue;
            try { return PicturesFolder.Reserve(dir, DateTime.Now); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                _world.Log.Warning($"No screenshot in {dir}: {Printable.Clause(e.Message)}.");
            }
        }
        return null;
    }

    /// <summary>The user-dirs file, small by rule; anything unreadable counts as absent.</summary>
    static string? ReadUserDirs(string path)
    {
        try { return new FileInfo(path) is { Exists: true, Length: < 64 * 1024 } ? File.ReadAllText(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    const double ToastSeconds = 3.5;
    string? _toastTitle, _toastPath;
    long _toastUntil;

    /// <summary>Says for a few seconds where the screenshot went (the log says it too).</summary>
    void ShowToast(string path)
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        _toastTitle = HostTexts.ScreenshotSaved;
        _toastPath = !string.IsNullOrEmpty(home) && path.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
        _toastUntil = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(ToastSeconds * System.Diagnostics.Stopwatch.Frequency);
    }

    void DrawToast()
    {
        if (_toastTitle == null || _toastPath == null || _text == null) return;
        if (System.Diagnostics.Stopwatch.GetTimestamp() > _toastUntil) { _toastTitle = _toastPath = null; return; }
        // A dark pill above the bottom fifth of the view, its path shrunk to fit the view's width.
        float margin = _vw * 0.05f, inner = _vw - 4 * margin;
        float titleSize = MathF.Max(14f, _vh * 0.026f);
        float pathSize = MathF.Max(10f, _vh * 0.019f);
        float pathWidth = _text.Measure(_toastPath, 0, _toastPath.Length, pathSize, bold: false);
        if (pathWidth > inner) { pathSize *= inner / pathWidth; pathWidth = inner; }
        float titleWidth = _text.Measure(_toastTitle, 0, _toastTitle.Length, titleSize, bold: true);
        float w = MathF.Max(titleWidth, pathWidth) + 2 * margin, h = titleSize + pathSize + margin * 1.2f;
        float x = _vx + (_vw - w) / 2, y = _vy + _vh * 0.78f - h;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.35f, 8, new RlColor(20, 24, 36, 225));
        _text.DrawLine(_toastTitle, 0, _toastTitle.Length, x + (w - titleWidth) / 2, y + margin * 0.4f, titleSize, RlColor.White, bold: true);
        _text.DrawLine(_toastPath, 0, _toastPath.Length, x + (w - pathWidth) / 2, y + margin * 0.6f + titleSize, pathSize, new RlColor(200, 215, 255, 255), bold: false);
        Rlgl.DrawRenderBatchActive();
    }

    static void TryDeleteEmpty(string path)
    {
        try { if (new FileInfo(path) is { Exists: true, Length: 0 }) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Writes the game view as the player sees it (the window's pixels inside the bars).</summary>
    void Capture(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            float sx = img.Width / (float)Math.Max(1, Raylib.GetScreenWidth()), sy = img.Height / (float)Math.Max(1, Raylib.GetScreenHeight());
            Raylib.ImageCrop(ref img, new Rectangle(_vx * sx, _vy * sy, _vw * sx, _vh * sy));
            // raylib picks the format by extension; write a .png and move it when the name has none.
            bool png = full.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
            string target = png ? full : full + ".png";
            bool ok = Raylib.ExportImage(img, target);
            Raylib.UnloadImage(img);
            if (ok && !png) File.Move(target, full, overwrite: true);
            if (ok) _world.Log.Info($"Screenshot written to {full}");
            else _world.Log.Error($"Could not write the screenshot to {full}");
            if (ok && full == _keyShot) ShowToast(full);
            else if (!ok && full == _keyShot) TryDeleteEmpty(full); // the name kept for it stays free
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _world.Log.Error($"Could not write the screenshot to {path}: {Printable.Clause(e.Message)}");
        }
    }
}

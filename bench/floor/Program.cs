/*
 * Times a fixed synthetic scene in a raylib window and prints one line of frame statistics. Main
 * turns the arguments into settings and a table of mesh counts, then hands both to Run, which
 * opens the window, scatters the items once and draws that same list every frame. Run collects the
 * time between the ends of successive frames and works out the figures only after the loop. All
 * meshes share one material, which SetColour rewrites before each draw. The window must exist
 * before any shader or mesh is loaded, and they are unloaded before it closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Silkhop.Floor;

/// <summary>
/// The drawing floor: what a plain raylib program pays to draw a level's meshes the naive way. A
/// portrait window with 4× multisampling, a sky gradient, a ground plane, every mesh its own draw
/// with a per-pixel light-and-haze shader at full detail, a dozen blob shadows, then an interface
/// of rounded panels, discs, rings and text. The counts come from the game's <c>--stats</c> line at
/// exit (<c>boxes=N spheres=N capsules=N cylinders=N flats=N customs=N</c>), pasted as they are.
/// </summary>
public static class Program
{
    const string Usage = """
        usage: silkhop-floor [--frames N] [--size WxH] [--fps N] [--no-msaa] [--shot FILE] [--frame-times FILE]
                             [boxes=N] [spheres=N] [capsules=N] [cylinders=N] [flats=N] [customs=N]
          --frames N         frames to draw (default 600); the first 60 are left out of the figures
          --size WxH         window size (default 540x960)
          --fps N            pace to N frames a second (default: unpaced, as fast as it goes)
          --no-msaa          no multisampling
          --shot FILE        a screenshot of the last frame
          --frame-times FILE every frame's period in ms, one a line
          shape=N            the game's mesh counts (any other key=value from its stats line is ignored)
        prints: floor size=WxH msaa=B items=N frames=N median=X p90=Y p99=Z mean=M over20=P start_ms=S
        """;

    /// <summary>
    /// The attribute names and mvp, matModel, matNormal and colDiffuse are the ones raylib binds by
    /// itself, so renaming one cuts it off from DrawMesh. The other uniforms are looked up by name
    /// in Run.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 worldPos; out vec3 normal;
        void main() {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            normal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Haze starts 35 units from the eye and mixes in at most 55% from 200 on; halfway, at 117.5,
    /// it is 27.5%. Item centres stay within about 34.2 units of the camera, so it shows mainly on
    /// the far ground, yet every pixel pays for the sum.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec3 worldPos; in vec3 normal;
        uniform vec4 colDiffuse; uniform vec3 sunDir; uniform vec3 eye; uniform vec3 haze;
        out vec4 finalColor;
        void main() {
            float lit = max(dot(normalize(normal), -sunDir), 0.0);
            vec3 rgb = colDiffuse.rgb * (vec3(0.45, 0.5, 0.6) + vec3(1.0, 0.97, 0.9) * lit);
            float far = smoothstep(35.0, 200.0, distance(eye, worldPos));
            finalColor = vec4(mix(rgb, haze, far * 0.55), colDiffuse.a);
        }
        """;

    /// <summary>
    /// Exit codes: 0 for a finished run or the help text, 1 when no window opens, 2 for arguments
    /// that fail to parse.
    /// </summary>
    public static int Main(string[] args)
    {
        int frames = 600, width = 540, height = 960, fps = 0;
        bool msaa = true;
        string? shot = null, timesFile = null;
        var counts = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["boxes"] = 0, ["spheres"] = 0, ["capsules"] = 0, ["cylinders"] = 0, ["flats"] = 0, ["customs"] = 0,
        };
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i];
                // Moves i on as it reads, so the value is not taken for an argument on the next
                // turn of the loop.
                string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{a} needs a value");
                switch (a)
                {
                    // The floor of 61 is tied to the 60 periods Run skips; change the two
                    // together.
                    case "--frames": frames = Math.Max(61, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
                    case "--size":
                        var wh = Next().Split('x');
                        if (wh.Length != 2) throw new FormatException("--size takes WxH");
                        width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                        height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                        break;
                    case "--fps": fps = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--no-msaa": msaa = false; break;
                    case "--shot": shot = Next(); break;
                    case "--frame-times": timesFile = Next(); break;
                    case "-h" or "--help": Console.Write(Usage); return 0;
                    default:
                        // Refuses a missing '=' and a leading one alike. An unknown key passes
                        // without its value being parsed, which lets a whole stats line be pasted;
                        // a repeated key keeps its last count.
                        int eq = a.IndexOf('=', StringComparison.Ordinal);
                        if (eq <= 0) throw new FormatException($"unknown argument '{a}'");
                        string key = a[..eq];
                        if (counts.ContainsKey(key)) counts[key] = Math.Max(0, int.Parse(a[(eq + 1)..], CultureInfo.InvariantCulture));
                        break;
                }
            }
            if (width < 64 || height < 64) throw new FormatException("the window must be at least 64x64");
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"silkhop-floor: {e.Message}");
            Console.Error.Write(Usage);
            return 2;
        }
        return Run(frames, width, height, fps, msaa, shot, timesFile, counts);
    }

    /// <summary>
    /// Model is fixed when the item is scattered; Phase offsets its bobbing so that the items do
    /// not rise and fall together.
    /// </summary>
    readonly record struct Item(Mesh Mesh, Matrix4x4 Model, Color Color, float Phase);

    static int Run(int frames, int width, int height, int fps, bool msaa, string? shot, string? timesFile, Dictionary<string, int> counts)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads this flag while creating the window, so it has no effect if set after
        // InitWindow.
        if (msaa) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "silkhop-floor");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("silkhop-floor: no window (is there a display?)"); return 1; }
        // Turns raylib's own pacing off; the loop does the waiting for --fps itself, where it can
        // be measured.
        Raylib.SetTargetFPS(0);

        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        int sunLoc = Raylib.GetShaderLocation(shader, "sunDir"), eyeLoc = Raylib.GetShaderLocation(shader, "eye"),
            hazeLoc = Raylib.GetShaderLocation(shader, "haze");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        // The game's round primitives at their full detail: 24 sides, 16 rings.
        var box = Raylib.GenMeshCube(1, 1, 1);
        var sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        var cylinder = Raylib.GenMeshCylinder(0.5f, 1, 24);
        var flat = Raylib.GenMeshPlane(1, 1, 1, 1);
        var ground = Raylib.GenMeshPlane(80, 80, 8, 8);

        // Everything inside the portrait view of a street: a fixed seed, so every run draws the same.
        var random = new Random(20270103);
        var items = new List<Item>();
        // Draws from the one shared random sequence, so the order of the calls and of the draws
        // inside decides the scene: raising the box count moves every later shape too. Centres
        // fall in x -8 to 8, y 0 to 3, z -4 to 20, with sizes 0.3 to 1.2 times the shape.
        void Scatter(Mesh mesh, int n, Vector3 shape)
        {
            for (int i = 0; i < n; i++)
            {
                var at = new Vector3(random.NextSingle() * 16f - 8f, random.NextSingle() * 3f, random.NextSingle() * 24f - 4f);
                var size = shape * (0.3f + random.NextSingle() * 0.9f);
                // System.Numerics applies the left factor first: scale, turn, then move. With the
                // move first, the position would be scaled and turned as well.
                var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(random.NextSingle() * MathF.Tau) * Matrix4x4.CreateTranslation(at);
                var colour = new Color(random.Next(60, 250), random.Next(60, 250), random.Next(60, 250), 255);
                items.Add(new Item(mesh, model, colour, random.NextSingle() * MathF.Tau));
            }
        }
        Scatter(box, counts["boxes"], Vector3.One);
        Scatter(sphere, counts["spheres"], Vector3.One);
        Scatter(sphere, counts["capsules"], new Vector3(0.6f, 1.6f, 0.6f)); // a stretched sphere stands for a capsule
        Scatter(cylinder, counts["cylinders"], Vector3.One);
        Scatter(flat, counts["flats"], new Vector3(1.5f, 1f, 1.5f));
        Scatter(box, counts["customs"], new Vector3(1.2f, 0.8f, 1.2f));   // a custom mesh is mostly a solid prop

        var camera = new Camera3D(new Vector3(0, 9, -12), new Vector3(0, 0, 6), Vector3.UnitY, 55, CameraProjection.Perspective);
        var sun = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
        var haze = new Vector3(0.6f, 0.7f, 0.9f);
        // Set once, before the loop, because neither the sun nor the camera moves.
        Raylib.SetShaderValue(shader, sunLoc, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, eyeLoc, camera.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, hazeLoc, haze, ShaderUniformDataType.Vec3);

        // The interface scales with the window as the game's does (laid out for 540×960).
        float u = height / 960f;
        int fontSize = (int)(20 * u);
        var clock = Stopwatch.StartNew();
        var periods = new List<double>(frames);
        double last = 0, startMs = -1;
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            double frameStart = clock.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(90, 120, 170, 255)); // the depth buffer above all
            Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(40, 60, 110, 255), new Color(90, 120, 170, 255));
            Raylib.BeginMode3D(camera);
            SetColour(ref material, new Color(120, 170, 90, 255));
            Raylib.DrawMesh(ground, material, Matrix4x4.Identity);
            // Time comes from the frame number, not the clock, so frame 90 shows the same poses on
            // a fast machine and a slow one.
            float t = f / 60f;
            foreach (var it in items)
            {
                SetColour(ref material, it.Color);
                var bob = Matrix4x4.CreateTranslation(0, 0.2f * MathF.Sin(t * 2f + it.Phase), 0);
                // System.Numerics keeps the translation in the last row and raylib expects it in
                // the last column, hence the transpose. The bob is multiplied in after the model,
                // so it stays a world-space lift of up to 0.2 whatever the item's scale.
                Raylib.DrawMesh(it.Mesh, material, Matrix4x4.Transpose(it.Model * bob));
            }
            // Raised 0.02 so the circles do not fight the ground plane for depth; the quarter turn
            // about X lays them flat.
            for (int i = 0; i < 12; i++) Raylib.DrawCircle3D(new Vector3(i - 6, 0.02f, 2 + (i % 3) * 3), 0.8f, Vector3.UnitX, 90, new Color(20, 24, 48, 150));
            Raylib.EndMode3D();

            // Three columns by seven rows: i = 20 gives column 2, row 6, at (360, 760) before
            // scaling.
            for (int i = 0; i < 21; i++)
                Raylib.DrawRectangleRounded(new Rectangle((20 + i % 3 * 170) * u, (40 + i / 3 * 120) * u, 150 * u, 60 * u), 0.4f, 8, new Color(255, 255, 255, 190));
            for (int i = 0; i < 15; i++) Raylib.DrawCircle((int)((40 + i % 5 * 110) * u), (int)((820 + i / 5 * 40) * u), 16 * u, new Color(250, 200, 40, 255));
            for (int i = 0; i < 2; i++) Raylib.DrawRing(new Vector2((100 + i * 340) * u, 760 * u), 20 * u, 26 * u, 0, 360, 32, Color.White);
            for (int i = 0; i < 3; i++) Raylib.DrawRectangle((int)(400 * u), (int)((20 + i * 40) * u), (int)(30 * u), (int)(30 * u), Color.Gold);
            for (int i = 0; i < 6; i++) Raylib.DrawText("LEVEL 4   COINS 1200", (int)(30 * u), (int)((600 + i * 26) * u), fontSize, Color.Black);
            // Must come before EndDrawing, which swaps the buffers and leaves the finished picture
            // no longer dependable to read. A window closed early never reaches this frame, so no
            // shot is written.
            if (f == frames - 1 && shot != null) Shoot(shot);
            Raylib.EndDrawing();

            double now = clock.Elapsed.TotalMilliseconds;
            // Taken once, after the first frame is presented, so it covers process start, window,
            // shader and meshes.
            if (startMs < 0) startMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            if (fps > 0)
            {
                // At 60 frames a second the budget is 16.67 ms, so 5 ms of work waits 11.67. A
                // late frame waits for nothing, and its overrun is not carried over. The clock is
                // read again afterwards so that the period includes the wait.
                double left = 1000.0 / fps - (now - frameStart);
                if (left > 0) Raylib.WaitTime(left / 1000.0);
                now = clock.Elapsed.TotalMilliseconds;
            }
            // A period runs from one frame's end to the next, so the first frame has none: 600
            // frames give 599 periods, of which 539 are kept.
            if (f > 0) periods.Add(now - last);
            last = now;
        }

        var kept = periods.Skip(60).ToArray();
        // Written before the sort, while the periods are still in the order they were played.
        if (timesFile != null) File.WriteAllLines(timesFile, kept.Select(p => p.ToString("0.000", CultureInfo.InvariantCulture)));
        Array.Sort(kept);
        // Nearest rank in the sorted array: with 539 periods, p90 is index round(0.9 × 538) = 484.
        // An empty array, as after an early close, gives 0.
        double At(double p) => kept.Length == 0 ? 0 : kept[(int)Math.Min(kept.Length - 1, Math.Round(p * (kept.Length - 1)))];
        double mean = kept.Length == 0 ? 0 : kept.Average();
        double over20 = kept.Length == 0 ? 0 : 100.0 * kept.Count(p => p > 20.0) / kept.Length;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"floor size={width}x{height} msaa={msaa} items={items.Count} frames={kept.Length} median={At(0.5):0.000} p90={At(0.9):0.000} p99={At(0.99):0.000} mean={mean:0.000} over20={over20:0.0} start_ms={startMs:0}"));

        foreach (var m in new[] { box, sphere, cylinder, flat, ground }) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return 0;
    }

    static void Shoot(string path)
    {
        // raylib queues shapes and text in a batch; without this flush the latest of them would be
        // missing from the pixels read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, Path.GetFullPath(path))) Console.Error.WriteLine($"silkhop-floor: could not write {path}");
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Maps is a native pointer, hence unsafe. Entry 0 is the diffuse map, whose colour DrawMesh
    /// sends as colDiffuse at the moment of the call, so one material can serve every item in turn.
    /// </summary>
    static unsafe void SetColour(ref Material material, Color c) => material.Maps[0].Color = c;
}

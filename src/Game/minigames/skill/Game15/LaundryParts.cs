using System.Globalization;
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game15;

/// <summary>A hidden check point of a stain; passing the iron over it counts it.</summary>
public sealed class StainPoint : Component
{
    public const string PointTag = "StainPoint";
    public int PointID;
}

/// <summary>
/// A stained garment: its stain layer and the check points hidden in the stains. The points are
/// numbered in child order when it is created; a garment always has at least one, so the share of
/// them passed can reach the clean mark.
/// </summary>
public sealed class DirtyClothes : Component
{
    public const string ClothesTag = "Clothes";

    public ErasableTextureOverlaySurface? StainOverlaySurface;
    public Transform? StainPointRoot;
    /// <summary>Where a check point goes when the layout has none: the middle of the garment.</summary>
    public Template? fallbackStainPoint;

    protected override void Awake()
    {
        if (StainPointRoot == null) return;
        if (StainPointRoot.ChildCount == 0 && fallbackStainPoint != null)
        {
            var p = fallbackStainPoint.Spawn(StainPointRoot);
            p.Transform.LocalPosition = Vector3.Zero;
        }
        for (int i = 0; i < StainPointRoot.ChildCount; i++)
        {
            var point = StainPointRoot.GetChild(i).GameObject.GetComponent<StainPoint>();
            if (point != null) point.PointID = i;
        }
    }

    /// <summary>Check points not passed yet (a player sees the stain they sit in).</summary>
    public int RemainingPoints(List<StainPoint> into)
    {
        into.Clear();
        if (StainPointRoot == null) return 0;
        for (int i = 0; i < StainPointRoot.ChildCount; i++)
        {
            var o = StainPointRoot.GetChild(i).GameObject;
            if (!o.Alive()) continue;
            var p = o.GetComponent<StainPoint>();
            if (p != null) into.Add(p);
        }
        return into.Count;
    }
}

/// <summary>
/// The stain layer of a garment: an erasable texture laid over the garment's own picture by a
/// second renderer of the same mesh. The iron erases it under a round brush at a texture
/// coordinate. The layer is let go when the garment goes, so no garment's pixels outlive its scene.
/// </summary>
public sealed class ErasableTextureOverlaySurface : Component
{
    /// <summary>The renderer that shows the stain over the garment.</summary>
    public MeshRenderer? targetRenderer;
    /// <summary>The stain picture, painted by the garment's maker.</summary>
    public ErasableTexture? overlayTexture;
    /// <summary>Brush radius in texture coordinates.</summary>
    public float brushRadius = 0.1f;
    /// <summary>
    /// For a flat garment hit through a plain box: the side of the square its texture spans,
    /// centred on this object in its XZ plane. 0: the hit's own texture coordinate is used
    /// (a mesh collider with texture coordinates).
    /// </summary>
    public float planeSize;

    Material? _overlayMaterial;

    public bool Released { get; private set; }
    public Material? OverlayMaterial => _overlayMaterial;

    protected override void Awake()
    {
        if (overlayTexture == null || targetRenderer == null) return;
        _overlayMaterial = overlayTexture.CreateOverlayMaterial();
        _overlayMaterial.SetFloat("_BrushScale", brushRadius);
        targetRenderer.Material = _overlayMaterial;
    }

    /// <summary>Erases the brush area at <paramref name="uv"/>; returns the share of the stain removed.</summary>
    public float Draw(Vector2 uv) => overlayTexture == null ? 0f : overlayTexture.Erase(uv, brushRadius, 0.55f);

    public float OnHit(Vector2 uv) => Draw(uv);

    /// <summary>
    /// Stain alpha below this reads as clean cloth: a check point whose stain the brush has worn
    /// this far counts as passed, so the CLEAN bar follows what the player sees wiped.
    /// </summary>
    public const float LooksClean = 0.25f;

    /// <summary>Stain alpha (0..1) at a texture coordinate.</summary>
    public float StainAt(Vector2 uv) => overlayTexture?.AlphaAt(uv) ?? 0f;

    /// <summary>The texture coordinate of a point on a flat garment (for a mesh hit, use the hit's own).</summary>
    public Vector2 UVOf(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        float size = planeSize > 0f ? planeSize : 1f;
        return new Vector2(local.X / size + 0.5f, local.Z / size + 0.5f);
    }

    /// <summary>The texture coordinate the iron's ray meets the garment at.</summary>
    public Vector2 TextureCoordAt(in RaycastHit hit)
    {
        if (planeSize <= 0f) return hit.TextureCoord;
        return UVOf(hit.Point);
    }

    protected override void OnDestroy() => Release();

    /// <summary>Drops the stain layer and its material; nothing of it is kept once the garment is gone.</summary>
    public void Release()
    {
        if (Released) return;
        Released = true;
        if (targetRenderer != null && targetRenderer.Material == _overlayMaterial) targetRenderer.Material = null;
        if (_overlayMaterial != null) _overlayMaterial.MainTexture = null;
        _overlayMaterial = null;
        overlayTexture = null;
    }
}

/// <summary>The pile of dirty clothes: a layer goes each time a garment is taken.</summary>
public sealed class LaundryBin : Component
{
    public Transform[] clothesLayers = Array.Empty<Transform>();
    public int currentLayerCount;

    protected override void Awake() => currentLayerCount = 3;

    public void RemoveLayer()
    {
        if (currentLayerCount <= 0) return;
        int i = currentLayerCount - 1;
        if (i < clothesLayers.Length && clothesLayers[i] != null)
        {
            var layer = clothesLayers[i];
            for (int c = layer.ChildCount - 1; c >= 0; c--) SceneObject.Destroy(layer.GetChild(c).GameObject);
        }
        currentLayerCount--;
    }
}

/// <summary>The clean stack: each folded garment lands on top, and the top rises.</summary>
public sealed class CleanLaundryBin : Component
{
    public Transform? topStackPosition;
    public float stackHeightIncrement = 0.08f;

    public void AddClothes()
    {
        if (topStackPosition == null) return;
        topStackPosition.Position += topStackPosition.Up * stackHeightIncrement;
    }
}

/// <summary>The ironing clock: whole seconds left, rounded to the nearest (a half to the even one).</summary>
public sealed class CountdownClockText : Component
{
    public CanvasGroup? canvasGroup;
    public Text? clockLabel;

    static readonly string[] Labels = Build(120);
    static string[] Build(int n)
    {
        var s = new string[n + 1];
        for (int i = 0; i <= n; i++) s[i] = i.ToString(CultureInfo.InvariantCulture);
        return s;
    }

    public static int Rounded(float seconds) => (int)MathF.Round(seconds, MidpointRounding.ToEven);

    public void SetTimerText(float seconds)
    {
        if (clockLabel == null) return;
        int r = Rounded(seconds);
        clockLabel.Value = r >= 0 && r < Labels.Length ? Labels[r] : r.ToString(CultureInfo.InvariantCulture);
        clockLabel.Color = r <= 3 ? Color.FromHex(0xFF5A4E) : Color.White;
    }

    public void SetTime(float seconds) => SetTimerText(seconds);
}

/// <summary>
/// The shared ironing clock of the level: it runs down only while not paused, reports the time
/// left every 0.2 s, and calls its done action once when it reaches 0.
/// </summary>
public sealed class IronCountdown
{
    public const float ReportInterval = 0.2f;

    float _remaining;
    float _report;
    Action<float>? _onReport;
    Action? _onDone;

    public bool IsRunning { get; private set; }
    public bool Paused { get; set; }
    public float Remaining => _remaining;

    public void Start(float duration, Action<float>? onReport, Action? onDone)
    {
        _remaining = duration;
        _report = ReportInterval;
        _onReport = onReport;
        _onDone = onDone;
        IsRunning = true;
    }

    public void Stop() { IsRunning = false; _onDone = null; _onReport = null; }

    /// <summary>One frame of the clock.</summary>
    public void Tick(float dt)
    {
        if (!IsRunning) return;
        if (_remaining <= 0f)
        {
            var done = _onDone;
            Stop();
            done?.Invoke();
            return;
        }
        if (Paused) return;
        _remaining -= dt;
        _report += dt;
        if (_report > ReportInterval)
        {
            _onReport?.Invoke(_remaining);
            _report -= ReportInterval;
        }
    }
}

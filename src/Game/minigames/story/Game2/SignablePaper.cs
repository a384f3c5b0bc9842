using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game2;

/// <summary>Receives the pen's events from the sheet.</summary>
public interface ISignEventHandler
{
    void OnSignatureDrawBegin();
    void OnSignaturePointDrew(Vector2 pointOnPaper);
    void OnSignatureDrawEnd();
}

/// <summary>
/// The close-up sheet: a press on it starts a stroke, the pen follows the finger over the sheet's
/// plane, and ink is laid wherever the finger is over the sheet; stroke points closer together
/// than the placement threshold are skipped. Enabled only during a signing turn.
/// </summary>
public sealed class SignablePaper : Component
{
    public const string PaperTag = "SignPaper";

    public Transform? sampleSignatureSpawnRoot;
    public MeshRenderer? sampleSignatureImageRenderer;
    public Transform? brushSpawnRoot;
    public Template? brushPrefab;
    public Transform? penTransform;
    public Transform? penRestPositionTransform;
    public Transform? penHoverPositionTransform;
    /// <summary>Minimum distance between two recorded stroke points, paper units.</summary>
    public float vertexPlacementDistanceThreshold = 0.008f;
    public ISignEventHandler? signEventHandler;

    public Vector3 paperXVector, paperYVector, paperNormal, paperOrigin;
    public Vector2 paperSize;
    public bool paperSizeCalculated;
    public float penHoverPlaneOffsetFromPaperPlane;
    public LineRenderer? line;
    float vertexPlacementDistanceThresholdSqr;
    Vector2 lastPoint2DOnPaper;
    Camera? mainCamera;

    /// <summary>The stroke being drawn, if any.</summary>
    public bool IsDrawing => line != null;

    protected override void Awake()
    {
        vertexPlacementDistanceThresholdSqr = vertexPlacementDistanceThreshold * vertexPlacementDistanceThreshold;
        mainCamera = Camera.Main;
        Initialize();
        RestPen();
    }

    /// <summary>Reads the sheet's axes and place (it may have moved since the last turn); measures its size once.</summary>
    public void Initialize()
    {
        var t = Transform;
        paperXVector = t.Right;
        paperYVector = t.Forward;
        paperNormal = t.Up;
        paperOrigin = t.Position;
        if (penHoverPositionTransform != null)
            penHoverPlaneOffsetFromPaperPlane = Vector3.Dot(penHoverPositionTransform.Position - paperOrigin, paperNormal);
        if (paperSizeCalculated) return;
        var r = GetComponent<MeshRenderer>();
        if (r?.Mesh == null) return;
        paperSize = new Vector2(Extent(r, paperXVector), Extent(r, paperYVector));
        paperSizeCalculated = paperSize.X > 0f && paperSize.Y > 0f;
    }

    /// <summary>
    /// The renderer's size along a world direction: its bounds measured in the sheet's own axes,
    /// so a sheet turned on the table measures the same as one lying straight.
    /// </summary>
    static float Extent(MeshRenderer r, Vector3 axis)
    {
        var m = r.Mesh!;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? m.BoundsMin.X : m.BoundsMax.X, (i & 2) == 0 ? m.BoundsMin.Y : m.BoundsMax.Y, (i & 4) == 0 ? m.BoundsMin.Z : m.BoundsMax.Z);
            float d = Vector3.Dot(r.Transform.TransformPoint(local), axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return max - min;
    }

    public void SetSignEventHandler(ISignEventHandler? handler) => signEventHandler = handler;

    /// <summary>Input on or off; a stroke still open when input goes off is dropped and the pen goes back.</summary>
    public void SetCanSignState(bool canSign)
    {
        if (!canSign && line != null) { line = null; RestPen(); }
        Enabled = canSign;
    }

    /// <summary>Loads the sample under its root and prints its picture on the sheet.</summary>
    public SampleSignature? LoadSampleSignature(Template sampleSignaturePrefab)
    {
        var o = sampleSignaturePrefab.Spawn(sampleSignatureSpawnRoot);
        var sample = o.GetComponent<SampleSignature>();
        if (sample != null && sampleSignatureImageRenderer?.Material != null)
            sampleSignatureImageRenderer.Material.MainTexture = sample.SignatureTexture;
        return sample;
    }

    /// <summary>Removes the strokes and the loaded sample.</summary>
    public void ClearPaper()
    {
        line = null;
        DestroyChildren(brushSpawnRoot);
        DestroyChildren(sampleSignatureSpawnRoot);
    }

    /// <summary>Wipes the ink off the card, keeping the print.</summary>
    public void ClearStrokes()
    {
        line = null;
        DestroyChildren(brushSpawnRoot);
    }

    static void DestroyChildren(Transform? root)
    {
        if (root == null) return;
        for (int i = root.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(root.GetChild(i).GameObject);
    }

    protected override void Update()
    {
        bool overUI = PointerHandler.IsPointerOverUI();
        var cam = mainCamera.Alive() ? mainCamera : mainCamera = Camera.Main;
        if (!overUI && cam != null)
        {
            if (Input.GetMouseButtonDown(0))
            {
                var ray = cam.ScreenPointToRay(Input.MousePosition);
                if (Physics.Raycast(ray, out var hit, 100f) && hit.Collider != null && hit.Collider.GameObject.Tag == PaperTag)
                {
                    if (penTransform != null && penHoverPositionTransform != null) penTransform.Rotation = penHoverPositionTransform.Rotation;
                    SpawnBrush(hit.Point);
                    AudioAssistant.Shot(TYPE_SOUND.WRITE);
                    TapAnswer.Answered();
                }
                else
                {
                    // A press beside the sheet: the kit's "no", no stroke.
                    TapAnswer.No();
                }
            }
            if (Input.GetMouseButton(0) && line != null)
            {
                var ray = cam.ScreenPointToRay(Input.MousePosition);
                float denom = Vector3.Dot(ray.Direction, paperNormal);
                if (MathF.Abs(denom) > 1e-6f)
                {
                    float t = Vector3.Dot(paperOrigin - ray.Origin, paperNormal) / denom;
                    var p = ray.Origin + ray.Direction * t;
                    if (penTransform != null) penTransform.Position = p + paperNormal * penHoverPlaneOffsetFromPaperPlane;
                    if (Physics.Raycast(ray, out var hit, 100f) && hit.Collider != null && hit.Collider.GameObject.Tag == PaperTag)
                        Paint(p);
                }
            }
        }
        // A lift always ends the stroke, even over an interface element: the trace is still checked.
        if (Input.GetMouseButtonUp(0))
        {
            RestPen();
            signEventHandler?.OnSignatureDrawEnd();
            line = null;
        }
    }

    void RestPen()
    {
        if (penTransform != null && penRestPositionTransform != null)
            penTransform.SetPositionAndRotation(penRestPositionTransform.Position, penRestPositionTransform.Rotation);
    }

    public void SpawnBrush(Vector3 pos)
    {
        if (brushPrefab == null) return;
        var o = brushPrefab.Spawn(brushSpawnRoot);
        line = o.GetComponent<LineRenderer>();
        if (line == null) return;
        line.PositionCount = 1;
        line.SetPosition(0, pos + paperNormal * 0.002f);
        lastPoint2DOnPaper = Point3DToPoint2DOnPaper(pos);
        if (penTransform != null) penTransform.Position = pos + paperNormal * penHoverPlaneOffsetFromPaperPlane;
        signEventHandler?.OnSignatureDrawBegin();
    }

    public void Paint(Vector3 pos)
    {
        if (line == null) return;
        var q = Point3DToPoint2DOnPaper(pos);
        if ((q - lastPoint2DOnPaper).LengthSquared() <= vertexPlacementDistanceThresholdSqr) return;
        int n = line.PositionCount;
        line.PositionCount = n + 1;
        // Lifted off the sheet so the ink never fights with it for depth.
        line.SetPosition(n, pos + paperNormal * 0.002f);
        lastPoint2DOnPaper = q;
        signEventHandler?.OnSignaturePointDrew(q);
    }

    public Vector2 Point3DToPoint2DOnPaper(Vector3 point)
    {
        var d = point - paperOrigin;
        return new Vector2(
            paperSize.X > 0f ? Vector3.Dot(d, paperXVector) / paperSize.X : 0f,
            paperSize.Y > 0f ? Vector3.Dot(d, paperYVector) / paperSize.Y : 0f);
    }

    public Vector3 Point2DToPoint3DOnPaper(Vector2 point) =>
        paperOrigin + paperXVector * point.X * paperSize.X + paperYVector * point.Y * paperSize.Y;
}

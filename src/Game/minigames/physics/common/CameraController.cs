using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// A smooth follow camera: after everything else has moved each frame, it covers
/// <c>deltaTime × TransitionSpeed</c> of the way to the target plus its offset. It never turns after
/// it is created.
/// </summary>
public sealed class CameraController : VZMonobehavior
{
    /// <summary>The last follow camera created; not cleared when it goes.</summary>
    public static CameraController? Instance;

    public float TransitionSpeed = 5f;
    public Transform? TargetFollow;
    /// <summary>True: <see cref="Offset"/> is taken as set; false: it is measured from the target when the camera is created.</summary>
    public bool isUseOffset;
    public Vector3 Offset;
    public bool isUseAngleStart;
    public Vector3 angleStart;
    public Vector3 originOffset;

    protected override void Awake()
    {
        Instance = this;
        if (!isUseOffset && TargetFollow != null) Offset = Transform.Position - TargetFollow.Position;
        originOffset = Offset;
        if (isUseAngleStart) Transform.LocalEulerAngles = angleStart;
    }

    protected override void LateUpdate()
    {
        if (TargetFollow == null) return;
        float k = MathF.Min(Time.DeltaTime * TransitionSpeed, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, TargetFollow.Position + Offset, k);
    }

    public void ResetOffset() => Offset = originOffset;
}

/// <summary>Lets the hero's shooting clip fire a web: its animation event calls <see cref="Shoot"/>.</summary>
public sealed class CallFunction : Component
{
    /// <summary>The clip event's method name.</summary>
    public const string EventName = nameof(Shoot);

    public WebShooting_Controller? controller;

    public void Shoot() => controller?.Shoot();
}

/// <summary>
/// A flat fan (circular sector) mesh in the object's horizontal plane, centred on +z and opening
/// 2 × <see cref="angle"/> degrees: a view cone on the ground.
/// </summary>
public sealed class FOVMeshCreator : Component
{
    public Mesh? myMesh;
    public float Radius = 1f;
    /// <summary>Half the opening, degrees.</summary>
    public float angle = 45f;
    public float segments = 10f;
    public float segmentAngle;
    public Vector3[] verts = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public int[] triangles = Array.Empty<int>();
    public Vector2[] uvs = Array.Empty<Vector2>();
    public float actualAngle;
    public Material? mat;

    MeshRenderer? _renderer;

    protected override void Awake()
    {
        _renderer = GameObject.GetOrAddComponent<MeshRenderer>();
        _renderer.Material = mat;
        myMesh = _renderer.Mesh = new Mesh("FOV");
    }

    public void BuildMesh()
    {
        if (myMesh == null)
        {
            _renderer = GameObject.GetOrAddComponent<MeshRenderer>();
            myMesh = _renderer.Mesh = new Mesh("FOV");
        }
        actualAngle = 90f - angle;
        segmentAngle = angle * 2f / segments;
        int n = (int)segments;
        int count = Math.Max(0, n) * 3;
        verts = new Vector3[count];
        normals = new Vector3[count];
        triangles = new int[count];
        uvs = new Vector2[count];
        for (int i = 0; i < count; i++) normals[i] = Vector3.UnitY;
        float a = actualAngle;
        const float deg = 0.017453292f;
        for (int k = 0; k < n; k++)
        {
            verts[3 * k + 1] = new Vector3(MathF.Cos(a * deg) * Radius, 0, MathF.Sin(a * deg) * Radius);
            a += segmentAngle;
            verts[3 * k + 2] = new Vector3(MathF.Cos(a * deg) * Radius, 0, MathF.Sin(a * deg) * Radius);
            // Every triangle shares vertex 0 as its centre; this order faces up.
            triangles[3 * k] = 0;
            triangles[3 * k + 1] = 3 * k + 2;
            triangles[3 * k + 2] = 3 * k + 1;
        }
        for (int i = 0; i < count; i++) uvs[i] = new Vector2(verts[i].X, verts[i].Z);
        myMesh.Vertices = verts;
        myMesh.Normals = normals;
        myMesh.Triangles = triangles;
        myMesh.UVs = uvs;
        myMesh.MarkChanged();
    }
}

/// <summary>Drives a transition shader: the sphere's place follows a tracked object, its radius is <see cref="Scale"/>.</summary>
public sealed class TransitionVector : Component
{
    public MeshRenderer? meshRenderer;
    public Material? instancedMaterial;
    public Transform? timeLineTracker;
    public Vector3 postition;
    public float Scale = 1f;

    protected override void Awake()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer?.Material != null) instancedMaterial = new Material(meshRenderer.Material);
    }

    protected override void Update()
    {
        if (meshRenderer == null || instancedMaterial == null || timeLineTracker == null) return;
        postition = timeLineTracker.LocalPosition;
        instancedMaterial.SetVector("_SphereLocation", new Vector4(postition, 0f));
        meshRenderer.Material = instancedMaterial;
        instancedMaterial.SetFloat("_Radius", Scale);
    }
}

/// <summary>Puts the victory effect's camera over this scene camera, so the celebration draws on top of the level.</summary>
public sealed class AddOverlayCamera : Component
{
    /// <summary>Name of the victory effect's object, which carries its camera.</summary>
    public const string VictoryFXName = "VictoryFX";

    protected override void Awake()
    {
        var own = GetComponent<Camera>();
        var fx = SceneObject.Find(VictoryFXName)?.GetComponentInChildren<Camera>(true);
        if (own == null || fx == null || fx == own) return;
        if (fx.Depth <= own.Depth) fx.Depth = own.Depth + 1f;
    }
}

/// <summary>Plays a prepared effect on a key press: two particle systems and an animated player.</summary>
public sealed class Controller : Component
{
    public ParticleSystem? Sense;
    public ParticleSystem? Frame;
    public Key key = Key.Space;
    /// <summary>The animation that runs with the effect.</summary>
    public Animator? playableDirector;

    protected override void Start()
    {
        Sense?.Stop();
        Frame?.Stop();
        if (playableDirector != null) playableDirector.Enabled = false;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(key)) return;
        Sense?.Play();
        Frame?.Play();
        if (playableDirector != null) playableDirector.Enabled = true;
    }
}

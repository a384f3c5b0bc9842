using System.Collections;
using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The falling-props level: props fall from a building site onto a civilian walking down the
/// street. A tap on a falling prop shoots a web from the next anchor point above, which holds it on
/// a spring. A prop held, or one that comes to rest without touching him, counts; two count and
/// the level is won. A prop that touches him loses it.
/// </summary>
public sealed class Game4Controller : VZMonobehavior
{
    public const int PropLayer = 10, PlaneLayer = 9;
    /// <summary>The most a prop starts above the civilian; it starts lower where the view ends sooner.</summary>
    public const float DropHeight = 24f;
    /// <summary>Share of the screen's height a prop starts under the top strip, so all of it shows from its first frame.</summary>
    public const float SpawnMargin = 0.06f;
    /// <summary>How far beside a prop (world units) a tap still takes it.</summary>
    public const float TapRadius = 0.6f;

    public Template? webProjectile;
    public Template[] civilianPrefabs = Array.Empty<Template>();
    public Template[] fallingPropPrefabs = Array.Empty<Template>();
    /// <summary>How many of the first prop templates fall on the first pass of the level cycle (the heavy ones come later).</summary>
    public int firstPassPropCount = int.MaxValue;
    public SceneObject? tut;
    public WebCountBadge? webCountBadge;
    public HangingDaveru? daveru;
    public CivilianGame4? _civilian;
    public Transform[] hangPoints = Array.Empty<Transform>();
    /// <summary>Where the civilian starts, facing along the street.</summary>
    public Vector3 civilianStart;
    public float civilianYaw = 90f;
    public int currentHangPointIndex = -1;
    public int propCatchCount;
    public bool showTut;
    public bool isLevelPass;
    public bool isGameStart;
    public WebProjectileGame4? _projectile;

    readonly List<WebProjectileGame4> _flying = new(8);

    /// <summary>Webs shot at a prop that have not reached it yet (what a player sees flying).</summary>
    public int WebsFlyingTo(FallingProp prop)
    {
        int n = 0;
        for (int i = _flying.Count - 1; i >= 0; i--)
        {
            var w = _flying[i];
            if (!w.Alive() || w.IsStuck) { _flying.RemoveAt(i); continue; }
            if (w.targetTrans == prop.Transform) n++;
        }
        return n;
    }

    /// <summary>The prop that fell last (for the hand and the bot).</summary>
    public FallingProp? CurrentProp { get; private set; }

    protected override void Awake()
    {
        if (civilianPrefabs.Length == 0) return;
        var t = civilianPrefabs[Rng.Range(0, civilianPrefabs.Length)];
        var o = t.Spawn(Transform.Parent);
        o.Transform.SetPositionAndRotation(civilianStart, Mathx.Euler(0, civilianYaw, 0));
        o.SetActive(true);
        _civilian = o.GetComponent<CivilianGame4>();
    }

    protected override void Start()
    {
        showTut = ShouldShowTutorial();
        isLevelPass = isGameStart = false;
        currentHangPointIndex = -1;
        propCatchCount = 0;
        tut?.SetActive(false);
        daveru?.StartAnim();
    }

    /// <summary>Hints show only during the first pass through the level cycle.</summary>
    public static bool ShouldShowTutorial() => LevelKit.ShouldShowTutorial();

    public static bool FirstPass() => ShouldShowTutorial();

    public void StartGame()
    {
        if (isGameStart || isLevelPass) return;
        isGameStart = true;
        _civilian?.Move();
        StartCoroutine(SpawnObject());
    }

    /// <summary>One drop: the civilian walks on for 2 s, stops in distress, and a prop falls on him.</summary>
    public IEnumerator SpawnObject()
    {
        if (_civilian == null || _civilian.isDead) yield break;
        _civilian.Move();
        yield return Yielders.Get(2f);
        if (isLevelPass || _civilian.isDead) yield break;
        _civilian.Stop();
        int count = fallingPropPrefabs.Length;
        if (FirstPass()) count = Math.Min(count, firstPassPropCount);
        if (count == 0) yield break;
        var root = fallingPropPrefabs[Rng.Range(0, count)].Spawn(Transform.Parent);
        root.Transform.SetPositionAndRotation(DropPoint(), RandomRotation(World.Current.Random));
        root.SetActive(true);
        CurrentProp = root.GetComponentInChildren<FallingProp>();
    }

    /// <summary>
    /// Where the next prop starts: above the civilian as high as the view goes under the play
    /// screen's top strip, so it neither starts nor falls under the coins and buttons (a tap there
    /// would be theirs) and shows whole from its first frame.
    /// </summary>
    public Vector3 DropPoint()
    {
        var feet = _civilian != null ? _civilian.Transform.Position : Vector3.Zero;
        var cam = Camera.Main;
        if (cam == null) return feet + new Vector3(0, DropHeight, 0);
        return PlayArea.HighestInView(cam, feet, DropHeight, SpawnMargin * World.Current.Screen.Height);
    }

    /// <summary>A rotation drawn evenly from all rotations (three uniform numbers made into a unit quaternion).</summary>
    public static Quaternion RandomRotation(GameRandom rng)
    {
        float u1 = rng.Value, u2 = rng.Value * MathF.Tau, u3 = rng.Value * MathF.Tau;
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
    }

    protected override void Update()
    {
        if (!isLevelPass && propCatchCount > 1) LevelPass();
        if (!Input.GetMouseButtonDown(0) || PointerHandler.IsPointerOverUI()) return;
        var screen = Input.MousePosition;
        if (isLevelPass || !isGameStart) { TapRipple.Show(screen, hit: false); return; }
        if (tut != null && tut.ActiveSelf) HideTut();
        var cam = Camera.Main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(screen);
        // A finger is wider than a ray: a tap just beside a falling prop still takes it.
        if ((Physics.Raycast(ray, out var hit, float.PositiveInfinity, 1 << PropLayer) || Physics.SphereCast(ray, TapRadius, out hit, float.PositiveInfinity, 1 << PropLayer))
            && hit.Collider.CompareTag(FallingProp.PropTag))
        {
            var prop = hit.Collider.AttachedRigidbody?.GetComponent<FallingProp>();
            Shoot(hit.Point, prop != null ? prop.Transform : hit.Collider.Transform.Parent);
            TapRipple.Show(screen, hit: true);
            return;
        }
        if (Physics.Raycast(ray, out hit, float.PositiveInfinity, 1 << PlaneLayer, QueryTriggerInteraction.Collide) && hit.Collider.CompareTag("Plane"))
        {
            Shoot(hit.Point, null);
            TapRipple.Show(screen, hit: true);
            return;
        }
        TapRipple.Show(screen, hit: false);
    }

    void Shoot(Vector3 point, Transform? target)
    {
        if (webProjectile == null || hangPoints.Length == 0) return;
        currentHangPointIndex++;
        if (currentHangPointIndex >= hangPoints.Length) currentHangPointIndex = 0;
        var o = webProjectile.Spawn(Transform);
        var web = o.GetComponent<WebProjectileGame4>()!;
        web.shootPos = hangPoints[currentHangPointIndex].Position;
        web.targetPos = point;
        o.SetActive(true);
        web.Init(target);
        _projectile = web;
        _flying.Add(web);
        AudioAssistant.Shot(TYPE_SOUND.WEB_SHOOT_2, false);
        VZVibrate.Haptic(HapticKind.RigidImpact);
    }

    /// <summary>The first prop into the tutorial volume freezes the game with the hand over it.</summary>
    public void ShowTut(Vector3 world)
    {
        if (!showTut || tut == null || isLevelPass) return;
        showTut = false;
        LevelHand.PointAt(tut, world);
        LevelHand.ShowFrozen(tut);
    }

    public void HideTut() => LevelHand.HideFrozen(tut);

    public void LevelPass()
    {
        if (isLevelPass) return;
        isLevelPass = true;
        HideTut();
        _civilian?.Cheer();
        // The end beat: the civilian's cheer under the props held over him.
        LevelEnd.Win(100, beat: 1.2f);
    }

    protected override void OnDisable()
    {
        // A tutorial that froze the game must not outlive the level.
        if (tut != null && tut.ActiveSelf && Time.TimeScale == 0f) Time.TimeScale = 1f;
    }

    public void LevelFail()
    {
        if (isLevelPass) return;
        isLevelPass = true;
        HideTut();
        // The end beat: the knock-down, the rag doll settling under the stars.
        LevelEnd.Lose(beat: 1.4f);
    }
}

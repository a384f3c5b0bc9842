using System.Numerics;
using Silkhop.Engine;

/// <summary>One course of the hang-and-jump level: its anchor points in the order of travel (increasing x).</summary>
public sealed class MapPrefabGame9 : Component
{
    public List<Transform> hangPoints = new();
}

/// <summary>
/// The hang-and-jump level, seen from the side: the hero jumps off a rooftop over a street; while
/// the player holds a finger down he hangs on a web from the next anchor point ahead and swings,
/// and letting go throws him on with a small kick. Coins hang along the good swings. The roof at
/// the far side wins; falling below the screen loses.
/// </summary>
public sealed class Game9Controller : VZMonobehavior
{
    public PlayerGame9? player;
    public Template[] mapPrefabs = Array.Empty<Template>();
    /// <summary>The first pass's hint: it freezes the game until the first press.</summary>
    public SceneObject? tut;
    public TapRipple? ripple;
    /// <summary>The course's coin count on screen, and its number.</summary>
    public RectTransform? coinCounter;
    public Text? coinCounterText;
    public readonly List<Transform> hangPoints = new();
    public int currentHangPointIndex = -1;
    public int coinCollected;
    public bool isGameStart;
    public bool showTut;

    bool _isLevelPass;
    int _mapIndex = -1;

    public bool IsLevelPass => _isLevelPass;
    public int MapIndex => _mapIndex;

    protected override void Start()
    {
        if (mapPrefabs.Length > 0)
        {
            _mapIndex = Rng.Range(0, mapPrefabs.Length);
            var map = mapPrefabs[_mapIndex].Spawn(null).GetComponent<MapPrefabGame9>();
            hangPoints.Clear();
            if (map != null) hangPoints.AddRange(map.hangPoints);
        }
        currentHangPointIndex = -1;
        _isLevelPass = isGameStart = false;
        coinCollected = 0;
        if (coinCounterText != null) coinCounterText.Value = Counts[0];
        showTut = LevelKit.ShouldShowTutorial();
        tut?.SetActive(false);
        if (player != null) player.StartCoroutine(player.Jump());
    }

    /// <summary>The anchor index for a hero at <paramref name="x"/>: the first one ahead of him (past the last one, there is none).</summary>
    public static int NextAnchor(IReadOnlyList<Transform> points, float x)
    {
        int last = -1;
        for (int i = 0; i < points.Count; i++) if (points[i].Position.X < x) last = i;
        return last + 1;
    }

    public void ShowTut()
    {
        if (!showTut || _isLevelPass) return;
        showTut = false;
        if (tut == null) return;
        LevelHand.ShowFrozen(tut);
    }

    public void HideTut() => LevelHand.HideFrozen(tut);

    protected override void OnDestroy()
    {
        // A scene left while the hint froze the game must not leave the next one frozen.
        if (tut != null && tut.ActiveSelf) Time.TimeScale = 1f;
    }

    protected override void Update()
    {
        if (player == null) return;
        if (Input.GetMouseButtonDown(0) && !PointerHandler.IsPointerOverUI())
        {
            if (_isLevelPass) return;
            if (!isGameStart)
            {
                ripple?.Play(Input.MousePosition, false);
                return;
            }
            showTut = false;
            HideTut();
            bool hung = player.Hang();
            ripple?.Play(Input.MousePosition, hung);
        }
        if (Input.GetMouseButtonUp(0) && player.isHanging && !_isLevelPass && isGameStart) player.Release();
    }

    public void OnCoin(SceneObject coin)
    {
        if (!coin.ActiveSelf) return;
        coinCollected++;
        ShowCoins();
        AudioAssistant.Shot(TYPE_SOUND.COIN_COLLECT);
        VZVibrate.Haptic(HapticKind.LightImpact);
        SceneObject.Destroy(coin);
        coin.SetActive(false);
    }

    static readonly string[] Counts = BuildCounts(40);
    static string[] BuildCounts(int n)
    {
        var s = new string[n + 1];
        for (int i = 0; i <= n; i++) s[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }

    /// <summary>The counter shows the new count with a pop.</summary>
    void ShowCoins()
    {
        if (coinCounterText != null) coinCounterText.Value = coinCollected < Counts.Length ? Counts[coinCollected] : coinCollected.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (coinCounter == null) return;
        Tween.Kill(coinCounter, complete: true);
        coinCounter.DOPunchScale(new Vector3(0.3f), 0.3f, 6);
    }

    public void LevelPass()
    {
        if (_isLevelPass) return;
        _isLevelPass = true;
        HideTut();
        LevelEnd.Win(100); // the coins picked up do not change the pay
        Log.Info("Coins collected: " + coinCollected);
    }

    public void LevelFail()
    {
        if (_isLevelPass) return;
        _isLevelPass = true;
        HideTut();
        if (player != null && player.isHanging) player.Release();
        LevelEnd.Lose();
    }
}

/// <summary>
/// The side-on camera: it takes the hero's x (plus a lead, so more of the way ahead shows) and
/// rises and falls with him, easing towards the middle of the hero and the anchor he hangs from.
/// However high he flies, it keeps him inside the play rectangle (clear of the top strip and the
/// banner); only a fall below the course's floor takes him out at the bottom, which loses.
/// </summary>
public sealed class CameraGame9 : Component
{
    public Transform? player;
    public Game9Controller? controller;
    public float lead = 3f;
    /// <summary>How quickly the height eases to its aim, per second.</summary>
    public float follow = 3f;
    /// <summary>World units above the hero's feet the view aims at while he flies.</summary>
    public float flyingAim = 2.5f;
    /// <summary>The lowest the camera goes: a hero who falls under it drops out of the view.</summary>
    public float minY;
    /// <summary>World units of the hero's height.</summary>
    public float heroHeight = 1.8f;
    /// <summary>Margin kept inside the play rectangle, world units.</summary>
    public float margin = 0.3f;
    /// <summary>Half the anchor's size, world units: all of it stays in view.</summary>
    public const float AnchorRadius = 0.5f;
    Camera? _cam;

    protected override void Awake() => _cam = GetComponent<Camera>();

    /// <summary>Half the view's height at the hero's depth, world units.</summary>
    float HalfHeight(float depth)
    {
        float fov = _cam != null ? _cam.FieldOfView : 60f;
        return MathF.Tan(fov * 0.5f * Mathx.Deg2Rad) * depth;
    }

    protected override void LateUpdate()
    {
        if (player == null) return;
        var p = Transform.Position;
        var hero = player.Position;
        float aim = hero.Y + flyingAim;
        float anchorY = float.NaN, anchorX = float.NaN;
        if (controller != null && controller.player != null && controller.player.isHanging
            && controller.currentHangPointIndex >= 0 && controller.currentHangPointIndex < controller.hangPoints.Count)
        {
            var anchor = controller.hangPoints[controller.currentHangPointIndex].Position;
            anchorX = anchor.X;
            anchorY = anchor.Y;
            aim = 0.5f * (hero.Y + heroHeight * 0.5f + anchorY);
        }
        // Flying, the anchor ahead that is coming into the picture comes in under the top strip.
        float aheadY = float.NaN;
        if (float.IsNaN(anchorY) && controller != null)
        {
            int next = Game9Controller.NextAnchor(controller.hangPoints, hero.X);
            if (next < controller.hangPoints.Count)
            {
                var ahead = controller.hangPoints[next].Position;
                float halfW = HalfHeight(MathF.Abs(ahead.Z - p.Z)) * (_cam != null ? _cam.Aspect : 9f / 16f);
                if (MathF.Abs(ahead.X - (hero.X + lead)) < halfW + AnchorRadius) aheadY = ahead.Y;
            }
        }
        aim = MathF.Max(aim, minY);
        float y = p.Y + (aim - p.Y) * (1f - MathF.Exp(-follow * Time.DeltaTime));
        // The hard rule: his head never goes under the top strip, his feet never under the banner
        // (unless he is falling out under the floor of the view).
        float half = HalfHeight(MathF.Abs(hero.Z - p.Z));
        var play = PlayArea.CanvasRect;
        float top = (play.Y + play.Height) / CanvasSpace.ReferenceHeight * 2f - 1f;
        float bottom = play.Y / CanvasSpace.ReferenceHeight * 2f - 1f;
        // The anchor he hangs from stays under the strip too, as far as he allows.
        if (!float.IsNaN(anchorY)) y = MathF.Max(y, anchorY + AnchorRadius + margin - top * half);
        if (!float.IsNaN(aheadY)) y = MathF.Max(y, aheadY + AnchorRadius + margin - top * half);
        y = MathF.Max(y, hero.Y + heroHeight + margin - top * half);
        float highest = hero.Y - margin - bottom * half;
        if (highest >= minY) y = MathF.Min(y, highest);
        // Ahead of him, but not so far that the anchor he swings past leaves the picture.
        float halfWidth = half * (_cam != null ? _cam.Aspect : 9f / 16f);
        float x = hero.X + lead;
        if (!float.IsNaN(anchorX)) x = MathF.Min(x, anchorX + halfWidth - AnchorRadius - margin);
        x = MathF.Max(x, hero.X - halfWidth + 1f);
        Transform.Position = new Vector3(x, MathF.Max(y, minY), p.Z);
    }
}

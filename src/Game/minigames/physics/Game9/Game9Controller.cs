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
        AudioAssistant.Shot(TYPE_SOUND.COIN_COLLECT);
        VZVibrate.Haptic(HapticKind.LightImpact);
        SceneObject.Destroy(coin);
        coin.SetActive(false);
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

/// <summary>The side-on camera: it takes the hero's x (plus a lead, so more of the way ahead shows) and keeps its own height and depth.</summary>
public sealed class CameraGame9 : Component
{
    public Transform? player;
    public float lead = 3f;

    protected override void LateUpdate()
    {
        if (player == null) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(player.Position.X + lead, p.Y, p.Z);
    }
}

using System.Numerics;
using Silkhop.Engine;

/// <summary>One map of the water-tank level: its tanks, where the hero lands, the camera and the hint's point.</summary>
public sealed class MapPrefabGame3 : Component
{
    public List<WaterContainer> waterContainers = new();
    public Transform? playerTrans;
    public Transform? camTrans;
    public Transform? tutTrans;
    public AnimatorController? playerAnimatorController;
}

/// <summary>
/// The water-tank level: the hero drops onto a rooftop among leaking water tanks and a 30 s
/// countdown starts; a tap on a leak makes him shoot a web ball at it, two hits seal a tank, and
/// every tank sealed in time wins. Each pass of the level cycle plays the next rooftop.
/// </summary>
public sealed class Game3Controller : VZMonobehavior
{
    public const float StartTime = 30f;
    public const float FallHeight = 10f;
    public const float LandingSeconds = 1f;
    /// <summary>In its last seconds the countdown grows, turns red and ticks every second.</summary>
    public const int HurrySeconds = 5;
    public const float HurryScale = 1.3f;
    /// <summary>Seconds of the countdown after which a later pass's late leak bursts.</summary>
    public const float LateBurstMin = 6f, LateBurstMax = 11f;
    public static readonly Color HurryColor = new(0.9f, 0.2f, 0.2f, 1f);

    public PlayerGame3? player;
    public Template[] mapPrefabs = Array.Empty<Template>();
    /// <summary>The screen-space tutorial hand (with its caption).</summary>
    public SceneObject? tut;
    public Text? timer;
    /// <summary>The pill the countdown label sits on; hidden with it until the hero lands.</summary>
    public SceneObject? timerGroup;
    public bool showTut;
    /// <summary>Layers the tap's ray sees (the flying web balls are left out).</summary>
    public int tapMask = Physics.DefaultRaycastLayers;
    /// <summary>The ring that answers every tap on the screen.</summary>
    public TapRipple? ripple;

    readonly List<WaterContainer> _waterContainers = new();
    bool _isGameStart, _isTimeCounting, _isLevelPass;
    Vector3 _tutPos;
    float _time;
    int _shownSecond = -1;
    int _mapIndex = -1;
    MapPrefabGame3? _map;
    Camera? _mainCamera;
    Action? _onLanded;

    static readonly string[] SecondTexts = BuildSecondTexts();

    static string[] BuildSecondTexts()
    {
        var s = new string[(int)StartTime + 1];
        for (int i = 0; i < s.Length; i++) s[i] = i.ToString();
        return s;
    }

    public IReadOnlyList<WaterContainer> WaterContainers => _waterContainers;
    public bool IsGameStart => _isGameStart;
    public bool IsTimeCounting => _isTimeCounting;
    public bool IsLevelPass => _isLevelPass;
    public float TimeLeft => _time;
    public int MapIndex => _mapIndex;
    public MapPrefabGame3? Map => _map;
    public Vector3 TutorialPoint => _tutPos;

    /// <summary>Each pass of the level cycle plays the next map: levels 1 to 15 the first, 16 to 30 the second, and so on round.</summary>
    public static int MapForLevel(int level, int cycleLength, int maps) => LevelKit.VariantForPass(level, cycleLength, maps);

    protected override void Start()
    {
        _onLanded ??= OnLanded;
        _mainCamera = Camera.Main;
        if (mapPrefabs.Length == 0 || player == null) return;
        var data = GameManager.Current?.Data;
        int cycle = GameManager.sceneList.Length;
        _mapIndex = data != null ? MapForLevel(data.User.Level, cycle, mapPrefabs.Length) : Rng.Range(0, mapPrefabs.Length);
        var mapObj = mapPrefabs[_mapIndex].Spawn(null);
        _map = mapObj.GetComponent<MapPrefabGame3>();
        if (_map == null) return;

        if (_map.tutTrans != null) _tutPos = _map.tutTrans.Position;
        if (_map.playerAnimatorController != null && player.animator != null) player.animator.Controller = _map.playerAnimatorController;
        if (_map.playerTrans != null) player.Transform.SetPositionAndRotation(_map.playerTrans.Position, _map.playerTrans.Rotation);
        if (_mainCamera != null && _map.camTrans != null) _mainCamera.Transform.SetPositionAndRotation(_map.camTrans.Position, _map.camTrans.Rotation);

        _waterContainers.Clear();
        _waterContainers.AddRange(_map.waterContainers);
        // Later passes keep the player watching: one tank starts sound and bursts some seconds in.
        if (!LevelKit.ShouldShowTutorial() && _waterContainers.Count > 1)
            _waterContainers[Rng.Range(0, _waterContainers.Count)].burstDelay = Rng.Range(LateBurstMin, LateBurstMax);
        _time = StartTime;
        ShowSeconds(StartTime);
        _isLevelPass = _isGameStart = _isTimeCounting = false;
        showTut = LevelKit.ShouldShowTutorial();
        timerGroup?.SetActive(false);
        tut?.SetActive(false);

        // The landing: from high above, down onto his mark in a second.
        var mark = player.Transform.Position;
        player.Transform.Position = mark + player.Transform.Up * FallHeight;
        player.animator?.Play("Falling");
        player.Transform.DOMove(mark, LandingSeconds).SetEase(Ease.InSine).OnComplete(_onLanded);
        AudioAssistant.Shot(TYPE_SOUND.WATER_FLOW, true);
    }

    void OnLanded()
    {
        if (_isLevelPass) return;
        player?.animator?.SetTrigger("Land");
        player?.OnLanded();
        _isGameStart = _isTimeCounting = true;
        timerGroup?.SetActive(true);
        Invoke(nameof(ShowTut), 1f);
    }

    public void ShowTut()
    {
        if (!showTut || _isLevelPass || tut == null) return;
        _isTimeCounting = false;
        showTut = false;
        LevelHand.PointAt(tut, _tutPos);
        tut.SetActive(true);
    }

    public void HideTut()
    {
        tut?.SetActive(false);
        if (!_isLevelPass) _isTimeCounting = true;
    }

    protected override void Update()
    {
        if (_isTimeCounting)
        {
            _time -= Time.DeltaTime;
            ShowSeconds(_time);
            if (_time < 0f) { LevelFail(); return; }
        }
        if (!Input.GetMouseButtonDown(0) || PointerHandler.IsPointerOverUI()) return;
        // Taps once the level is over belong to the result screen, not to the hero.
        if (_isLevelPass) return;
        var screen = Input.MousePosition;
        if (!_isGameStart)
        {
            ripple?.Play(screen, false);
            return;
        }
        var cam = _mainCamera ?? Camera.Main;
        if (cam == null || player == null) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(screen), out var hit, 200f, tapMask))
        {
            ripple?.Play(screen, false);
            return;
        }
        ripple?.Play(screen, true);
        if (tut != null && tut.ActiveSelf) HideTut();
        showTut = false;
        player.PlayShootAnim(hit.Point);
    }

    void ShowSeconds(float seconds)
    {
        int s = Math.Clamp((int)seconds, 0, SecondTexts.Length - 1);
        if (s == _shownSecond || timer == null) return;
        _shownSecond = s;
        timer.Value = SecondTexts[s];
        if (_isTimeCounting && s < HurrySeconds) Hurry();
    }

    /// <summary>Whether the countdown is in its last seconds, grown and red (tests read it).</summary>
    public bool Hurrying { get; private set; }

    /// <summary>One second of the last five: the pill grows, goes red and beats, and the clock ticks.</summary>
    void Hurry()
    {
        Hurrying = true;
        AudioAssistant.Shot(TYPE_SOUND.TICK, false);
        if (timerGroup == null) return;
        var t = timerGroup.Transform;
        Tween.Kill(t, complete: true);
        t.LocalScale = new Vector3(HurryScale);
        t.DOPunchScale(new Vector3(0.22f), 0.45f, 3);
        var pill = timerGroup.GetComponent<Image>();
        if (pill != null) pill.Color = HurryColor;
    }

    public void CheckContainer()
    {
        foreach (var c in _waterContainers) if (c.status <= 1) return;
        LevelPass();
    }

    public void LevelPass() => End(won: true);

    public void LevelFail() => End(won: false);

    /// <summary>The level ends once: the leaks' sounds and the clock stop, the hint goes, the hero cheers or mourns.</summary>
    void End(bool won)
    {
        if (_isLevelPass) return;
        AudioAssistant.StopSfx();
        _isTimeCounting = false;
        _isLevelPass = true;
        CancelInvoke(nameof(ShowTut));
        tut?.SetActive(false);
        // The end beat: the hero's cheer over the sealed tanks, or his slump as the water runs on.
        if (won)
        {
            player?.Celebrate();
            LevelEnd.Win(100, beat: 1.2f);
        }
        else
        {
            player?.Mourn();
            LevelEnd.Lose(beat: 1.4f);
        }
    }
}

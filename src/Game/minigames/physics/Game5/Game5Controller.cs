using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The swing-and-throw level: villains on the rooftops round the hero fire bazooka missiles at
/// him. Near him time slows; a tap catches the missile on a web and he spins with it; a drag moves
/// the cross-hair ring over the aiming view, the ring locks on any standing villain it overlaps,
/// and the release throws at the locked villain. Every villain down wins; a missile reaching the
/// hero loses. Each pass of the level cycle plays the next map.
/// </summary>
public sealed class Game5Controller : VZMonobehavior
{
    public PlayerGame5? player;
    public float missileCooldown = 4f;
    public Template[] mapPrefabs = Array.Empty<Template>();
    public SceneObject? tut;
    /// <summary>First pass only: how to aim, shown while the hero spins with nothing chosen.</summary>
    public SceneObject? aimHint;
    /// <summary>Any pass: why a release threw nothing, shown for a moment after it.</summary>
    public SceneObject? missHint;
    public Transform? camFollow1, camFollow2;
    public SceneObject? senseParticle;
    public RectTransform? crossHair;
    /// <summary>Canvas units the cross-hair moves per canvas unit of drag.</summary>
    public float aimGain = 1.25f;
    public bool showTut;
    public float cooldown = 2f;
    public readonly List<VillainGame5> _villains = new();
    public Missile? _missile;
    public float _yRot, _xRot;
    public bool _isLevelPass;
    public bool _isSnap;
    public Vector3 _crosshairPos;
    public Vector3 _snapPos;
    /// <summary>Layers the aiming rays see (the hero and flying missiles are left out).</summary>
    public int aimMask = Physics.DefaultRaycastLayers;
    public int mapIndex = -1;
    MapPrefabGame5? _map;
    bool _firstPass;
    // Where the drag has put the ring (canvas units); the ring shows on the locked villain instead.
    Vector2 _aim;
    VillainGame5? _locked;
    float _missHintLeft;
    readonly List<Image> _ringImages = new();

    /// <summary>Radius of the cross-hair ring, canvas units: a villain whose body it overlaps is locked.</summary>
    public const float RingRadius = 75f;
    /// <summary>Half the width of a villain's body as a share of his height on screen.</summary>
    const float BodyHalfWidth = 0.16f;
    public const float VillainHeight = 1.9f;
    /// <summary>Where the ring starts, canvas units up: over the roofs between the hero and the villains, on none of them.</summary>
    public const float RingStartY = 800f;
    /// <summary>Seconds the "why" caption of an empty release stays up.</summary>
    public const float MissHintSeconds = 2f;
    static readonly Color RingFree = Color.FromHex(0xFF3B30), RingLocked = Color.FromHex(0xFFD21F);

    /// <summary>The villain the ring is locked on, if any.</summary>
    public VillainGame5? Locked => _locked;
    /// <summary>Where the drag has put the ring, canvas units.</summary>
    public Vector2 AimPoint => _aim;
    public bool MissHintShowing => missHint != null && missHint.ActiveSelf;

    /// <summary>
    /// Where the ring's centre may go, canvas units: the play rectangle (clear of the top strip
    /// and the banner) with the whole ring inside it.
    /// </summary>
    public static readonly Rect AimArea = Rect.FromMinMax(PlayArea.CanvasRect.Min + new Vector2(RingRadius), PlayArea.CanvasRect.Max - new Vector2(RingRadius));

    public bool IsEnded => _isLevelPass;
    public bool TutorialShowing => tut != null && tut.ActiveSelf;
    public MapPrefabGame5? Map => _map;

    /// <summary>Each pass of the level cycle plays the next map.</summary>
    public static int MapForLevel(int level, int cycleLength, int maps) => LevelKit.VariantForPass(level, cycleLength, maps);

    protected override void Start()
    {
        var data = GameManager.Current?.Data;
        if (mapPrefabs.Length > 0)
        {
            mapIndex = data != null ? MapForLevel(data.User.Level, GameManager.sceneList.Length, mapPrefabs.Length) : Rng.Range(0, mapPrefabs.Length);
            var o = mapPrefabs[mapIndex].Spawn(Transform.Parent);
            o.SetActive(true);
            _map = o.GetComponent<MapPrefabGame5>();
        }
        if (_map != null)
        {
            if (player != null && _map.playerPos != null)
            {
                player.Transform.SetPositionAndRotation(_map.playerPos.Position, _map.playerPos.Rotation);
                if (player.body != null) { player.body.Position = _map.playerPos.Position; player.body.Rotation = _map.playerPos.Rotation; }
            }
            _villains.Clear();
            _villains.AddRange(_map.villains);
        }
        // The rigs stay where the map put them, whatever moves the controller.
        if (camFollow1 != null) camFollow1.SetParent(Transform.Parent, worldPositionStays: true);
        if (camFollow2 != null) camFollow2.SetParent(Transform.Parent, worldPositionStays: true);
        PlaceRigs();
        if (crossHair != null)
        {
            crossHair.Position = new Vector3(CanvasSpace.ReferenceWidth * 0.5f, RingStartY, 0f);
            _crosshairPos = crossHair.Position;
            crossHair.GameObject.GetComponentsInChildren(_ringImages, includeInactive: true);
            crossHair.GameObject.SetActive(false);
        }
        if (camFollow2 != null)
        {
            var e = camFollow2.EulerAngles;
            _xRot = e.X > 180f ? e.X - 360f : e.X;
            _yRot = e.Y;
        }
        _isLevelPass = false;
        _isSnap = false;
        cooldown = 2f;
        showTut = _firstPass = LevelKit.ShouldShowTutorial();
        aimHint?.SetActive(false);
        missHint?.SetActive(false);
        tut?.SetActive(false);
        senseParticle?.SetActive(false);
    }

    /// <summary>
    /// Both camera rigs stand at the hero and face the middle of the villains; the aiming rig
    /// looks a little below them, so they stand in the upper half of its view with the hero and
    /// his swing under them, all in sight at once: the ring moves, the view does not.
    /// </summary>
    void PlaceRigs()
    {
        if (player == null) return;
        var centre = Vector3.Zero;
        int n = 0;
        var at = player.Transform.Position + new Vector3(0, 1.6f, 0);
        foreach (var v in _villains)
        {
            centre += v.AimPoint;
            n++;
        }
        var look = n > 0 ? centre / n - at : player.Transform.Forward;
        var to = look - new Vector3(0, AimCameraRise, 0);
        float flat = MathF.Max(1e-3f, MathF.Sqrt(to.X * to.X + to.Z * to.Z));
        float pitch = MathF.Atan2(-to.Y, flat) * Mathx.Rad2Deg + AimPitchBelow;
        look.Y = 0f;
        var yaw = MathF.Atan2(look.X, look.Z) * Mathx.Rad2Deg;
        camFollow1?.SetPositionAndRotation(at, Mathx.Euler(0f, yaw, 0f));
        camFollow2?.SetPositionAndRotation(at, Mathx.Euler(pitch, yaw, 0f));
    }

    /// <summary>Degrees the aiming view looks below the middle of the villains.</summary>
    public float AimPitchBelow = 9f;

    /// <summary>How far above the rig the aiming camera sits (scene value).</summary>
    public float AimCameraRise = 0.5f;

    public void SetMissile(Missile? m) => _missile = m;

    /// <summary>A thrown missile is no longer the one a tap catches.</summary>
    public void MissileThrown(Missile m)
    {
        if (_missile == m) _missile = null;
        _locked = null;
        _isSnap = false;
        SetHighLightOff();
    }

    protected override void Update()
    {
        if (_isLevelPass || player == null) return;
        // A pause popup may have put time back to normal without the physics step.
        if (Time.TimeScale >= 1f && Time.FixedDeltaTime != TimeState.DefaultFixedDeltaTime) SlowMotion.Reset();

        // While he holds a missile the villains wait: the player choosing a target never has a
        // second missile coming that he cannot catch.
        if (!player.isRotating) cooldown -= Time.DeltaTime;
        if (cooldown < 0f && _villains.Count > 0)
        {
            cooldown = missileCooldown;
            var v = _villains[Rng.Range(0, _villains.Count)];
            v.Fire(player.Transform.Position + new Vector3(0, 1, 0));
        }

        if (_missHintLeft > 0f)
        {
            _missHintLeft -= Time.UnscaledDeltaTime;
            if (_missHintLeft <= 0f) ShowMissHint(false);
        }

        bool aiming = player.isRotating && !player.readyToThrow;
        if (PointerHandler.IsPointerOverUI())
        {
            if (aiming) SnapTarget();
            return;
        }
        var screen = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            bool caught = false;
            if (_missile.Alive() && player.IsFree) caught = player.ConnectToObject(_missile);
            else if (TutorialShowing) HideTut();
            TapRipple.Show(screen, hit: caught || player.isRotating);
        }
        else if (Input.GetMouseButton(0) && aiming)
        {
            var delta = World.Current.Input.PointerDelta;
            if (delta != Vector2.Zero) Aim(delta);
        }
        aiming = player.isRotating && !player.readyToThrow;
        // Every frame of the aim, so the ring stays on its villain as the view settles.
        if (aiming) SnapTarget();
        if (Input.GetMouseButtonUp(0) && aiming) Release(screen);
    }

    /// <summary>A drag moves the ring the way the finger goes, a little faster than the finger, within the play view.</summary>
    public void Aim(Vector2 screenDelta)
    {
        _aim += screenDelta / CanvasSpace.Scale * aimGain;
        _aim = Vector2.Clamp(_aim, new Vector2(AimArea.X, AimArea.Y), new Vector2(AimArea.X + AimArea.Width, AimArea.Y + AimArea.Height));
        SnapTarget();
    }

    /// <summary>
    /// Locks the ring on the standing villain whose body it overlaps on screen (the nearest, when
    /// it overlaps two); off every villain the lock clears. The ring shows on the locked
    /// villain's chest, in the lock colour.
    /// </summary>
    public void SnapTarget()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        VillainGame5? best = null;
        float bestD = float.MaxValue;
        foreach (var v in _villains)
        {
            if (v.isDead) continue;
            float d = RingGap(cam, v, _aim);
            if (d < 0f && d < bestD) { bestD = d; best = v; }
        }
        if (best != _locked)
        {
            _locked?.SetHighlight(false);
            best?.SetHighlight(true);
            if (best != null) AudioAssistant.Shot(TYPE_SOUND.COMPONENT_CHOOSE, false);
            _locked = best;
        }
        _isSnap = best != null;
        var shown = _aim;
        if (best != null)
        {
            _snapPos = best.AimPoint;
            var s = cam.WorldToScreenPoint(_snapPos);
            if (s.Z > 0f) shown = CanvasSpace.ScreenToCanvas(new Vector2(s.X, s.Y));
        }
        if (crossHair != null) crossHair.Position = new Vector3(shown, 0f);
        RingColour(best != null ? RingLocked : RingFree);
        if (best != null && _missHintLeft > 0f) ShowMissHint(false);
    }

    void RingColour(Color c)
    {
        foreach (var img in _ringImages) if (img.Color != c) img.Color = c;
    }

    /// <summary>
    /// How far (canvas units) the ring centred at <paramref name="ring"/> is from touching the
    /// villain's body on screen: negative when it overlaps him.
    /// </summary>
    public static float RingGap(Camera cam, VillainGame5 v, Vector2 ring)
    {
        var feet = cam.WorldToScreenPoint(v.Transform.Position);
        var head = cam.WorldToScreenPoint(v.Transform.Position + new Vector3(0, VillainHeight, 0));
        if (feet.Z <= 0f || head.Z <= 0f) return float.MaxValue;
        var a = CanvasSpace.ScreenToCanvas(new Vector2(feet.X, feet.Y));
        var b = CanvasSpace.ScreenToCanvas(new Vector2(head.X, head.Y));
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(ring - a, ab) / len2, 0f, 1f) : 0f;
        float d = Vector2.Distance(ring, a + ab * t);
        return d - RingRadius - BodyHalfWidth * MathF.Sqrt(len2);
    }

    /// <summary>The release throws at the locked villain; with no lock it throws nothing and says why.</summary>
    void Release(Vector2 screen)
    {
        if (_isSnap && _locked != null && !_locked.isDead)
        {
            player?.ReadyToThrow(_snapPos);
            return;
        }
        TapRipple.Show(screen, hit: false);
        ShowMissHint(true);
    }

    /// <summary>The "why" caption stands in for the aiming hint while it shows.</summary>
    void ShowMissHint(bool show)
    {
        _missHintLeft = show ? MissHintSeconds : 0f;
        missHint?.SetActive(show);
        aimHint?.SetActive(!show && _firstPass && player != null && player.isRotating && !player.readyToThrow);
    }

    public void SetHighLightOff()
    {
        foreach (var v in _villains) v.SetHighlight(false);
        if (_map != null) foreach (var v in _map.villains) v.SetHighlight(false);
    }

    public void ShowCrossHair(bool show)
    {
        aimHint?.SetActive(show && _firstPass);
        if (!show) { missHint?.SetActive(false); _missHintLeft = 0f; }
        if (show)
        {
            _aim = new Vector2(_crosshairPos.X, _crosshairPos.Y);
            _isSnap = false;
            _locked = null;
            SetHighLightOff();
        }
        if (crossHair == null) return;
        if (show)
        {
            crossHair.Position = _crosshairPos;
            RingColour(RingFree);
        }
        crossHair.GameObject.SetActive(show);
    }

    public void SenseFrame(bool on) => senseParticle?.SetActive(on && !_isLevelPass);

    public void CheckVillain()
    {
        for (int i = _villains.Count - 1; i >= 0; i--) if (_villains[i].isDead) _villains.RemoveAt(i);
        if (_villains.Count == 0) LevelPass();
    }

    public void ShowTut()
    {
        if (!showTut || tut == null) return;
        showTut = false;
        if (_missile != null) LevelHand.PointAt(tut, _missile.Transform.Position);
        tut.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void HideTut()
    {
        if (tut == null || !tut.ActiveSelf) return;
        tut.SetActive(false);
        SlowMotion.Reset();
    }

    public void LevelPass()
    {
        if (_isLevelPass) return;
        _isLevelPass = true;
        HideTut();
        SlowMotion.Reset();
        senseParticle?.SetActive(false);
        if (player != null)
        {
            player.ThrowObject();
            player.cam1?.SetActive(true);
            player.cam2?.SetActive(false);
            player.Victory();
        }
        ShowCrossHair(false);
        LevelEnd.Win(100);
    }

    public void LevelFail()
    {
        if (_isLevelPass) return;
        _isLevelPass = true;
        HideTut();
        SlowMotion.Reset();
        senseParticle?.SetActive(false);
        ShowCrossHair(false);
        LevelEnd.Lose();
    }

    protected override void OnDestroy()
    {
        // Leaving the level mid slow motion must not leave the next one slowed.
        if (Time.TimeScale < 1f || Time.FixedDeltaTime != TimeState.DefaultFixedDeltaTime) SlowMotion.Reset();
    }
}

using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The web-swing level: the hero falls between tall buildings past obstacles. A tap towards a
/// wall shoots a web that sticks to it and swings him on a spring; each tap replaces the web. Near
/// the street he lets go; landing on it wins, touching an obstacle loses.
/// </summary>
public sealed class Game7Controller : VZMonobehavior
{
    public const int PlaneLayer = 9, ObstacleLayer = 10, WallLayer = 11;
    public const float WebReach = 35f;
    public const float TutorialDelay = 1.5f;
    /// <summary>
    /// Seconds he hangs on his opening web before he lets go and the fall begins: the moment to read
    /// the canyon. A web shot before then lets go of it at once.
    /// </summary>
    public const float OpeningHang = 2.2f;
    /// <summary>Seconds of a swing the web's aim looks ahead for an obstacle in his way.</summary>
    public const float LookAhead = 2.5f;
    /// <summary>
    /// Units up or down the tapped wall a web may stick instead, when the tapped point would swing
    /// him onto an obstacle and one near it would not: a finger's width on the screen is no way to
    /// tell a safe hold from a fatal one a metre away.
    /// </summary>
    public const float HoldSearch = 4f;

    public PlayerGame7? player;
    public Template? webProjectile;
    public Template[] spikes = Array.Empty<Template>();
    public SceneObject? tut;
    public bool isLevelPass;
    public bool showTut;
    public bool webAllow = true;
    public WebProjectileGame7? _projectile;
    /// <summary>The obstacle layout in play (index into <see cref="spikes"/>).</summary>
    public int layout = -1;
    /// <summary>The red line that shows where a refused web would have gone.</summary>
    public LineRenderer? refusedLine;
    SceneObject? _layout;
    WebProjectileGame7? _opening;
    readonly List<Collider> _obstacles = new();
    Action? _letGo, _hideRefused;

    public SceneObject? Layout => _layout;
    /// <summary>True while he hangs on the opening web, before the fall.</summary>
    public bool Opening => _opening != null;

    protected override void Start()
    {
        webAllow = true;
        showTut = LevelKit.ShouldShowTutorial();
        tut?.SetActive(false);
        if (spikes.Length > 0)
        {
            layout = Rng.Range(0, spikes.Length);
            _layout = spikes[layout].Spawn(Transform.Parent);
            _layout.SetActive(true);
            _layout.GetComponentsInChildren(_obstacles);
        }
        refusedLine?.GameObject.SetActive(false);
        _letGo ??= LetGoOfOpening;
        _hideRefused ??= () => refusedLine?.GameObject.SetActive(false);
        HangAtStart();
        Invoke(nameof(ShowTut), TutorialDelay);
    }

    /// <summary>He opens hanging still on a web shot up out of view; the fall begins when he lets go.</summary>
    void HangAtStart()
    {
        if (player == null || player._rb == null || webProjectile == null || player.handTrans == null) return;
        player._rb.IsKinematic = true;
        player._animator?.Play("Start Swing");
        _opening = ShootWeb(player.handTrans.Position + new Vector3(0f, 16f, 0f));
        Invoke(nameof(LetGoOfOpening), _letGo!, OpeningHang);
    }

    void LetGoOfOpening()
    {
        CancelInvoke(nameof(LetGoOfOpening));
        var web = _opening;
        if (web == null) return;
        _opening = null;
        if (web.Alive()) web.Remove();
        if (player?._rb != null && !player.isDead && !player._isLand) player._rb.IsKinematic = false;
        if (player != null && !player.HasWeb) player._animator?.Play("Falling");
    }

    public void ShowTut()
    {
        if (!showTut || tut == null || isLevelPass) return;
        showTut = false;
        LevelHand.ShowFrozen(tut);
    }

    public void HideTut() => LevelHand.HideFrozen(tut);

    public bool TutorialShowing => tut != null && tut.ActiveSelf;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || PointerHandler.IsPointerOverUI()) return;
        var screen = Input.MousePosition;
        if (isLevelPass || !webAllow || player == null) { TapRipple.Show(screen, hit: false); return; }
        if (!Shoot(screen)) TapRipple.Show(screen, hit: false);
        else TapRipple.Show(screen, hit: true);
    }

    /// <summary>The wall point a tap at <paramref name="screen"/> would web, if any.</summary>
    public bool Aim(Vector2 screen, out Vector3 wallPoint)
    {
        wallPoint = default;
        var cam = Camera.Main;
        if (cam == null || player == null) return false;
        if (!Physics.Raycast(cam.ScreenPointToRay(screen), out var aim, float.PositiveInfinity, 1 << PlaneLayer, QueryTriggerInteraction.Collide)
            || !aim.Collider.CompareTag("Plane")) return false;
        var from = player.Transform.Position;
        var dir = aim.Point - from;
        if (dir.LengthSquared() < 1e-6f) return false;
        if (!Physics.Raycast(from, Vector3.Normalize(dir), out var wall, WebReach, 1 << WallLayer)) return false;
        wallPoint = wall.Point;
        return true;
    }

    /// <summary>
    /// True when a web to <paramref name="anchor"/> would swing him into an obstacle within
    /// <see cref="LookAhead"/> seconds: his body is followed through the spring's pull, gravity and
    /// air drag as the physics will move it (without the bends of the line).
    /// </summary>
    public bool SwingHitsObstacle(Vector3 anchor) =>
        player != null && PathHitsObstacle(anchor, PlayerGame7.MaxShare * Vector3.Distance(anchor, player.Transform.Position));

    /// <summary>True when he is on his way into an obstacle within <see cref="LookAhead"/> seconds as things stand (his web, or the fall).</summary>
    public bool CourseHitsObstacle()
    {
        if (player == null) return false;
        if (player.HasWeb) return PathHitsObstacle(player.Anchor, player.joint!.MaxDistance);
        return PathHitsObstacle(null, 0f);
    }

    bool PathHitsObstacle(Vector3? web, float max)
    {
        if (player == null || _obstacles.Count == 0) return false;
        var body = player._rb;
        // The spring holds his body's origin, at his feet.
        var pos = player.Transform.Position;
        var v = body != null && !body.IsKinematic ? body.Velocity : Vector3.Zero;
        float drag = body?.Drag ?? 0f;
        const float dt = 0.02f;
        var gravity = Physics.Gravity;
        for (float t = 0f; t < LookAhead; t += dt)
        {
            var d = web is Vector3 anchor ? pos - anchor : Vector3.Zero;
            float dist = d.Length();
            if (web != null && dist > max && dist > 1e-4f)
            {
                var n = d / dist;
                float f = -PlayerGame7.Spring * (dist - max) - PlayerGame7.Damper * Vector3.Dot(v, n);
                v += n * f * PlayerGame7.MassScale * dt;
            }
            v += gravity * dt;
            v *= 1f / (1f + drag * dt);
            v.Z = 0f;
            pos += v * dt;
            if (Touches(pos)) return true;
        }
        return false;
    }

    /// <summary>How far his body and outstretched arms reach either side of his middle.</summary>
    const float Reach = 0.7f;

    // His body, arms out, from his feet to over his head, against the obstacles' boxes.
    bool Touches(Vector3 feet)
    {
        foreach (var c in _obstacles)
        {
            if (!c.Alive() || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            var (min, max) = c.Bounds;
            if (feet.X + Reach > min.X && feet.X - Reach < max.X && feet.Y + 1.9f > min.Y && feet.Y - 0.05f < max.Y) return true;
        }
        return false;
    }

    /// <summary>
    /// The nearest point of the same wall within <see cref="HoldSearch"/> that he can see past every
    /// obstacle and whose swing clears them, the higher first at equal distance.
    /// </summary>
    bool SafeHoldNear(ref Vector3 wallPoint)
    {
        if (player == null) return false;
        var from = player.Transform.Position;
        var hand = player.handTrans != null ? player.handTrans.Position : from;
        for (float step = 0.5f; step <= HoldSearch; step += 0.5f)
            for (int sign = 1; sign >= -1; sign -= 2)
            {
                var p = wallPoint + new Vector3(0f, sign * step, 0f);
                if (p.Y <= Game7Scene.GroundBand || Vector3.Distance(p, from) > WebReach) continue;
                var to = p - hand;
                float len = to.Length();
                if (len < 1e-3f || Physics.Raycast(hand, to / len, out _, len, 1 << ObstacleLayer) || SwingHitsObstacle(p)) continue;
                wallPoint = p;
                return true;
            }
        return false;
    }

    /// <summary>A web the swing would end on an obstacle: the red line shows where, and the tap gets the kit's "no".</summary>
    void Refuse(Vector3 anchor)
    {
        if (refusedLine != null && player?.handTrans != null)
        {
            refusedLine.SetPosition(0, player.handTrans.Position);
            refusedLine.SetPosition(1, anchor);
            refusedLine.GameObject.SetActive(true);
            CancelInvoke("HideRefused");
            Invoke("HideRefused", _hideRefused!, 0.5f);
        }
    }

    /// <summary>A web towards the tapped point, if a wall lies that way within reach. True when one was shot.</summary>
    public bool Shoot(Vector2 screen)
    {
        if (player == null || !Aim(screen, out var wallPoint)) return false;
        if (SwingHitsObstacle(wallPoint) && !SafeHoldNear(ref wallPoint)) { Refuse(wallPoint); return false; }
        HideTut();
        LetGoOfOpening();
        // A player who has found the webs already needs no hint.
        showTut = false;
        RemoveWeb();
        if (webProjectile == null || player.handTrans == null) return false;
        _projectile = ShootWeb(wallPoint);
        player.CreateJoint(wallPoint);
        return true;
    }

    /// <summary>A web flies from the hero's hand to <paramref name="target"/>; the caller has checked the hand and the template.</summary>
    WebProjectileGame7 ShootWeb(Vector3 target)
    {
        var o = webProjectile!.Spawn(Transform);
        var web = o.GetComponent<WebProjectileGame7>()!;
        web.shootPos = player!.handTrans!.Position;
        web.targetPos = target;
        web.handTrans = player.handTrans;
        web.player = player;
        o.Transform.SetPositionAndRotation(web.shootPos, Quaternion.Identity);
        o.SetActive(true);
        web.Init();
        return web;
    }

    /// <summary>The current web goes, with the hero's joint.</summary>
    public void RemoveWeb()
    {
        if (_projectile == null) return;
        player?.DestroyJoint();
        if (_projectile.Alive()) _projectile.Remove();
        _projectile = null;
    }

    public void LevelPass()
    {
        if (isLevelPass) return;
        RemoveWeb();
        isLevelPass = true;
        HideTut();
        LevelEnd.Win(100);
    }

    public void LevelFail()
    {
        if (isLevelPass) return;
        isLevelPass = true;
        if (_projectile.Alive()) _projectile!.Remove();
        _projectile = null;
        HideTut();
        LevelEnd.Lose();
    }

    protected override void OnDestroy()
    {
        // A tutorial that froze the fall must not outlive the level.
        if (Time.TimeScale == 0f && tut != null && tut.ActiveSelf) Time.TimeScale = 1f;
    }
}

using System.Numerics;
using Silkhop.Engine;
using Silkhop.TweenUtility;

namespace Silkhop.Game12;

/// <summary>
/// The crime-radio level: the hero tunes a radio to overhear a crime. The left dial sets the
/// frequency of the player's wave, the right dial its amplitude; the static gives way to the
/// broadcast as both near their target (value 1). Both within <see cref="MatchTolerance"/> of it
/// wins: the hero swings off on two web lines. The 30-second countdown running out loses.
/// </summary>
public sealed class CrimeRadio_Controller : VZMonobehavior
{
    /// <summary>How close to 1 a dial must be, strictly, to count as on target.</summary>
    public const float MatchTolerance = 0.05f;
    /// <summary>Half the width of the waves, in the wave root's units.</summary>
    public const float HalfWidth = 2.4f;
    /// <summary>Seconds from the start until the dials show.</summary>
    public const float OpeningSeconds = 2.5f;

    public PlayerGame12? player;
    /// <summary>Opening, tuning close-up and ending cameras.</summary>
    public SceneObject? vCam1, vCam2, vCam4;
    /// <summary>The two knobs on the radio, turned with their dials.</summary>
    public Transform? transButtonLeft, transButtonRight;
    /// <summary>The target wave.</summary>
    public LineRenderer? line;
    /// <summary>The player's wave.</summary>
    public LineRenderer? line2;
    public SceneObject? groupSlider;
    /// <summary>Left dial (frequency) and right dial (amplitude).</summary>
    public Slider? slider1, slider2;
    /// <summary>The broadcast and the static, both looping.</summary>
    public AudioSource? audioReal, audioFake;
    public Template? objEffectWin, objEffectLose;
    public Transform? tfEffectWin;
    public Transform? sceneEndPlayerPosition;
    public Transform? sceneEndWebHookPointLeft, sceneEndWebHookPointRight;
    public SceneObject? objTut;
    /// <summary>The hint's hand on the frequency dial; it shows with the dials.</summary>
    public SceneObject? objTutHand;
    public Text? txtTime;
    /// <summary>Phase of both waves; runs down with time so they scroll.</summary>
    public float xStart;
    /// <summary>Phase speed, radians per second.</summary>
    public float speed = 4f;
    /// <summary>Horizontal spacing of the wave points.</summary>
    public float constDistanceX = 0.05f;
    /// <summary>Phase step per point of the target wave: the left dial's target 1 gives the same.</summary>
    public float distance1 = 0.1f;
    /// <summary>The snow over the radio's screen, as thick as the static is loud.</summary>
    public Material? staticMaterial;
    /// <summary>Opacity of the snow at full static.</summary>
    public float staticOpacity = 0.9f;
    /// <summary>Per dial (frequency, amplitude): the green ring round its knob, lit while it is on target.</summary>
    public SceneObject? lockRing1, lockRing2;
    /// <summary>Per dial: its caption, which gains a tick and turns green while it is on target.</summary>
    public Text? dialCaption1, dialCaption2;
    /// <summary>Per dial: the signal lamp on the radio over it, green while it is on target.</summary>
    public Material? lamp1, lamp2;
    /// <summary>Where the hero waits out the tuning: behind the radio, out of the close-up's sight.</summary>
    public Transform? hidePoint;

    public bool isEnableTut = true;
    /// <summary>True once the level is decided, either way.</summary>
    public bool isWin;
    public float valueCache1, valueCache2;
    public float timeDown = 31f;
    public int length;
    /// <summary>Phase step per point of the player's wave.</summary>
    public float distance2;
    /// <summary>Divisor of the player's wave amplitude.</summary>
    public float high2 = 2f;
    public bool isPass1, isPass2;

    public enum Phase { Opening, Tuning, Won, Lost }

    Phase _phase = Phase.Opening;
    Vector3 _heroStart;
    Quaternion _heroStartRotation;

    public const string FrequencyCaption = "FREQUENCY", FrequencyLocked = "FREQUENCY LOCKED";
    public const string AmplitudeCaption = "AMPLITUDE", AmplitudeLocked = "AMPLITUDE LOCKED";
    public static readonly Color LockGreen = Color.FromHex(0x3CFF7A);
    static readonly Color WaveFree = Color.FromHex(0x5CF2FF), WaveHalf = Color.FromHex(0xB4FF6A);
    static readonly Color LampOff = Color.FromHex(0x5A2A2A);
    /// <summary>Seconds of the end beat: the swing off on the webs plays inside it.</summary>
    public const float WinBeat = 1.6f;
    Action<float>? _onValue1, _onValue2;
    Action? _onSetting;

    public Phase CurrentPhase => _phase;
    /// <summary>How clear the broadcast is, 0..1: 1 with both dials on target.</summary>
    public float Clarity { get; private set; }

    static readonly string[] Seconds = BuildSecondLabels(60);
    static string[] BuildSecondLabels(int n)
    {
        var s = new string[n + 1];
        for (int i = 0; i <= n; i++) s[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }

    protected override void Awake()
    {
        _onValue1 = OnValue1Change;
        _onValue2 = OnValue2Change;
        _onSetting = UpdateVolumes;
        objTut?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (slider1 != null && _onValue1 != null) slider1.OnValueChanged.RemoveListener(_onValue1);
        if (slider2 != null && _onValue2 != null) slider2.OnValueChanged.RemoveListener(_onValue2);
        if (_onSetting != null && EventGlobalManager.IsInit()) EventGlobalManager.Current?.OnUpdateSetting.RemoveListener(_onSetting);
    }

    protected override void Start()
    {
        isWin = false;
        groupSlider?.SetActive(false);
        length = (int)(2f * HalfWidth / constDistanceX) + 1;
        if (line != null) line.PositionCount = length;
        if (line2 != null) line2.PositionCount = length;
        isPass1 = isPass2 = false;

        // The ranges and start values go in before the handlers are bound, so setting them up
        // neither runs the dial logic nor ticks the vibration.
        float r1 = Rng.Range(0.4f, 0.8f);
        float r2 = Rng.Range(0.4f, 0.8f);
        float v1 = SetUpDial(slider1, r1, r1 + 0.1f);
        float v2 = SetUpDial(slider2, r2, r2 + 0.15f);
        distance2 = v1 / 10f;
        high2 = AmplitudeDivisor(v2);
        SetKnob(transButtonLeft, v1);
        SetKnob(transButtonRight, v2);
        valueCache1 = v1;
        valueCache2 = v2;
        if (slider1 != null) slider1.OnValueChanged.AddListener(_onValue1!);
        if (slider2 != null) slider2.OnValueChanged.AddListener(_onValue2!);
        EventGlobalManager.Instance?.OnUpdateSetting.AddListener(_onSetting!);
        // The sources follow the sound setting before they ever play.
        UpdateVolumes();
        ShowLocks();
        if (player != null) { _heroStart = player.Transform.Position; _heroStartRotation = player.Transform.Rotation; }
        RedrawWaves();
        if (LevelKit.ShouldShowTutorial()) objTut?.SetActive(true);
        else isEnableTut = false;
        TweenSequenceExecutor.Execute(OpeningSequence());
    }

    static float SetUpDial(Slider? s, float min, float value)
    {
        if (s == null) return value;
        s.MaxValue = min + 1f;
        s.MinValue = min;
        s.SetValueWithoutNotify(value);
        return s.Value;
    }

    IEnumerator<Tween?> OpeningSequence()
    {
        yield return TweenSequenceExecutor.Wait(1f);
        vCam1?.SetActive(false);
        vCam2?.SetActive(true);
        // As the view closes in on the radio he steps round behind it, in sight all the way.
        // He goes round the desk's end, never through it.
        if (player != null && hidePoint != null)
        {
            var hero = player;
            var round = new Vector3(hero.Transform.Position.X, 0f, hidePoint.Position.Z);
            hero.PlayAnimation(PlayerGame12.AnimationType.Walk);
            Face(hero.Transform, round);
            var walk = Tween.Sequence();
            walk.Append(hero.Transform.DOMove(round, HideWalkSeconds * 0.45f));
            walk.AppendCallback(() => { if (hero.Alive()) Face(hero.Transform, hidePoint.Position); });
            walk.Append(hero.Transform.DOMove(hidePoint.Position, HideWalkSeconds * 0.55f));
            walk.AppendCallback(() => { if (hero.Alive()) { hero.Transform.Rotation = hidePoint.Rotation; hero.PlayAnimation(PlayerGame12.AnimationType.Idle); } });
        }
        yield return TweenSequenceExecutor.Wait(1f);
        player?.GameObject.SetActive(false);
        yield return TweenSequenceExecutor.Wait(0.5f);
        if (isWin) yield break;
        _phase = Phase.Tuning;
        groupSlider?.SetActive(true);
        objTutHand?.SetActive(isEnableTut);
        UpdateVolumes();
        if (audioReal != null) { audioReal.Loop = true; audioReal.Play(); }
        if (audioFake != null) { audioFake.Loop = true; audioFake.Play(); }
        InvokeRepeating(nameof(TimeDown), 0f, 1f);
    }

    protected override void Update()
    {
        xStart -= Time.DeltaTime * speed;
        RedrawWaves();
        if (!Input.GetMouseButtonDown(0)) return;
        if (isEnableTut && timeDown <= 30f)
        {
            isEnableTut = false;
            objTut?.SetActive(false);
            objTutHand?.SetActive(false);
        }
        // Every press gets an answer: a click on the dials; the kit's "no" and a nudge of them when
        // it misses; before the dials show, the "no" and the radio's knobs wiggle to say they are coming.
        if (_phase == Phase.Opening)
        {
            TapAnswer.No();
            WiggleKnob(transButtonLeft);
            WiggleKnob(transButtonRight);
            return;
        }
        if (_phase != Phase.Tuning)
        {
            // Decided: the radio takes nothing more.
            TapAnswer.No();
            return;
        }
        if (PointerHandler.IsPointerOverUI()) AudioAssistant.Shot(TYPE_SOUND.BUTTON, false);
        else
        {
            TapAnswer.No();
            NudgeDials();
        }
    }

    void NudgeDials()
    {
        Nudge(slider1);
        Nudge(slider2);
    }

    static void WiggleKnob(Transform? knob)
    {
        if (knob == null) return;
        Tween.Kill(knob, complete: true);
        knob.DOPunchScale(new Vector3(0.25f), 0.3f, 6);
    }

    static void Nudge(Slider? s)
    {
        var h = s?.HandleRect;
        if (h == null) return;
        Tween.Kill(h, complete: true);
        h.DOPunchScale(new Vector3(0.35f), 0.35f, 6);
    }

    void RedrawWaves()
    {
        if (line == null || line2 == null) return;
        float inv = high2 == 0f ? 0f : 1f / high2;
        for (int i = 0; i < length; i++)
        {
            float x = -HalfWidth + i * constDistanceX;
            line.SetPosition(i, new Vector3(x, 0.5f * MathF.Sin(xStart + i * distance1), 0f));
            line2.SetPosition(i, new Vector3(x, MathF.Sin(xStart + i * distance2) * inv, 0f));
        }
    }

    /// <summary>The amplitude divisor of a right-dial value: the wave is 0.5 high at 1 and lower either side.</summary>
    public static float AmplitudeDivisor(float v) => 2f * (v < 1f ? 2f - v : v);

    /// <summary>Strictly within the tolerance of the target 1.</summary>
    public static bool OnTarget(float v) => MathF.Abs(v - 1f) < MatchTolerance;

    static void Face(Transform t, Vector3 point)
    {
        var to = point - t.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-4f) t.Rotation = Mathx.LookRotation(Vector3.Normalize(to));
    }

    /// <summary>Seconds the hero takes to step behind the radio.</summary>
    public const float HideWalkSeconds = 0.8f;

    /// <summary>
    /// How much static a dial lets through, 0..1: none on target, and a clear hiss and snow just
    /// outside it, so a wave that looks matched but is not within the tolerance still sounds and
    /// looks wrong.
    /// </summary>
    public static float Noise(float v) => OnTarget(v) ? 0f : Math.Clamp(NearMissNoise + 2.5f * MathF.Abs(v - 1f), 0f, 1f);

    /// <summary>The static a dial just off target still lets through.</summary>
    public const float NearMissNoise = 0.35f;

    /// <summary>True while dial 1 (frequency) or 2 (amplitude) shows that it is on target.</summary>
    public bool LockShown(int dial) => (dial == 1 ? lockRing1 : lockRing2) is { ActiveSelf: true };

    /// <summary>Each dial on target says so: its ring and lamp light, its caption ticks, the wave turns green as it locks.</summary>
    void ShowLocks()
    {
        ShowLock(lockRing1, dialCaption1, lamp1, isPass1, FrequencyCaption, FrequencyLocked, UIStyle.Orange);
        ShowLock(lockRing2, dialCaption2, lamp2, isPass2, AmplitudeCaption, AmplitudeLocked, UIStyle.Purple);
        if (line2 != null)
        {
            var c = isPass1 && isPass2 ? LockGreen : isPass1 || isPass2 ? WaveHalf : WaveFree;
            line2.StartColor = line2.EndColor = c;
        }
    }

    /// <summary>A dial's caption in a lighter shade of its colour, so it reads against its dark outline.</summary>
    public static Color CaptionTone(Color c) => UIStyle.Light(c, 0.4f);

    static void ShowLock(SceneObject? ring, Text? caption, Material? lamp, bool on, string free, string locked, Color colour)
    {
        if (ring != null && ring.ActiveSelf != on) ring.SetActive(on);
        if (caption != null)
        {
            caption.Value = Loc.Hint(on ? locked : free);
            caption.Color = on ? LockGreen : CaptionTone(colour);
        }
        if (lamp != null) lamp.Color = on ? LockGreen : LampOff;
    }

    static void SetKnob(Transform? knob, float value)
    {
        if (knob != null) knob.LocalRotation = Mathx.Euler(0f, 0f, value * 36f);
    }

    public void OnValue1Change(float _)
    {
        if (slider1 == null) return;
        float v = slider1.Value;
        distance2 = v / 10f;
        SetKnob(transButtonLeft, v);
        isPass1 = OnTarget(v);
        ShowLocks();
        CheckMatch();
        Tick(ref valueCache1, v, slider1.MinValue);
        UpdateVolumes();
    }

    public void OnValue2Change(float _)
    {
        if (slider2 == null) return;
        float v = slider2.Value;
        high2 = AmplitudeDivisor(v);
        SetKnob(transButtonRight, v);
        isPass2 = OnTarget(v);
        ShowLocks();
        CheckMatch();
        Tick(ref valueCache2, v, slider2.MinValue);
        UpdateVolumes();
    }

    void CheckMatch()
    {
        if (!isPass1 || !isPass2 || isWin || _phase != Phase.Tuning) return;
        isWin = true;
        GameOver(true);
    }

    /// <summary>One click and buzz per twentieth of the range the dial crosses.</summary>
    static void Tick(ref float cache, float value, float min)
    {
        if (cache != 0f && (int)((cache - min) * 20f) != (int)((value - min) * 20f))
        {
            VZVibrate.Haptic(HapticKind.LightImpact);
            AudioAssistant.Shot(TYPE_SOUND.BUTTON, false);
        }
        cache = value;
    }

    /// <summary>Cross-fades the static into the broadcast as the dials near their targets, at the sound setting's level.</summary>
    public void UpdateVolumes()
    {
        float left = slider1?.Value ?? 1f, right = slider2?.Value ?? 1f;
        float m = Mathx.Clamp01(1f - 0.5f * Noise(left) - 0.5f * Noise(right));
        Clarity = m;
        var data = GameManager.Current?.Data;
        float sound = data == null ? 1f : Math.Clamp(data.Setting.Sound, 0, 1);
        if (audioReal != null) audioReal.Volume = m * sound;
        if (audioFake != null) audioFake.Volume = (1f - m) * sound;
        if (staticMaterial != null) staticMaterial.Color = new Color(1f, 1f, 1f, staticOpacity * (1f - m));
    }

    /// <summary>One second of the countdown, invoked by name every second while tuning.</summary>
    public void TimeDown()
    {
        timeDown -= 1f;
        if (txtTime != null)
        {
            int s = (int)timeDown;
            txtTime.Value = s >= 0 && s < Seconds.Length ? Seconds[s] : timeDown.ToString(System.Globalization.CultureInfo.InvariantCulture);
            txtTime.Color = timeDown < 5f ? UIStyle.Red : Color.White;
        }
        if (timeDown <= 0f && !isWin)
        {
            CancelInvoke(nameof(TimeDown));
            isWin = true;
            GameOver(false);
        }
    }

    void GameOver(bool won)
    {
        _phase = won ? Phase.Won : Phase.Lost;
        audioReal?.Stop();
        audioFake?.Stop();
        CancelInvoke(nameof(TimeDown));
        groupSlider?.SetActive(false);
        objTut?.SetActive(false);
        if (won)
        {
            if (player != null)
            {
                // Back beside the radio, where the widening view finds him.
                Tween.Kill(player.Transform);
                player.Transform.SetPositionAndRotation(_heroStart, _heroStartRotation);
                player.GameObject.SetActive(true);
            }
            SpawnEffect(objEffectWin);
            // Decided now; the swing off plays inside the end beat.
            LevelEnd.Win(100, WinBeat);
            TweenSequenceExecutor.Execute(WinSequence());
        }
        else
        {
            SpawnEffect(objEffectLose);
            LevelEnd.Lose();
        }
    }

    void SpawnEffect(Template? effect)
    {
        if (effect == null || tfEffectWin == null) return;
        var fx = effect.Spawn(null);
        fx.Transform.SetPositionAndRotation(tfEffectWin.Position, Quaternion.Identity);
        fx.Transform.LocalScale = new Vector3(0.2f);
        fx.SetActive(true);
    }

    IEnumerator<Tween?> WinSequence()
    {
        vCam2?.SetActive(false);
        vCam4?.SetActive(true);
        var hero = player;
        if (hero == null || !hero.Alive()) yield break;
        hero.PlayAnimation(PlayerGame12.AnimationType.LeanAndShootWeb);
        yield return TweenSequenceExecutor.Wait(0.3f);

        AudioAssistant.Shot(TYPE_SOUND.WEB_SHOOT_2, false);
        VZVibrate.Haptic(HapticKind.RigidImpact);
        var left = new SceneObject("WebHookLeft").Transform;
        var right = new SceneObject("WebHookRight").Transform;
        left.Position = hero.webLineOriginLeft?.Position ?? hero.Transform.Position;
        right.Position = hero.webLineOriginRight?.Position ?? hero.Transform.Position;
        hero.HookWebLines(left, right);
        var shoot = Tween.Sequence();
        if (sceneEndWebHookPointLeft != null) shoot.Join(left.DOMove(sceneEndWebHookPointLeft.Position, 0.35f));
        if (sceneEndWebHookPointRight != null) shoot.Join(right.DOMove(sceneEndWebHookPointRight.Position, 0.35f));
        shoot.AppendInterval(0f);
        yield return shoot;

        // The webs have caught: they pull him up and hold him there, his arms along them.
        if (sceneEndPlayerPosition != null) yield return hero.Transform.DOMove(sceneEndPlayerPosition.Position, 0.6f).SetEase(Ease.OutSine);
    }
}

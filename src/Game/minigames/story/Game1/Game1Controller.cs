using Silkhop.Engine;
using Silkhop.TweenUtility;

namespace Silkhop.Game1;

/// <summary>
/// The high-five level: the hero drops in, walks up to three fans in turn and the player taps the
/// button once its ring has closed, before the fan runs out of patience. A tap in time is a high five
/// and a cheering fan; otherwise the fan stomps off angry. After the third fan the level is passed;
/// it cannot be lost.
/// </summary>
public sealed class Game1Controller : VZMonobehavior
{
    public const int FansKept = 3;

    /// <summary>The camera used while the hero walks.</summary>
    public SceneObject? camera1;
    /// <summary>The close-up at a fan.</summary>
    public SceneObject? camera2;
    /// <summary>The close-up's virtual camera: each fan's <see cref="CloseUpPlacement"/> sets where it stands.</summary>
    public VirtualCamera? closeUp;
    public PlayerGame1? player;
    public List<Civilian1Controller> civilians = new();
    public HighfiveButton? highfiveButton;
    /// <summary>How long a fan waits for the tap, in seconds.</summary>
    public float highfiveExpireDuration;
    public Transform? playerBeginSceneFallPosition;
    public Transform? playerEntranceStopPoint;
    /// <summary>The tap hint shown at the first fan while the player is on the first pass of the cycle.</summary>
    public SceneObject? tutorialPanel;

    int _currentCivilianIndex;
    Transform? _playerTrans;
    bool _isLevelPass;
    LevelCountdown? _countdown;

    /// <summary>The running fan countdown, or null.</summary>
    public Routine? highfiveCountdownCoroutine => _countdown?.Handle;
    public int CurrentCivilianIndex => _currentCivilianIndex;
    public bool IsLevelPass => _isLevelPass;

    protected override void Awake()
    {
        _playerTrans = player?.Transform;
        _isLevelPass = false;
        _countdown = new LevelCountdown(this);
        if (highfiveButton != null) highfiveButton.OnTap += OnHighfive;
        tutorialPanel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (highfiveButton != null) highfiveButton.OnTap -= OnHighfive;
    }

    protected override void Start()
    {
        SetupCiviliansToHighfive();
        _currentCivilianIndex = 0;
        TweenSequenceExecutor.Execute(AnimateSceneBeginSequence());
    }

    /// <summary>Keeps three fans chosen at random, in their scene order; the others are destroyed.</summary>
    public void SetupCiviliansToHighfive()
    {
        int remove = civilians.Count - FansKept;
        if (remove <= 0) return;
        var shuffled = new List<Civilian1Controller>(civilians);
        Rng.Shuffle(shuffled);
        for (int i = 0; i < remove; i++)
        {
            var fan = shuffled[i];
            civilians.Remove(fan);
            SceneObject.Destroy(fan.GameObject);
            // Its walk-off point was detached from it and would outlive it.
            if (fan.angryStopPosition != null) SceneObject.Destroy(fan.angryStopPosition.GameObject);
        }
    }

    public IEnumerator<Tween?> AnimateSceneBeginSequence()
    {
        var hero = player!;
        hero.SetCameraFollowState(false);
        hero.PlayAnimation(PlayerGame1.AnimationType.Falling);
        yield return _playerTrans!.DOMove(playerBeginSceneFallPosition!.Position, 1f).From().SetEase(Ease.Linear);

        hero.SetCameraFollowState(true);
        hero.PlayAnimation(PlayerGame1.AnimationType.Landing);
        yield return TweenSequenceExecutor.Wait(1.5f);

        yield return hero.SimpleMoveTransform1Step(playerEntranceStopPoint!, 1f);

        foreach (var fan in civilians) fan.SetAttentionVisibility(true);
        AudioAssistant.Shot(TYPE_SOUND.CIVILIAN_ALERT, false);
        VZVibrate.Haptic(HapticKind.RigidImpact);
        yield return TweenSequenceExecutor.Wait(1f);

        foreach (var fan in civilians) fan.SetAttentionVisibility(false);
        NextHighfiveSession();
        // The next fan's routine is running on its own; this one ends here.
        yield return null;
    }

    public void NextHighfiveSession()
    {
        if (_currentCivilianIndex < civilians.Count)
        {
            TweenSequenceExecutor.Execute(GoToNextCivilianAnimSequence());
            return;
        }
        LevelPass();
    }

    public IEnumerator<Tween?> GoToNextCivilianAnimSequence()
    {
        var fan = civilians[_currentCivilianIndex];
        fan.SetAttentionVisibility(false);
        ChangeCam(false);
        yield return player!.SimpleMoveTransform3Step(fan.HighfiveStopPosition!, 1.4f, speedBased: true);

        var place = fan.GetComponent<CloseUpPlacement>();
        if (closeUp != null && place != null) closeUp.FollowOffset = place.offset;
        ChangeCam(true);
        fan.PlayAnimation(Civilian1Controller.AnimationType.HighfiveWait);
        fan.emoteController?.SetEmote(EmoteType.Happy);
        // The button and the hint come up once the camera has settled on the close-up, so the prompt
        // on screen is for the fan in the shot; the fan's patience counts from then.
        yield return TweenSequenceExecutor.Wait(BlendCheck);
        while (CameraBlending()) yield return TweenSequenceExecutor.Wait(BlendCheck);
        highfiveButton?.Show();
        if (_currentCivilianIndex == 0 && LevelKit.ShouldShowTutorial()) tutorialPanel?.SetActive(true);
        StartHighfiveCountdown(highfiveExpireDuration, null, () => OnHighfiveSessionDone(false));
    }

    const float BlendCheck = 1f / 30f;

    /// <summary>True while the main camera is blending between the walk and the close-up.</summary>
    public static bool CameraBlending()
    {
        var brain = Camera.Main?.GetComponent<CameraBrain>();
        return brain != null && brain.IsBlending;
    }

    /// <summary>The tap of the button.</summary>
    public void OnHighfive() => OnHighfiveSessionDone(true);

    public void OnHighfiveSessionDone(bool sessionSuccess)
    {
        StopHighfiveCountdown();
        highfiveButton?.Hide();
        tutorialPanel?.SetActive(false);
        var fan = civilians[_currentCivilianIndex];
        if (sessionSuccess)
        {
            player?.PlayAnimation(PlayerGame1.AnimationType.Highfive);
            fan.PlayAnimation(Civilian1Controller.AnimationType.Highfive);
            fan.emoteController?.SetEmote(EmoteType.Happy);
            AudioAssistant.Shot(TYPE_SOUND.CIVILIAN_HAPPY, false);
            VZVibrate.Haptic(HapticKind.Success);
            StartCoroutine(Context.IECallback(0.5f, () =>
            {
                fan.ShowEmoteBubble(EmoteType.Happy);
                fan.PlayRandomCheeringAnimation();
                fan.PlayHighfiveImpactFX();
            }));
        }
        else
        {
            fan.PlayAnimation(Civilian1Controller.AnimationType.Angry);
            fan.emoteController?.SetEmote(EmoteType.Angry);
            fan.ShowEmoteBubble(EmoteType.Angry);
            AudioAssistant.Shot(TYPE_SOUND.CIVILIAN_ANGRY, false);
            VZVibrate.Haptic(HapticKind.Failure);
            MoveAngryCivilian(fan, fan.angryStopPosition!, 1f);
        }
        StartCoroutine(_countdown!.Countdown(2f, null, () =>
        {
            _currentCivilianIndex += 1;
            NextHighfiveSession();
        }));
    }

    public void MoveAngryCivilian(Civilian1Controller civilian, Transform stopPoint, float delay)
    {
        StartCoroutine(Context.IECallback(delay, () =>
        {
            if (civilian.Alive() && stopPoint != null) civilian.SimpleMoveTransform3Step(stopPoint, 4f);
        }));
    }

    public void StartHighfiveCountdown(float duration, Action<float>? updateAction, Action? doneAction) =>
        _countdown!.Start(duration, updateAction, doneAction);

    public void StopHighfiveCountdown() => _countdown!.Stop();

    public System.Collections.IEnumerator Countdown(float duration, Action<float>? updateAction, Action? doneAction) =>
        _countdown!.Countdown(duration, updateAction, doneAction);

    /// <summary>The walking camera, or the close-up at a fan when <paramref name="isStop"/>.</summary>
    public void ChangeCam(bool isStop)
    {
        camera1?.SetActive(!isStop);
        camera2?.SetActive(isStop);
    }

    /// <summary>Reports the pass once; the fans' flow reports it by itself after the last one.</summary>
    public void LevelPass()
    {
        if (_isLevelPass) return;
        _isLevelPass = true;
        // The end beat: the last fan's cheer, already under way.
        LevelEnd.Win(100, beat: 1.0f);
    }
}

using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game1;

/// <summary>
/// The round tap button of the high-five level. Each show places it at the next of its positions, and
/// its ring shrinks onto it from orange to green in 1.2 s; the button takes taps only once the ring
/// is in place (1.3 s after the show), then keeps pulsing.
/// </summary>
public sealed class HighfiveButton : VZMonobehavior
{
    public static readonly Color RingStartColor = new(0.91f, 0.4f, 0f, 1f);

    public SceneObject? outerRing;
    public Text? tapLabel;
    public Button? tapButton;
    /// <summary>Where the button is shown, used in turn.</summary>
    public RectTransform[] buttonPositionTransforms = Array.Empty<RectTransform>();

    RectTransform? rootTransform;
    RectTransform? outerRingTransform;
    Image? outerRingImage;
    public int currentButtonPositionIndex;
    Tween? runningTween;
    Action? _onRingClosed;

    public event Action? OnTap;
    /// <summary>Raised when a tap comes before the ring has closed (the button answers with a wobble and a dull sound).</summary>
    public event Action? OnEarlyTap;

    public RectTransform? RootTransform => rootTransform;
    /// <summary>True once the ring has closed and the button takes taps.</summary>
    public bool IsTappable => tapButton != null && GameObject.ActiveInHierarchy && tapButton.IsInteractable();

    protected override void Awake()
    {
        rootTransform = GameObject.RectTransform;
        outerRingTransform = outerRing?.RectTransform;
        outerRingImage = outerRing?.GetComponent<Image>();
        _onRingClosed = OnRingClosed;
        if (tapButton != null)
        {
            tapButton.OnClick.RemoveAllListeners();
            tapButton.OnClick.AddListener(Tap);
        }
    }

    protected override void Start() => Hide();

    protected override void OnDisable() => StopAnimate();

    public void Show()
    {
        if (buttonPositionTransforms.Length > 0)
        {
            var at = buttonPositionTransforms[currentButtonPositionIndex % buttonPositionTransforms.Length];
            if (rootTransform != null && at != null) rootTransform.AnchoredPosition = at.AnchoredPosition;
        }
        GameObject.SetActive(true);
        AnimateButton();
        if (buttonPositionTransforms.Length > 0)
            currentButtonPositionIndex = (currentButtonPositionIndex + 1) % buttonPositionTransforms.Length;
    }

    public void Hide()
    {
        StopAnimate();
        GameObject.SetActive(false);
    }

    public void AnimateButton()
    {
        StopAnimate();
        if (tapButton != null) tapButton.Interactable = false;
        if (rootTransform != null) rootTransform.LocalScale = Vector3.One;
        var seq = Tween.Sequence();
        if (outerRingTransform != null)
        {
            outerRingTransform.LocalScale = Vector3.One;
            seq.Insert(0f, outerRingTransform.DOScale(2f, 1.2f).From());
        }
        if (outerRingImage != null)
        {
            outerRingImage.Color = Color.Green;
            seq.Insert(0f, outerRingImage.DOColor(RingStartColor, 1.2f).From());
        }
        if (tapLabel != null)
        {
            tapLabel.Color = Color.Green;
            seq.Append(tapLabel.DOColor(Color.White, 0.1f).From());
        }
        seq.AppendCallback(_onRingClosed!);
        runningTween = seq;
    }

    void OnRingClosed()
    {
        if (tapButton != null) tapButton.Interactable = true;
        rootTransform?.DOPunchScale(new Vector3(0.8f, 0.8f, 0.8f), 1f, 3, 0.2f).SetLoops(-1);
    }

    public void StopAnimate()
    {
        runningTween?.Kill();
        runningTween = null;
        if (rootTransform != null && World.HasCurrent) Tween.Kill(rootTransform);
        if (tapButton != null && World.HasCurrent)
        {
            Tween.Kill(tapButton.Transform);
            tapButton.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    public void Tap() => OnTap?.Invoke();

    // A tap while the ring is still closing is too early: the button says "not yet" with a wobble
    // and a dull sound, so the player learns to wait for green rather than thinking the tap was lost.
    protected override void Update()
    {
        if (tapButton == null || tapButton.Interactable || !Input.GetMouseButtonDown(0)) return;
        var face = tapButton.Transform as RectTransform;
        bool onButton = face != null && face.ContainsScreenPoint(Input.MousePosition);
        if (!onButton && PointerHandler.IsPointerOverUI()) return; // a tap on another button is that button's
        EarlyTap();
    }

    public void EarlyTap()
    {
        if (tapButton == null) return;
        var face = tapButton.Transform;
        Tween.Kill(face, complete: true);
        face.LocalRotation = Quaternion.Identity;
        face.DOPunchRotation(new Vector3(0, 0, 14f), 0.35f, 6, 0.5f);
        TapAnswer.No();
        VZVibrate.Haptic(HapticKind.Warning);
        OnEarlyTap?.Invoke();
    }
}

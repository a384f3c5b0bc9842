using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game1;

/// <summary>
/// The round tap button of the high-five level: each show places it at the next of its positions,
/// and its ring closes from orange to green. It starts hidden.
/// </summary>
public sealed class HighfiveButton : RingTapButton
{
    public static readonly Color RingStartColor = new(0.91f, 0.4f, 0f, 1f);

    /// <summary>Where the button is shown, used in turn.</summary>
    public RectTransform[] buttonPositionTransforms = Array.Empty<RectTransform>();
    public int currentButtonPositionIndex;

    public event Action? OnTap;
    /// <summary>Raised when a tap comes before the ring has closed (the button answers with a wobble and a dull sound).</summary>
    public event Action? OnEarlyTap;

    protected override Color RingShownColor => RingStartColor;
    protected override Color RingReadyColor => Color.Green;

    protected override void Start() => Hide();

    public override void Show()
    {
        if (buttonPositionTransforms.Length > 0)
        {
            var at = buttonPositionTransforms[currentButtonPositionIndex % buttonPositionTransforms.Length];
            if (rootTransform != null && at != null) rootTransform.AnchoredPosition = at.AnchoredPosition;
        }
        base.Show();
        if (buttonPositionTransforms.Length > 0)
            currentButtonPositionIndex = (currentButtonPositionIndex + 1) % buttonPositionTransforms.Length;
    }

    /// <summary>Also stops the face's "not yet" wobble and stands it upright.</summary>
    public override void StopAnimate()
    {
        base.StopAnimate();
        if (tapButton != null && World.HasCurrent)
        {
            Tween.Kill(tapButton.Transform);
            tapButton.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    public override void Tap() => OnTap?.Invoke();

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

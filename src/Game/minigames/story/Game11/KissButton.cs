using Silkhop.Engine;

namespace Silkhop.Game11;

/// <summary>
/// The pulsing kiss button: shown where the scene put it, its ring closes from pink to deep pink.
/// It starts hidden and has one tap action.
/// </summary>
public sealed class KissButton : RingTapButton
{
    public Color outerRingStartColor = new(1f, 0.55f, 0.7f, 1f);
    public Color outerRingEndColor = new(0.95f, 0.2f, 0.45f, 1f);

    Action? onTapAction;

    protected override Color RingShownColor => outerRingStartColor;
    protected override Color RingReadyColor => outerRingEndColor;

    public void SetOnTapAction(Action? action) => onTapAction = action;

    public override void Tap() => onTapAction?.Invoke();
}

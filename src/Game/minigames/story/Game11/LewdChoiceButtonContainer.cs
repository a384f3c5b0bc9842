/*
 * SetProgressValue only stores a target, and Update eases the shown fill towards it each frame,
 * while button wiring and click reporting come from the base class.
 */
using Silkhop.Engine;

namespace Silkhop.Game11;

/// <summary>The two choices after the kiss, with the bar of time left gliding after the level's timer.</summary>
public sealed class LewdChoiceButtonContainer : MultipleChoiceButtonContainer<LewdButtonType>
{
    public Image? progressBarImage;
    public float targetProgressValue = 1f;
    public float currentProgressValue;
    public float progressValueChangeSpeed;
    bool _shownOnce;

    protected override void OnEnable()
    {
        // Only the first enable starts the bar full; later ones resume from the last value and
        // speed.
        if (_shownOnce) return;
        _shownOnce = true;
        currentProgressValue = 1f;
        progressValueChangeSpeed = 0f;
    }

    protected override void Update()
    {
        // The speed field carries over between frames, so the glide stays continuous when the
        // target changes.
        currentProgressValue = Smoothing.Damp(currentProgressValue, targetProgressValue, ref progressValueChangeSpeed, 0.2f, Time.DeltaTime, stopAtTarget: true);
        if (progressBarImage != null) progressBarImage.FillAmount = currentProgressValue;
    }

    public void SetProgressValue(float value) => targetProgressValue = value;
}

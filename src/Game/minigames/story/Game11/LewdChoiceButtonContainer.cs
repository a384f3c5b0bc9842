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
        if (_shownOnce) return;
        _shownOnce = true;
        currentProgressValue = 1f;
        progressValueChangeSpeed = 0f;
    }

    protected override void Update()
    {
        currentProgressValue = SmoothDamp(currentProgressValue, targetProgressValue, ref progressValueChangeSpeed, 0.2f, Time.DeltaTime);
        if (progressBarImage != null) progressBarImage.FillAmount = currentProgressValue;
    }

    public void SetProgressValue(float value) => targetProgressValue = value;

    /// <summary>Critically damped approach to <paramref name="target"/>, reaching it in about <paramref name="smoothTime"/>.</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        if (dt <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // No overshoot past the target.
        if ((target - current > 0f) == (result > target)) { result = target; velocity = 0f; }
        return result;
    }
}

using Silkhop.Engine;

/// <summary>
/// Marks the one button a screen or a one-button level offers (Play, Claim, Retry, the high-five
/// button): Space or Enter presses it, as a tap on it would.
/// </summary>
public sealed class PrimaryButton : Component
{
}

namespace Silkhop.Engine;

/// <summary>
/// Fades, disables and lets the pointer through a whole subtree: alpha multiplies down the tree,
/// and any group with <see cref="Interactable"/> or <see cref="BlocksRaycasts"/> off turns that off
/// below it, unless a group below ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    /// <summary>Off: the graphics below are not hit by the pointer (they still draw).</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Start afresh here: the groups above do not fade, disable or unblock this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}

using Silkhop.Engine;

namespace Silkhop.Game11;

/// <summary>
/// Finds what the player taps: a press that is not over the interface, cast from the main camera;
/// a collider with the selectable tag is reported, anything else counts as a miss.
/// </summary>
public sealed class ObjectSelectionDetector : VZMonobehavior
{
    public string selectableObjectTag = "Untagged";
    public Action<Collider>? objectSelectedAction;
    /// <summary>A press that found nothing to select.</summary>
    public Action? missedAction;
    Camera? mainCamera;

    protected override void Awake() => mainCamera = Camera.Main;

    public void SetSelectableObjectTag(string tag) => selectableObjectTag = tag;
    public void SetObjectSelectedAction(Action<Collider>? action) => objectSelectedAction = action;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        // A tap on a button or panel is the interface's, never a villain behind it.
        if (PointerHandler.IsPointerOverUI()) return;
        var cam = mainCamera.Alive() ? mainCamera : mainCamera = Camera.Main;
        if (cam == null) return;
        if (Physics.Raycast(cam.ScreenPointToRay(Input.MousePosition), out var hit, 200f) && hit.Collider != null && hit.Collider.GameObject.Tag == selectableObjectTag)
        {
            TapAnswer.Answered();
            objectSelectedAction?.Invoke(hit.Collider);
        }
        else missedAction?.Invoke();
    }
}

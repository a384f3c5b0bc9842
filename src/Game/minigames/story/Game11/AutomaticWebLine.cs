using Silkhop.Engine;

namespace Silkhop.Game11;

/// <summary>A two-point web line from a template: shot from one point to a moving hook, or held between two.</summary>
public sealed class AutomaticWebLine : VZMonobehavior
{
    public LineRenderer? webLine;
    public Routine? webHookCoroutine;

    protected override void Awake() { if (webLine != null) webLine.Enabled = false; }

    public void HookWebLine(Transform originPoint, Transform hookPoint)
    {
        HideWebLines();
        if (webLine == null) return;
        webHookCoroutine = StartCoroutine(WebLineUpdater.Run(webLine, originPoint, hookPoint, showObject: false));
    }

    public void HideWebLines()
    {
        StopUpdate();
        if (webLine != null) webLine.Enabled = false;
    }

    public void StopUpdate()
    {
        if (webHookCoroutine == null) return;
        StopCoroutine(webHookCoroutine);
        webHookCoroutine = null;
    }
}

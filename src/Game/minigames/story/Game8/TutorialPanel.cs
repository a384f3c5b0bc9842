using Silkhop.Engine;

namespace Silkhop.Game8;

/// <summary>
/// A tap-to-dismiss hint: the first press while it shows hides it. It does not swallow the press
/// (whatever else reads the pointer this frame sees it too) and does not pause the game.
/// </summary>
public sealed class TutorialPanel : Component
{
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) GameObject.SetActive(false);
    }
}

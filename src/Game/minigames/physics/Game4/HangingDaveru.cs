using System.Collections;
using System.Numerics;
using Silkhop.Engine;

/// <summary>The hero hanging on his web over the street: he dips, then shoots up out of view and the drops begin.</summary>
public sealed class HangingDaveru : VZMonobehavior
{
    public LineRenderer? line;
    public Transform? handTrans;
    Game4Controller? _gameController;

    public void StartAnim() => StartCoroutine(Opening());

    IEnumerator Opening()
    {
        yield return Yielders.Get(1f);
        float y = Transform.Position.Y;
        yield return Transform.DOMoveY(y - 2f, 0.3f).SetEase(Ease.OutSine).WaitForCompletion();
        yield return Transform.DOMoveY(y - 2f + 15f, 0.5f).SetEase(Ease.InSine).WaitForCompletion();
        if (!_gameController.Alive()) _gameController = LevelKit.FindController<Game4Controller>();
        _gameController?.StartGame();
    }

    protected override void LateUpdate()
    {
        if (line != null && handTrans != null) line.SetPosition(0, handTrans.Position);
    }
}

/*
 * Measures that running tweens allocate no memory per frame. Ten objects get five endless tweens
 * each, a warm-up lets one-time work happen, and only then are 100 frames measured.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Tweens;

public class TweenAllocationTests
{
    sealed class Fader { public float Alpha; public Color Tint = Color.White; }

    /// <summary>
    /// Static and not reset, so the test compares it with an earlier reading rather than with zero.
    /// </summary>
    static int _callbacks;
    static readonly Action CountCallback = static () => _callbacks++;

    [Fact]
    public void Fifty_running_tweens_allocate_nothing_per_frame()
    {
        using var w = new TestWorld();
        var root = new SceneObject("root");
        var faders = new Fader[10];
        for (int i = 0; i < 10; i++)
        {
            var o = new SceneObject("o" + i, root.Transform).Transform;
            var f = faders[i] = new Fader();
            // Five kinds of tween per object, all endless so they keep running through the measurement.
            o.DOMove(new Vector3(i, 2, 0), 0.7f).SetLoops(-1, LoopType.Yoyo);
            o.DOLocalRotate(new Vector3(0, 90, 0), 0.9f).SetLoops(-1, LoopType.Incremental).SetEase(Ease.InOutSine);
            // The static lambdas receive the fader as an argument, so no closure is needed to
            // reach it.
            Tween.To(f, static x => x.Alpha, static (x, v) => x.Alpha = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
            if (i % 2 == 0) o.DOPunchScale(new Vector3(0.3f), 1f, 5, 0.5f).SetLoops(-1);
            else o.DOShakePosition(0.8f, 0.2f).SetLoops(-1);
            Tween.Sequence()
                .Append(Tween.To(f, static x => x.Tint, static (x, v) => x.Tint = v, Color.Red, 0.3f))
                .AppendCallback(CountCallback)
                .Append(o.DOScaleX(1.2f, 0.2f).SetEase(Ease.OutBack))
                .SetLoops(-1, LoopType.Restart);
        }
        // Ten objects times five; a sequence counts as one, without the tweens inside it.
        Assert.Equal(50, Tween.TotalPlaying);

        w.Frames(120); // warm-up: every path taken once (loops turned, callbacks fired)
        int callbacksBefore = _callbacks;
        long allocated = Allocations.During(() => w.Frames(100));

        Assert.Equal(0, allocated);
        Assert.Equal(50, Tween.TotalPlaying);
        // Proves that callbacks fired inside the measured frames, so the zero covers them too.
        Assert.True(_callbacks > callbacksBefore);
    }
}

/*
 * Checks tweens on interface components: they reach their exact end values, and they stop when
 * their element is destroyed. One panel carries all the tweened components, so destroying it at
 * the end tests the clean-up.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.UI;

public class UITweenTests
{
    [Fact]
    public void Interface_tweens_reach_their_ends_and_die_with_their_element()
    {
        using var t = new TestWorld();
        var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        var panel = SceneObject.CreateUI("Panel", canvas.Transform);
        var group = panel.AddComponent<CanvasGroup>();
        var image = panel.AddComponent<Image>();
        image.Type = ImageType.Filled;
        group.Alpha = 0f;
        group.DOFade(1f, 0.5f).SetEase(Ease.Linear);
        image.DOFillAmount(0.25f, 0.5f);
        panel.RectTransform.DOAnchorPos(new Vector2(100, -50), 0.5f);
        image.DOColor(Color.Red, 0.5f);
        t.Seconds(0.25f);
        // Halfway through a linear half-second fade alpha is about 0.5; the margin leaves room for
        // whole frame steps.
        Assert.InRange(group.Alpha, 0.45f, 0.55f);
        t.Seconds(0.3f);
        // By now 0.55 seconds have passed, so each 0.5 second tween must sit exactly on its
        // target.
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0.25f, image.FillAmount);
        Assert.Equal(new Vector2(100, -50), panel.RectTransform.AnchoredPosition);
        Assert.Equal(Color.Red, image.Color);

        image.DOFade(0f, 1f);
        Assert.True(Tween.IsTweening(image));
        SceneObject.Destroy(panel);
        // The fade lasts a full second, so after two frames it can only have ended because the
        // panel was destroyed.
        t.Frames(2);
        Assert.False(Tween.IsTweening(image));
    }
}

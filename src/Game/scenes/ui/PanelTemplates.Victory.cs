/*
 * Builds the victory screen: ribbon, three stars, the reward amount and two ways to claim it. The
 * stars, labels, buttons and coin flight are stored in VictoryScreen's fields, and the buttons get
 * no click handler here. ScreenMotion supplies the opening animation and the win sound.
 */
using System.Numerics;
using Silkhop.Engine;

/// <summary>The template of the victory screen.</summary>
public static partial class PanelTemplates
{
    static SceneObject VictoryTemplate(Transform? parent)
    {
        var p = UIKit.Panel<VictoryScreen>(parent, "VictoryScreen", out var c);
        ScreenMotion(p);
        UIKit.Dim(c, "Dim", new Color(0.04f, 0.06f, 0.16f, 0.8f));
        p.myGoldLb = UIKit.CoinPill(c, "Coins", UIKit.TopLeft, new Vector2(225, -100));
        Ribbon(c, "@Victory.Title", UIStyle.Gold, -380);
        var starL = UIKit.Icon(c, "StarL", UIIcon.Star, UIKit.Top, new Vector2(-250, -620), 170, UIStyle.Gold);
        // The angle is in radians, hence the factor. A positive turn about Z is counter-clockwise,
        // so the left star leans outwards, and the right one mirrors it with -14 degrees.
        starL.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 14f * Mathx.Deg2Rad);
        var starM = UIKit.Icon(c, "StarM", UIIcon.Star, UIKit.Top, new Vector2(0, -600), 230, UIStyle.Gold);
        var starR = UIKit.Icon(c, "StarR", UIIcon.Star, UIKit.Top, new Vector2(250, -620), 170, UIStyle.Gold);
        starR.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -14f * Mathx.Deg2Rad);
        // The order is left, middle, right, so index 1 is the large star.
        p.starImages = new Image?[] { starL, starM, starR };

        UIKit.Label(c, "RewardCaption", "@Victory.Reward", UIStyle.Small, UIStyle.Light(UIStyle.Gold, 0.4f), UIKit.Center, new Vector2(0, 190), new Vector2(700, 60), outline: 4f);
        var reward = UIKit.Image(c, "Reward", UIStyle.Pillish, UIStyle.Pill, UIKit.Center, new Vector2(0, 30), new Vector2(700, 250));
        UIKit.Icon(reward.Transform, "Coin", UIIcon.Coin, new Vector2(0, 0.5f), new Vector2(150, 0), 180);
        p.rewardLb = UIKit.Label(reward.Transform, "Amount", "+100", 140f, Color.White, UIKit.Center, new Vector2(90, 0), new Vector2(440, 240), outline: 8f);
        p.rewardLb.Wrap = false;

        p.claimAdsBtn = UIKit.Button(c, "ClaimAdsButton", "@Common.ClaimX5", UIStyle.Purple, UIKit.Center, new Vector2(0, -230), new Vector2(760, 200), UIIcon.Video, 76f);
        p.claimBtn = UIKit.Button(c, "ClaimButton", "@Common.Claim", UIStyle.Green, UIKit.Center, new Vector2(0, -480), new Vector2(520, 160), UIIcon.Coin);
        // The plain claim starts hidden, leaving only the video claim on offer until VictoryScreen
        // shows it. The two do not overlap, so both can then stay on screen.
        p.claimBtn.GameObject.SetActive(false);
        p.claimBtn.GameObject.AddComponent<PrimaryButton>();
        p.coinFlight = CoinFlight.Build(c);
        return p.GameObject;
    }
}

using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The game's own effects beside the engine's presets, written the same way:
/// <c>ParticlePresets.Coins()</c>, <c>UIBurstStyle.Coins</c>.
/// </summary>
public static class GameEffects
{
    /// <summary>Coins that pop up from the point and fall away.</summary>
    static readonly UIBurstStyle CoinBurst = new()
    {
        Angle = new(55f, 125f), Speed = new(900f, 1600f), Spin = 0f, Size = new(70f, 100f), Life = new(1.0f, 1.5f),
        Colors = [Color.White],
        // Coins fall freely.
        Drag = 0.3f, GravityScale = 1f, Icon = UIIcon.Coin, Turns = false,
    };

    extension(UIBurstStyle)
    {
        public static UIBurstStyle Coins => CoinBurst;
    }

    /// <summary>
    /// The block names a type without a parameter, so its members are static and are called on
    /// ParticlePresets itself.
    /// </summary>
    extension(ParticlePresets)
    {
        /// <summary>Gold coins that burst up, turn over and fall.</summary>
        public static ParticleSystem Coins(Transform? parent = null, bool playOnAwake = true) =>
            ParticlePresets.Build("Coins FX", parent, playOnAwake, static p =>
            {
                ParticlePresets.OneShot(p, 0.5f);
                // One burst of 18 to 24 coins at time zero; the cap of 40 below leaves room for
                // all of them.
                p.AddBurst(0f, 18, 24);
                p.MaxParticles = 40;
                p.Shape = ParticleShape.Cone(30f, 0.2f);
                p.StartSpeed = new FloatRange(5f, 8f);
                p.StartLifetime = new FloatRange(1.4f, 1.9f);
                p.StartSize = new FloatRange(0.3f, 0.4f);
                p.StartRotation = new FloatRange(0f, 360f);
                p.AngularVelocity = new FloatRange(360f, 900f);
                p.StartColor = ColorPick.Between(Color.FromHex(0xFFD23F), Color.FromHex(0xFFC020));
                p.GravityModifier = 1.5f;
                p.ColorOverLifetime = ColorGradient.FadeOut(0.15f);
                p.RenderMode = ParticleRenderMode.Billboard;
                p.Sprite = BillboardSprite.Coin;
                p.SpinFlip = true;
            });
    }
}

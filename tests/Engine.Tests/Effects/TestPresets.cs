using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Effects;

/// <summary>
/// A one-shot burst of flat tokens that fly up and fall back, made the way a game makes its own
/// presets; the preset tests run it beside the engine's own.
/// </summary>
static class TestPresets
{
    extension(ParticlePresets)
    {
        public static ParticleSystem Coins(Transform? parent = null, bool playOnAwake = true) =>
            ParticlePresets.Build("Tokens", parent, playOnAwake, static p =>
            {
                ParticlePresets.OneShot(p, 0.4f);
                p.AddBurst(0f, 12, 16);
                p.MaxParticles = 20;
                p.Shape = ParticleShape.Cone(25f, 0.1f);
                p.StartSpeed = new FloatRange(6f, 7f);
                p.StartLifetime = new FloatRange(1.5f, 1.7f);
                p.GravityModifier = 1.5f;
                p.Sprite = BillboardSprite.Coin;
                p.SpinFlip = true;
            });
    }
}

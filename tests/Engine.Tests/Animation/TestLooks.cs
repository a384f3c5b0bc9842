using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests.Animation;

/// <summary>
/// Looks for the rig's tests: a masked figure with big tilted lenses, a plain person with hair and a hooded one. The game
/// has looks of its own; these only give the tests each kind of part the rig can build.
/// </summary>
static class TestLooks
{
    static readonly uint[] Shirts = { 0xF2C14E, 0x4D9DE0, 0x59C9A5, 0xE15554, 0x7768AE, 0x3BB273 };

    extension(HumanoidLook)
    {
        public static HumanoidLook Hero() => new()
        {
            Skin = Color.FromHex(0xC03030), Shirt = Color.FromHex(0xC03030), Pants = Color.FromHex(0x2040A0),
            Eyes = Color.White, HeadColor = Color.FromHex(0xC03030), HeadWear = HeadWear.None,
            EyeShape = new(new Vector3(0.064f, 0.02f, 0.124f), new Vector3(0.12f, 0.085f, 0.05f), new Vector3(0f, 12f, 16f)),
            Emblem = Color.Black, Height = 1.8f, Build = 1.05f,
        };

        public static HumanoidLook Civilian() => HumanoidLook.Civilian(World.Current.Random);

        public static HumanoidLook Civilian(GameRandom rng) => new()
        {
            Shirt = Color.FromHex(Shirts[rng.Range(0, Shirts.Length)]),
            HeadWear = rng.Chance(0.5f) ? HeadWear.ShortHair : HeadWear.LongHair,
            LongSleeves = rng.Chance(0.3f),
            Height = rng.Range(1.66f, 1.86f),
            Build = rng.Range(0.9f, 1.18f),
        };

        public static HumanoidLook Villain() => HumanoidLook.Villain(World.Current.Random);

        public static HumanoidLook Villain(GameRandom rng) => new()
        {
            Shirt = Color.FromHex(0x2B2B33), Pants = Color.FromHex(0x1A1A1E), Gloves = Color.FromHex(0x141414),
            HeadWear = HeadWear.Hood, HeadWearColor = Color.FromHex(0x2B2B33), LongSleeves = true,
            Height = rng.Range(1.78f, 1.92f), Build = rng.Range(1.1f, 1.3f),
        };
    }
}

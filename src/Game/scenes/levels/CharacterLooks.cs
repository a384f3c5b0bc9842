using System.Numerics;
using Silkhop.Engine;

/// <summary>
/// The looks of the game's characters on the humanoid rig: the masked hero, everyday civilians and
/// darker villains. They extend the look type, so a scene writes <c>HumanoidLook.Hero()</c>.
/// </summary>
public static class CharacterLooks
{
    static readonly Color HeroRed = Color.FromHex(0xD0202A);
    static readonly Color HeroBlue = Color.FromHex(0x1F4FB5);
    static readonly uint[] SkinTones = { 0xF3D2B8, 0xE8B594, 0xD49A6A, 0xB57A4B, 0x8D5A35, 0x5E3A22 };
    static readonly uint[] ShirtColours = { 0xF2C14E, 0xF78154, 0x4D9DE0, 0x59C9A5, 0xE15554, 0x7768AE, 0xF4F4F4, 0x3BB273, 0xFF8FB1, 0x2EC4B6, 0xFFD23F, 0x9B5DE5 };
    static readonly uint[] PantsColours = { 0x2F4B7C, 0x3E5C8A, 0xC2A878, 0x333333, 0x6B6B6B, 0x5B3A29, 0x7C9A5E, 0x1F2A44 };
    static readonly uint[] ShoeColours = { 0xFFFFFF, 0x222222, 0x8B4513, 0xD64545, 0x3A6EA5, 0xE0E0E0 };
    static readonly uint[] HairColours = { 0x1C1208, 0x3B2618, 0x6A4A2B, 0xB8874A, 0xE2C275, 0x8C2D19, 0x9A9A9A };
    static readonly uint[] VillainDarks = { 0x2B2B33, 0x1E1E24, 0x3A2E3F, 0x2E3B2E, 0x40302A };
    static readonly uint[] VillainAccents = { 0x7A1F1F, 0x4B4B55, 0x5A3E1B, 0x33334A };
    static uint Pick(GameRandom rng, uint[] list) => list[rng.Range(0, list.Length)];
    static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>The hero mask's big lenses, their outer corners lifted: the mask's look from across the street.</summary>
    public static readonly EyeShape HeroLenses = new(new Vector3(0.064f, 0.02f, 0.124f), new Vector3(0.12f, 0.085f, 0.05f), new Vector3(0f, 12f, 16f));

    extension(HumanoidLook look)
    {
        /// <summary>Does the look wear the hero mask: the head in its own colour, lenses for eyes?</summary>
        public bool HeroMask => look.HeadColor != null && look.EyeShape == HeroLenses;
    }

    extension(HumanoidLook)
    {
        /// <summary>The masked hero: red chest, gloves and boots, blue arms and legs, white lenses, a dark emblem.</summary>
        public static HumanoidLook Hero() => new()
        {
            Skin = HeroRed,
            Shirt = HeroRed,
            Belly = HeroRed,
            Sleeves = HeroBlue,
            Forearms = HeroRed,
            Gloves = HeroRed,
            Pelvis = HeroBlue,
            Pants = HeroBlue,
            Boots = HeroRed,
            Shoes = HeroRed,
            Eyes = Color.White,
            HeadColor = HeroRed,
            EyeShape = HeroLenses,
            HeadWear = HeadWear.None,
            Emblem = Color.FromHex(0x1A1A1A),
            Height = 1.8f,
            Build = 1.05f,
        };

        /// <summary>A random everyday look drawn from the world's seeded random source.</summary>
        public static HumanoidLook Civilian() => Civilian(World.Current.Random);

        public static HumanoidLook Civilian(GameRandom rng)
        {
            var look = new HumanoidLook
            {
                Skin = Color.FromHex(Pick(rng, SkinTones)),
                Shirt = Color.FromHex(Pick(rng, ShirtColours)),
                Pants = Color.FromHex(Pick(rng, PantsColours)),
                Shoes = Color.FromHex(Pick(rng, ShoeColours)),
                Hair = Color.FromHex(Pick(rng, HairColours)),
                LongSleeves = rng.Chance(0.35f),
                Height = rng.Range(1.66f, 1.86f),
                Build = rng.Range(0.9f, 1.18f),
            };
            float h = rng.Value;
            look.HeadWear = h < 0.5f ? HeadWear.ShortHair : h < 0.85f ? HeadWear.LongHair : h < 0.95f ? HeadWear.Cap : HeadWear.None;
            if (look.HeadWear == HeadWear.Cap) look.HeadWearColor = Color.FromHex(Pick(rng, ShirtColours));
            // A jacket over the shirt now and then: a second colour on the sleeves and belly reads as one.
            if (rng.Chance(0.2f)) { look.LongSleeves = true; look.Sleeves = Color.FromHex(Pick(rng, PantsColours)); }
            return look;
        }

        /// <summary>A random thug: dark clothes, gloves and boots, a hood or a cap.</summary>
        public static HumanoidLook Villain() => Villain(World.Current.Random);

        public static HumanoidLook Villain(GameRandom rng)
        {
            var dark = Color.FromHex(Pick(rng, VillainDarks));
            var accent = Color.FromHex(Pick(rng, VillainAccents));
            bool hood = rng.Chance(0.55f);
            return new HumanoidLook
            {
                Skin = Darker(Color.FromHex(Pick(rng, SkinTones)), 0.85f),
                Shirt = dark,
                Sleeves = dark,
                Pants = Color.FromHex(0x1A1A1E),
                Shoes = Color.FromHex(0x111111),
                Gloves = Color.FromHex(0x141414),
                Hair = Color.FromHex(0x151515),
                HeadWear = hood ? HeadWear.Hood : HeadWear.Cap,
                HeadWearColor = hood ? dark : accent,
                LongSleeves = true,
                Height = rng.Range(1.78f, 1.92f),
                Build = rng.Range(1.1f, 1.3f),
            };
        }

    }
}

namespace Silkhop.Engine;

/// <summary>
/// How a humanoid rig looks: colours per body part, optional parts and proportions. Colours left
/// null follow another part (sleeves follow the shirt, gloves the skin, and so on), so a look states
/// only what matters. The game supplies its characters' looks.
/// </summary>
public sealed class HumanoidLook
{
    public Color Skin = Color.FromHex(0xE8B594);
    public Color Shirt = Color.FromHex(0x3D8FD9);
    public Color Pants = Color.FromHex(0x2F3B52);
    public Color Shoes = Color.FromHex(0x2A2A2A);
    public Color Hair = Color.FromHex(0x3B2618);
    /// <summary>Pupils, or whatever the eyes are (lenses, a visor).</summary>
    public Color Eyes = Color.FromHex(0x1A1A1A);

    /// <summary>Upper arms; null: the shirt.</summary>
    public Color? Sleeves;
    /// <summary>Forearms; null: the sleeves with <see cref="LongSleeves"/>, else the skin.</summary>
    public Color? Forearms;
    /// <summary>Hands; null: the skin.</summary>
    public Color? Gloves;
    /// <summary>Belly; null: the shirt.</summary>
    public Color? Belly;
    /// <summary>Hips; null: the pants.</summary>
    public Color? Pelvis;
    /// <summary>Shins; null: the pants.</summary>
    public Color? Boots;
    /// <summary>Hood or cap; null: the hair colour.</summary>
    public Color? HeadWearColor;
    /// <summary>A chest emblem in this colour; null: none.</summary>
    public Color? Emblem;

    public bool LongSleeves = true;
    public HeadWear HeadWear = HeadWear.ShortHair;
    /// <summary>The head's own colour (a mask, a helmet); null: the skin.</summary>
    public Color? HeadColor;
    /// <summary>The eyes' place, size and tilt on the face.</summary>
    public EyeShape EyeShape = EyeShape.Plain;

    /// <summary>Standing height to the top of the head, in world units.</summary>
    public float Height = 1.8f;
    /// <summary>Width of torso and limbs relative to an average build (0.8 slim to 1.3 heavy).</summary>
    public float Build = 1f;

    public HumanoidLook Copy() => (HumanoidLook)MemberwiseClone();

    /// <summary>The colour a part is drawn in.</summary>
    public Color ColorOf(RigPart part) => part switch
    {
        RigPart.Pelvis => Pelvis ?? Pants,
        RigPart.Belly => Belly ?? Shirt,
        RigPart.Chest => Shirt,
        RigPart.Head => HeadColor ?? Skin,
        RigPart.EyeL or RigPart.EyeR => Eyes,
        RigPart.UpperArmL or RigPart.UpperArmR => Sleeves ?? Shirt,
        RigPart.LowerArmL or RigPart.LowerArmR => Forearms ?? (LongSleeves ? Sleeves ?? Shirt : Skin),
        RigPart.HandL or RigPart.HandR => Gloves ?? Skin,
        RigPart.UpperLegL or RigPart.UpperLegR => Pants,
        RigPart.LowerLegL or RigPart.LowerLegR => Boots ?? Pants,
        RigPart.FootL or RigPart.FootR => Shoes,
        RigPart.HeadWear or RigPart.HeadWearExtra => HeadWearColor ?? Hair,
        RigPart.Emblem => Emblem ?? Color.Black,
        _ => Color.White,
    };
}

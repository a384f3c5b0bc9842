namespace Silkhop.Engine;

/// <summary>The drawn pieces of a rig, one renderer and one material each.</summary>
public enum RigPart
{
    Pelvis, Belly, Chest, Head, EyeL, EyeR,
    UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
    UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR,
    /// <summary>Hair, hood or the dome of a cap.</summary>
    HeadWear,
    /// <summary>The brim of a cap.</summary>
    HeadWearExtra,
    Emblem,
}

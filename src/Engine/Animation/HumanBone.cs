namespace Silkhop.Engine;

/// <summary>
/// The bones of a humanoid rig. Each bone is a scene object named <see cref="HumanoidRig.BoneName"/>
/// ("Hips", "Spine", "Chest", "Neck", "Head", "UpperArm.L", "LowerArm.L", "Hand.L", "UpperArm.R",
/// "LowerArm.R", "Hand.R", "UpperLeg.L", "LowerLeg.L", "Foot.L", "UpperLeg.R", "LowerLeg.R",
/// "Foot.R"); L and R are the character's own left (−X) and right (+X).
/// </summary>
public enum HumanBone
{
    Hips, Spine, Chest, Neck, Head,
    UpperArmL, LowerArmL, HandL,
    UpperArmR, LowerArmR, HandR,
    UpperLegL, LowerLegL, FootL,
    UpperLegR, LowerLegR, FootR,
}

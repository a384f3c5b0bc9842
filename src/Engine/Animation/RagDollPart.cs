namespace Silkhop.Engine;

/// <summary>
/// The rigid bodies of a humanoid rag doll. The spine and chest move as one torso; hands ride on
/// the lower arms and feet on the lower legs; the neck bends with the torso.
/// </summary>
public enum RagDollPart
{
    Hips, Torso, Head,
    UpperArmL, LowerArmL, UpperArmR, LowerArmR,
    UpperLegL, LowerLegL, UpperLegR, LowerLegR,
}

namespace Silkhop.Engine;

/// <summary>Limit of a character joint, degrees.</summary>
public struct SoftJointLimit
{
    public float Limit;
    public SoftJointLimit(float limit) { Limit = limit; }
}

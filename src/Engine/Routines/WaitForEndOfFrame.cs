namespace Silkhop.Engine;

/// <summary>Resumes late in the same frame, after late updates and the camera.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

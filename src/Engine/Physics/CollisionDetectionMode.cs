namespace Silkhop.Engine;

public enum CollisionDetectionMode
{
    Discrete,
    /// <summary>Swept detection against fast motion (costs more).</summary>
    Continuous,
}

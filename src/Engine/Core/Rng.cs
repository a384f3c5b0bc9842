/*
 * Forwards every draw to the current world's generator, seeded from its options, and throws when
 * no world is running.
 */
namespace Silkhop.Engine;

/// <summary>Static access to the world's random source.</summary>
public static class Rng
{
    public static float Value => World.Current.Random.Value;
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);
    /// <summary>
    /// Callers pass an array's length as max to pick an index.
    /// </summary>
    public static int Range(int min, int max) => World.Current.Random.Range(min, max);
    public static bool Chance(float p) => World.Current.Random.Chance(p);
    public static void Shuffle<T>(IList<T> list) => World.Current.Random.Shuffle(list);
}

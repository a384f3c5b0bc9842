namespace Silkhop.Engine;

/// <summary>
/// A pattern as shake pulses: each starts after <c>Delay</c>, lasts <c>Duration</c> and swings
/// <c>Amplitude</c> pixels (of a view <see cref="ScreenShakeState.ReferenceHeight"/> tall) at <c>Frequency</c>.
/// </summary>
internal static class HapticPatterns
{
    internal readonly record struct Pulse(float Delay, float Duration, float Amplitude, float Frequency);

    static readonly Pulse[][] Table =
    {
        /* Selection    */ new Pulse[] { new(0f, 0.06f, 1.5f, 40f) },
        /* Success      */ new Pulse[] { new(0f, 0.08f, 4f, 30f), new(0.12f, 0.12f, 7f, 28f) },
        /* Warning      */ new Pulse[] { new(0f, 0.10f, 7f, 26f), new(0.16f, 0.10f, 7f, 26f) },
        /* Failure      */ new Pulse[] { new(0f, 0.09f, 8f, 28f), new(0.12f, 0.09f, 8f, 28f), new(0.24f, 0.14f, 10f, 24f) },
        /* LightImpact  */ new Pulse[] { new(0f, 0.10f, 4f, 30f) },
        /* MediumImpact */ new Pulse[] { new(0f, 0.16f, 8f, 26f) },
        /* HeavyImpact  */ new Pulse[] { new(0f, 0.24f, 14f, 22f) },
        /* RigidImpact  */ new Pulse[] { new(0f, 0.12f, 13f, 45f) },
        /* SoftImpact   */ new Pulse[] { new(0f, 0.22f, 6f, 14f) },
    };

    public static bool IsPlayable(HapticKind kind) => (uint)kind < (uint)Table.Length;

    public static Pulse[] For(HapticKind kind) => Table[(int)kind];
}

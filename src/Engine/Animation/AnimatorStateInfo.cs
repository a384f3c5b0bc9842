namespace Silkhop.Engine;

/// <summary>Where an animator is in one state.</summary>
public readonly struct AnimatorStateInfo
{
    /// <summary><see cref="Animator.StringToHash"/> of the state's name (0 when nothing plays).</summary>
    public readonly int NameHash;
    /// <summary>Plays completed plus the fraction of the current one: 2.5 is half-way through the third loop.</summary>
    public readonly float NormalizedTime;
    /// <summary>Seconds of one play of the state's clip at speed 1.</summary>
    public readonly float Length;
    public readonly float Speed;
    public readonly bool Loop;

    internal AnimatorStateInfo(int hash, float time, float length, float speed, bool loop)
    {
        NameHash = hash; NormalizedTime = time; Length = length; Speed = speed; Loop = loop;
    }

    public bool IsName(string name) => NameHash != 0 && Animator.StringToHash(name) == NameHash;
}

/*
 * Describes one parameter by name, hash, type and defaults; the current values live in each
 * animator.
 */
namespace Silkhop.Engine;

/// <summary>A parameter of a state machine with its starting value.</summary>
public sealed class AnimatorParameter
{
    public string Name { get; }
    public int Hash { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultFloat { get; }
    public int DefaultInt { get; }
    public bool DefaultBool { get; }
    /// <summary>
    /// Position in the controller's parameter list, set by AddParameter; animators use it to index
    /// their value arrays.
    /// </summary>
    internal int Index;

    internal AnimatorParameter(string name, AnimatorParameterType type, float f, int i, bool b)
    {
        Name = name; Hash = Animator.StringToHash(name); Type = type; DefaultFloat = f; DefaultInt = i; DefaultBool = b;
    }

    public override string ToString() => $"{Type} {Name}";
}

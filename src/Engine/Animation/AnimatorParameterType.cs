/*
 * Decides which of an animator's value arrays holds a parameter's value.
 */
namespace Silkhop.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

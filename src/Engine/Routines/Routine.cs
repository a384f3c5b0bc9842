using System.Collections;

namespace Silkhop.Engine;

/// <summary>
/// A running resumable routine. Yield <c>null</c> for the next frame, a <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>, <see cref="WaitForFixedUpdate"/>,
/// another <see cref="Routine"/>, a nested <see cref="IEnumerator"/> (run inline) or any <see cref="IYieldInstruction"/>.
/// </summary>
public sealed class Routine : IYieldInstruction
{
    internal enum WaitKind { NextFrame, Scaled, Realtime, EndOfFrame, Fixed, Instruction, Other }

    internal readonly Component? Owner;
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double WakeAt;
    internal IYieldInstruction? Instruction;
    internal int LastStepFrame = -1;

    public bool IsRunning { get; internal set; } = true;
    public bool KeepWaiting => IsRunning;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }
}

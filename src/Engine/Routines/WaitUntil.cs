/*
 * Keeps a routine waiting until the predicate, called afresh on each KeepWaiting read, returns
 * true.
 */
namespace Silkhop.Engine;

public sealed class WaitUntil : IYieldInstruction
{
    readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) { _predicate = predicate; }
    public bool KeepWaiting => !_predicate();
}

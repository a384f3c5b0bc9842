/*
 * Keeps a routine waiting as long as the predicate, called afresh on each KeepWaiting read,
 * returns true.
 */
namespace Silkhop.Engine;

public sealed class WaitWhile : IYieldInstruction
{
    readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) { _predicate = predicate; }
    public bool KeepWaiting => _predicate();
}

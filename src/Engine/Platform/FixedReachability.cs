/*
 * Answers the reachability question from a settable flag, without probing a network.
 */
namespace Silkhop.Engine;

public sealed class FixedReachability : IReachability
{
    public bool InternetReachable { get; set; }
    public FixedReachability(bool reachable) { InternetReachable = reachable; }
}

namespace Silkhop.Engine;

/// <summary>Whether the internet can be reached; the desktop answers from a setting (the command line's --offline).</summary>
public interface IReachability
{
    bool InternetReachable { get; }
}

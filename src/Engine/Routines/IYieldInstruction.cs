namespace Silkhop.Engine;

/// <summary>Something a routine can wait on that decides for itself when the wait is over.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}

namespace Silkhop.Engine;

/// <summary>The social-network SDK, which the game only initialises.</summary>
public interface ISocialNetwork
{
    bool IsInitialized { get; }
    void Init(Action onInitComplete);
    void ActivateApp();
}

/*
 * Counts activations and completes Init synchronously: IsInitialized is already true when
 * onInitComplete runs.
 */
namespace Silkhop.Engine;

public sealed class LocalSocialNetwork : ISocialNetwork
{
    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }
    public void Init(Action onInitComplete) { IsInitialized = true; onInitComplete(); }
    public void ActivateApp() => Activations++;
}

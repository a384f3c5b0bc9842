namespace Silkhop.Engine;

/// <summary>Push messaging: a registration token and incoming messages.</summary>
public interface IMessagingService
{
    bool AutoInitEnabled { get; set; }
    event Action<string>? TokenReceived;
    event Action<string>? MessageReceived;
}

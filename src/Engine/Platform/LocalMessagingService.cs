/*
 * Raises a machine-based token each time AutoInitEnabled is set to true, even if it already was,
 * and relays messages from Receive; subscribe to TokenReceived beforehand.
 */
using System.Globalization;

namespace Silkhop.Engine;

public sealed class LocalMessagingService : IMessagingService
{
    bool _auto;
    public bool AutoInitEnabled
    {
        get => _auto;
        set { _auto = value; if (value) TokenReceived?.Invoke("local-" + Environment.MachineName.GetHashCode().ToString("x8", CultureInfo.InvariantCulture)); }
    }
    public event Action<string>? TokenReceived;
    public event Action<string>? MessageReceived;
    internal void Receive(string message) => MessageReceived?.Invoke(message);
}

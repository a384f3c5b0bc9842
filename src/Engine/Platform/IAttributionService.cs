namespace Silkhop.Engine;

/// <summary>The attribution SDK: initialised with a developer key, started, sent events.</summary>
public interface IAttributionService
{
    void SetDebug(bool on);
    void Init(string devKey, string appId);
    void Start();
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
    /// <summary>This install's id at the attribution service; the advert SDK knows the viewer by it.</summary>
    string GetDeviceId();
}

using System.Numerics;
using Silkhop.Engine;

/// <summary>Lets the hero's shooting clip fire a web: its animation event calls <see cref="Shoot"/>.</summary>
public sealed class CallFunction : Component
{
    /// <summary>The clip event's method name.</summary>
    public const string EventName = nameof(Shoot);

    public WebShooting_Controller? controller;

    public void Shoot() => controller?.Shoot();
}

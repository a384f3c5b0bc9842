namespace Silkhop.Engine;

[Flags]
internal enum ContactCallbacks
{
    None = 0,
    TriggerEnter = 1, TriggerStay = 2, TriggerExit = 4,
    CollisionEnter = 8, CollisionStay = 16, CollisionExit = 32,
    /// <summary>Set beside the others once a component's type has been looked at.</summary>
    Known = 64,
}

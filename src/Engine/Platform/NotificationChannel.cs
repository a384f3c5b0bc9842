/*
 * Describes a notification channel as an immutable record compared by value.
 */
namespace Silkhop.Engine;

public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

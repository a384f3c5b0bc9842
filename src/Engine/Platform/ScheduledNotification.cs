/*
 * A record, so two notifications with equal values compare equal.
 */
namespace Silkhop.Engine;

public sealed record ScheduledNotification(int Id, string Channel, string? Title, string Text, DateTime FireTime, string SmallIcon, string LargeIcon);

namespace Silkhop.Engine;

/// <summary>The local-notification service: channels, scheduling, cancelling.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);
    /// <summary>Schedules and returns the notification's id.</summary>
    int Send(string channelId, string? title, string text, DateTime fireTime, string smallIcon, string largeIcon);
    void Cancel(int id);
    IReadOnlyList<ScheduledNotification> Scheduled { get; }
}

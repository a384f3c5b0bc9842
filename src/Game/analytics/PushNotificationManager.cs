using Silkhop.Engine;

/// <summary>The local notification channel and the comeback reminder, kept in the player's settings.</summary>
public sealed class PushNotificationManager : Singleton<PushNotificationManager>
{
    public const string ChannelId = "GameNotification";

    static ILocalNotifications? Service => World.Current.Services.Get<ILocalNotifications>();

    static SettingData? Settings => GameManager.IsInit() ? GameManager.Instance!.Data?.Setting : null;

    /// <summary>First run: asks for permission (granted at once on the desktop) and sets up the reminder.</summary>
    public void StartRequest()
    {
        var s = Settings;
        if (s == null) return;
        s.RequestedPN = true;
        Database.SaveData();
        Service?.RegisterChannel(new NotificationChannel(ChannelId, "Vessaro Channel", "Generic notifications", 4));
        s.EnablePN = true;
        Database.SaveData();
        GameManager.Instance!.SetupOfflinePN();
        VZDebug.Log("PSN >Request for Push Notification");
    }

    public void ScheduleNotification(PushNotificationType type, string content, int timer)
    {
        var s = Settings;
        var service = Service;
        if (s == null || !s.EnablePN || service == null) return;
        VZDebug.Log("PSN >Set Notification: " + content + " - After " + timer + " secs");
        // The channel is registered once per install on a phone; the desktop service forgets it between runs.
        service.RegisterChannel(new NotificationChannel(ChannelId, "Vessaro Channel", "Generic notifications", 4));
        #pragma warning disable RS0030 // real time on purpose: a reminder fires at a real time
        int id = service.Send(ChannelId, null, content, DateTime.Now.AddSeconds(timer), "icon_0", "icon_1");
        #pragma warning restore RS0030
        if (!s.AndroidPNIndexes.ContainsKey(type))
        {
            s.AndroidPNIndexes[type] = id;
            Database.SaveData();
        }
    }

    public void CancelNotification(PushNotificationType type)
    {
        var s = Settings;
        if (s == null) return;
        var service = Service;
        if (s.AndroidPNIndexes.TryGetValue(type, out int id))
        {
            service?.Cancel(id);
            s.AndroidPNIndexes.Remove(type);
        }
        CancelUntracked(s, service);
    }

    /// <summary>
    /// Reminders on the game's channel that the record does not know of (the record was reset or
    /// restored from an older copy after they were scheduled) would fire beside the new one: they go.
    /// </summary>
    static void CancelUntracked(SettingData s, ILocalNotifications? service)
    {
        if (service == null) return;
        var untracked = new List<int>();
        foreach (var n in service.Scheduled)
            if (n.Channel == ChannelId && !s.AndroidPNIndexes.ContainsValue(n.Id)) untracked.Add(n.Id);
        foreach (int id in untracked) service.Cancel(id);
    }
}

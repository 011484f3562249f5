using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// The daily reminder: each first display of the main menu schedules one notification for a day later that
/// names a suggested song, replacing the one scheduled before.
/// </summary>
public sealed class LocalNotification
{
    public const string ChannelId = "marrowkin";
    public const string PrefsKeyNotifyId = "NotifyID";
    public const string LargeIcon = "icon_notification";
    private const string SongMark = "[SONG]";

    /// <summary>Message templates by term key, in their fixed order.</summary>
    private static readonly string[] mNotificationInfo = { "TEXT_NOTIFICATION_NEW_SONG", "TEXT_NOTIFICATION_FREE_GIFT" };

    private static bool mIsRegistered;
    private readonly Random mRandom;
    private Notification mNotification = new();
    private int mNotifyID = -1;

    static LocalNotification() => ProcessState.Register("Glimmerstep.LocalNotification", () => mIsRegistered = false);

    public LocalNotification(Random? random = null) => mRandom = random ?? new Random();

    /// <summary>The notification being built (title, text, icon).</summary>
    public sealed record Notification(string Title = "", string Text = "", string LargeIcon = "");

    public Notification Current => mNotification;

    public void AddNotification(string songName)
    {
        Setup(songName);
        Development.Log("NotificationsMgr AddNewNotification");
        var fireTime = DateTime.Now.AddDays(1);
        LocalNotifications.Cancel(mNotifyID);
        mNotifyID = LocalNotifications.Schedule(mNotification.Title, mNotification.Text, fireTime);
        PlayerPrefs.SetInt(PrefsKeyNotifyId, mNotifyID);
    }

    public void Setup(string songName)
    {
        Development.Log("NotificationsMgr Setup");
        if (!mIsRegistered)
        {
            // The desktop's reminders need no channel; registering is remembered for the run as on a phone.
            mIsRegistered = true;
        }
        var template = mNotificationInfo[mRandom.Next(mNotificationInfo.Length)];
        var message = Text(template);
        if (message.Contains(SongMark, StringComparison.Ordinal)) message = message.Replace(SongMark, songName, StringComparison.Ordinal);
        mNotification = new Notification(Text("TEXT_NOTIFICATION_TITLE"), message, LargeIcon);
        if (PlayerPrefs.HasKey(PrefsKeyNotifyId)) mNotifyID = PlayerPrefs.GetInt(PrefsKeyNotifyId, -1);
    }

    private static string Text(string term) => Utils.GetText(term) ?? term;
}

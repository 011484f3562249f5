using System.Text.Json;

namespace Glimmerstep.Engine;

/// <summary>A reminder waiting for its time.</summary>
public sealed record ScheduledNotification(int Id, string Title, string Body, DateTime FireAtUtc);

/// <summary>
/// Local notifications of the desktop. The schedule lives in the preferences store, so it survives a
/// restart; nothing fires while the game is closed, and the app takes the due ones at its next launch
/// (<see cref="TakeDue"/>) to show them in the game.
/// </summary>
public static class LocalNotifications
{
    public const string PrefsKey = "LocalNotifications";

    private sealed record StoredSchedule(int NextId, List<ScheduledNotification> Pending);

    /// <summary>Schedules a new notification and returns its id (ids are never reused).</summary>
    public static int Schedule(string title, string body, DateTime fireAtUtc)
    {
        var s = Load();
        int id = s.NextId;
        s.Pending.Add(new ScheduledNotification(id, title, body, ToUtc(fireAtUtc)));
        Save(s with { NextId = id + 1 });
        return id;
    }

    /// <summary>Schedules under a chosen id, replacing any notification pending with that id.</summary>
    public static void Schedule(int id, string title, string body, DateTime fireAtUtc)
    {
        var s = Load();
        s.Pending.RemoveAll(n => n.Id == id);
        s.Pending.Add(new ScheduledNotification(id, title, body, ToUtc(fireAtUtc)));
        Save(s with { NextId = Math.Max(s.NextId, id + 1) });
    }

    /// <summary>Cancels a pending notification; false when none has that id (fired, cancelled, unknown).</summary>
    public static bool Cancel(int id)
    {
        var s = Load();
        if (s.Pending.RemoveAll(n => n.Id == id) == 0) return false;
        Save(s);
        return true;
    }

    public static void CancelAll()
    {
        var s = Load();
        s.Pending.Clear();
        Save(s);
    }

    public static IReadOnlyList<ScheduledNotification> Pending => Load().Pending;

    /// <summary>Removes and returns the notifications due at <paramref name="nowUtc"/>, earliest first.</summary>
    public static List<ScheduledNotification> TakeDue(DateTime nowUtc)
    {
        var now = ToUtc(nowUtc);
        var s = Load();
        var due = s.Pending.FindAll(n => n.FireAtUtc <= now);
        if (due.Count == 0) return due;
        s.Pending.RemoveAll(n => n.FireAtUtc <= now);
        Save(s);
        due.Sort((a, b) => a.FireAtUtc != b.FireAtUtc ? a.FireAtUtc.CompareTo(b.FireAtUtc) : a.Id.CompareTo(b.Id));
        return due;
    }

    private static DateTime ToUtc(DateTime t) => t.Kind switch
    {
        DateTimeKind.Local => t.ToUniversalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(t, DateTimeKind.Utc),
        _ => t,
    };

    private static StoredSchedule Load()
    {
        var json = PlayerPrefs.GetString(PrefsKey);
        if (json.Length == 0) return Empty();
        try
        {
            var s = JsonSerializer.Deserialize<StoredSchedule>(json);
            if (s?.Pending != null) return s with { Pending = s.Pending.FindAll(n => n is not null) };
        }
        catch (JsonException)
        {
        }
        // A damaged schedule costs the pending reminders, never the launch.
        Debug.LogWarning("LocalNotifications: the stored schedule was unreadable and is ignored");
        return Empty();
    }

    private static StoredSchedule Empty() => new(1, new List<ScheduledNotification>());

    private static void Save(StoredSchedule s) => PlayerPrefs.SetString(PrefsKey, JsonSerializer.Serialize(s));
}

using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// The desktop cannot raise a reminder while the game is closed, so reminders that fell due meanwhile are
/// shown as a toast once the main menu is up.
/// </summary>
public sealed class ReminderToasts : Behaviour
{
    public const float SecondsPerToast = 4f;

    protected override void OnEnable() => UiEvents.AddListener("init_completed", ShowDue);

    protected override void OnDisable() => UiEvents.RemoveListener("init_completed", ShowDue);

    private void ShowDue()
    {
        var due = LocalNotifications.TakeDue(DateTime.UtcNow);
        if (due.Count == 0) return;
        var latest = due[^1];
        UiToast.Show(latest.Title + "\n" + latest.Body, SecondsPerToast);
    }
}

using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Platform;

[Collection(EngineCollection.Name)]
public sealed class PlatformServiceTests : IDisposable
{
    private static readonly DateTime Now = new(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    private TestHost mTest = new();

    [Fact]
    public void SharingCopiesTheTextAndAsksForAToast()
    {
        var toasts = new List<string>();
        // Subscribed before sharing, because the toast is raised as an event and a later
        // subscriber would miss it.
        PlatformToasts.Requested += toasts.Add;
        Share.ShareText("New High Score 1234!! Can you beat me? https://example.org/app", "Glimmerstep");
        Assert.Equal("New High Score 1234!! Can you beat me? https://example.org/app", mTest.Host.Window.GetClipboardText());
        Assert.Equal(new[] { Share.CopiedMessage }, toasts);
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("not a url", false)]
    public void OnlyWebAddressesReachTheBrowser(string url, bool opened)
    {
        Assert.Equal(opened, Browser.OpenUrl(url));
        // Each case gets a new test object and host, so the list starts empty and a refused
        // address must leave it empty.
        Assert.Equal(opened ? 1 : 0, mTest.Host.Window.OpenedUrls.Count);
    }

    [Fact]
    public void HapticsCountPulsesOnlyWhileEnabledAndANewEngineStartsAfresh()
    {
        Haptics.Vibrate();
        Haptics.Play(HapticKind.Rigid);
        Haptics.Enabled = false;
        Haptics.Play(HapticKind.Heavy);
        // Vibrate and the Rigid pulse make two. The Heavy one came while haptics were off, so it
        // changes neither the count nor the last kind.
        Assert.Equal(2, Haptics.PulseCount);
        Assert.Equal(HapticKind.Rigid, Haptics.LastKind);

        Restart();
        Assert.Equal(0, Haptics.PulseCount);
        Assert.True(Haptics.Enabled);
    }

    [Fact]
    public void PermissionsAreGranted()
    {
        Assert.Equal(PermissionStatus.Granted, Permissions.Check("android.permission.READ_EXTERNAL_STORAGE"));
        Assert.Equal(PermissionStatus.Granted, Permissions.Request("android.permission.READ_EXTERNAL_STORAGE"));
    }

    [Fact]
    public void DueNotificationsSurviveARestartAndAreTakenOnce()
    {
        int late = LocalNotifications.Schedule("Music time!!!", "later", Now.AddDays(1));
        int due = LocalNotifications.Schedule("Music time!!!", "due", Now.AddHours(-1));
        Assert.NotEqual(late, due);
        // The schedule is carried over the restart by hand as its stored text, which proves that
        // this text alone is enough to rebuild it.
        var stored = PlayerPrefs.GetString(LocalNotifications.PrefsKey);

        Restart();
        PlayerPrefs.SetString(LocalNotifications.PrefsKey, stored);
        // One notification was due an hour ago and the other is due in a day, so just the first is
        // taken, and taking it removes it.
        var taken = LocalNotifications.TakeDue(Now);
        Assert.Equal(new[] { (due, "due") }, taken.Select(n => (n.Id, n.Body)));
        Assert.Empty(LocalNotifications.TakeDue(Now));
        Assert.Equal(new[] { late }, LocalNotifications.Pending.Select(n => n.Id));
        Assert.Equal(new[] { late }, LocalNotifications.TakeDue(Now.AddDays(2)).Select(n => n.Id));
        Assert.Empty(LocalNotifications.Pending);
    }

    [Fact]
    public void CancellingRemovesOnlyThatNotification()
    {
        int a = LocalNotifications.Schedule("t", "a", Now);
        int b = LocalNotifications.Schedule("t", "b", Now);
        Assert.True(LocalNotifications.Cancel(a));
        Assert.False(LocalNotifications.Cancel(a));
        Assert.False(LocalNotifications.Cancel(-1));
        Assert.Equal(new[] { b }, LocalNotifications.Pending.Select(n => n.Id));
        LocalNotifications.CancelAll();
        Assert.Empty(LocalNotifications.TakeDue(Now));
        // The list is empty by now, so a larger id shows that numbering continues and is not
        // worked out from what is pending.
        Assert.True(LocalNotifications.Schedule("t", "c", Now) > b, "ids are not reused after cancelling");
    }

    [Fact]
    public void SchedulingUnderAnIdReplacesTheOldOne()
    {
        LocalNotifications.Schedule(7, "t", "first", Now);
        LocalNotifications.Schedule(7, "t", "second", Now);
        // A notification set for exactly the moment asked about already counts as due.
        Assert.Equal(new[] { "second" }, LocalNotifications.TakeDue(Now).Select(n => n.Body));
        // Automatic numbering moves past an id chosen by the caller, so it cannot replace entry 7
        // by accident.
        Assert.True(LocalNotifications.Schedule("t", "next", Now) > 7);
    }

    /// <summary>
    /// The last case is valid JSON that has a counter but no list of notifications.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("null")]
    [InlineData("{\"NextId\":3}")]
    public void ADamagedScheduleIsDroppedWithoutFailing(string stored)
    {
        PlayerPrefs.SetString(LocalNotifications.PrefsKey, stored);
        Assert.Empty(LocalNotifications.TakeDue(Now));
        Assert.True(LocalNotifications.Schedule("t", "b", Now) > 0);
        Assert.Single(LocalNotifications.Pending);
    }

    /// <summary>
    /// The old host is disposed before the new one is created, so two never run side by side.
    /// </summary>
    private void Restart()
    {
        mTest.Dispose();
        mTest = new TestHost();
    }

    public void Dispose() => mTest.Dispose();
}

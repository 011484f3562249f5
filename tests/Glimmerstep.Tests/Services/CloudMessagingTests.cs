/*
 * Checks how the started Firebase front reacts to cloud messages and registration tokens. Each
 * test starts the services, opens a LogCapture only afterwards so that start-up lines stay out,
 * then delivers through VendorServices.Messaging and compares the captured lines.
 */
using Glimmerstep.Services.Vendors;
using Glimmerstep.Tests.Support;
using Kestrune.Utils;
using static Glimmerstep.Tests.Services.ServiceTestKit;

namespace Glimmerstep.Tests.Services;

[Collection(EngineCollection.Name)]
public sealed class CloudMessagingTests : IDisposable
{
    private readonly TestHost mTest = new();

    [Fact]
    public void StartingSubscribesTheTopicAndAReceivedMessageIsLoggedLineByLine()
    {
        StartServices(mTest.Host);
        Assert.Equal(new[] { "TestTopic" }, VendorServices.Messaging.Topics);

        using var log = new LogCapture();
        VendorServices.Messaging.Deliver(new CloudMessage(new CloudNotification("Hi", "New song"), "sender",
            new Uri("https://example.org/song"), new Dictionary<string, string> { ["id"] = "42" }));

        // The whole list is compared, so order and number of lines count. Data entries follow
        // their heading, each indented by two spaces.
        Assert.Equal(new[] { "title: Hi", "body: New song", "from: sender", "link: https://example.org/song", "data:", "  id: 42" },
            log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void ARegistrationTokenIsAnnouncedButNeverWritten()
    {
        StartServices(mTest.Host);
        using var log = new LogCapture();
        VendorServices.Messaging.DeliverToken("tok-SECRET-123");

        // The line ends where the token would follow. The files are searched as well, since a
        // token could be stored without being logged.
        Assert.Equal(new[] { "Firebase Received Registration Token: " }, log.Lines.Select(l => l.Text));
        Assert.DoesNotContain(Directory.GetFiles(mTest.DataDir, "*", SearchOption.AllDirectories), f => File.ReadAllText(f).Contains("SECRET"));
    }

    [Fact]
    public void ADisabledFrontNoLongerHearsMessages()
    {
        StartServices(mTest.Host);
        // Enabled is switched off after start-up, so the front had already been listening. The
        // same delivery logs a line while it is on.
        FirebaseManager.Instance.Enabled = false;
        using var log = new LogCapture();
        VendorServices.Messaging.DeliverToken("t");
        Assert.Empty(log.Lines);
    }

    public void Dispose() => mTest.Dispose();
}

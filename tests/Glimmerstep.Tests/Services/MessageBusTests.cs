/*
 * Checks how the shared MessageBus delivers messages: queued ones wait for the frames a test steps
 * through its host, while immediate ones reach their handlers inside the sending call. A test
 * subscribes handlers on MessageBus.Instance, sends, and then reads what the handlers recorded.
 * Each test uses a message type of its own.
 */
using System.Diagnostics;
using Glimmerstep.Tests.Support;
using Kestrune.Utils;

namespace Glimmerstep.Tests.Services;

[Collection(EngineCollection.Name)]
public sealed class MessageBusTests : IDisposable
{
    private readonly TestHost mTest = new();

    [Fact]
    public void QueuedMessagesSpreadOverFramesWithinTheBudgetAndNoneIsLost()
    {
        var bus = MessageBus.Instance;
        int handled = 0;
        bus.Subscribe(MessageBusType.ProgressLoading, _ =>
        {
            var spin = Stopwatch.StartNew();
            // Spins until 1 ms has passed, which gives every handler a known minimum cost; the
            // per-frame limit asserted below rests on it.
            while (spin.Elapsed.TotalMilliseconds < 1.0) { }
            handled++;
        });
        for (int i = 0; i < 100; i++) MessageBus.Annouce(new Message(MessageBusType.ProgressLoading, i));

        var perFrame = new List<int>();
        // The cap of 200 frames ends the loop when a message is lost, so the test fails on the
        // count instead of hanging.
        while (handled < 100 && perFrame.Count < 200)
        {
            int before = handled;
            mTest.Host.Step();
            perFrame.Add(handled - before);
        }

        Assert.Equal(100, handled);
        // Each handler takes at least 1 ms, so a 1/60 s budget lets at most 17 through; a loaded machine lets fewer.
        Assert.All(perFrame, n => Assert.InRange(n, 1, 17));
        // At 17 messages a frame, five frames deliver at most 85, so 100 need a sixth.
        Assert.True(perFrame.Count >= 6);
    }

    [Fact]
    public void AnImmediateMessageOvertakesQueuedOnesAndMessagesSentBeforeTheBusStartedAreKept()
    {
        var bus = MessageBus.Instance;
        var order = new List<object?>();
        bus.Subscribe(MessageBusType.LanguageChanged, m => order.Add(m.data));

        MessageBus.Annouce(new Message(MessageBusType.LanguageChanged, "queued 1"));
        MessageBus.Annouce(new Message(MessageBusType.LanguageChanged, "queued 2"));
        MessageBus.AnnouceHighPriorityMessage(new Message(MessageBusType.LanguageChanged, "now"));
        // No frame has been stepped yet, so both queued messages are still waiting.
        Assert.Equal(new object?[] { "now" }, order);

        mTest.Host.Step();
        Assert.Equal(new object?[] { "now", "queued 1", "queued 2" }, order);
    }

    [Fact]
    public void UnsubscribingATwiceSubscribedHandlerRemovesOneOfTheTwo()
    {
        var bus = MessageBus.Instance;
        int calls = 0;
        Action<Message> handler = _ => calls++;
        bus.Subscribe(MessageBusType.SongBought, handler);
        bus.Subscribe(MessageBusType.SongBought, handler);
        bus.Unsubscribe(MessageBusType.SongBought, handler);

        bus.SendMessage(new Message(MessageBusType.SongBought), true);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void HandlersSubscribedDuringDispatchAreCalledInTheSameDispatch()
    {
        var bus = MessageBus.Instance;
        var calls = new List<string>();
        bus.Subscribe(MessageBusType.XPChanged, _ =>
        {
            calls.Add("first");
            // "first" has just been added, so the count is 1 only on the first call and a single
            // late handler is subscribed.
            if (calls.Count == 1) bus.Subscribe(MessageBusType.XPChanged, _ => calls.Add("late"));
        });
        bus.SendMessage(new Message(MessageBusType.XPChanged), true);
        Assert.Equal(new[] { "first", "late" }, calls);
    }

    public void Dispose() => mTest.Dispose();
}

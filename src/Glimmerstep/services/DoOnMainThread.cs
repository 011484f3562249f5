using Glimmerstep.Engine;

namespace Kestrune.Utils;

/// <summary>
/// Hands work from worker threads to the main thread. The queue is the only structure shared across
/// threads: every enqueue and dequeue holds its lock, and the actions themselves run outside it.
/// </summary>
public sealed class DoOnMainThread : SingletonMono<DoOnMainThread>
{
    private static readonly Queue<Action> tasks = new();

    static DoOnMainThread() => ProcessState.Register("Kestrune.Utils.DoOnMainThread", () =>
    {
        lock (tasks) tasks.Clear();
    });

    /// <summary>Callable from any thread; the action runs during the next frame.</summary>
    public static void QueueOnMainThread(Action task)
    {
        lock (tasks) tasks.Enqueue(task);
    }

    /// <summary>Makes sure the component exists (through <see cref="SingletonMono{T}.Instance"/>) before workers start.</summary>
    public void Initial() { }

    /// <summary>
    /// Empties the queue, including actions queued meanwhile. An action that throws ends this frame's
    /// emptying; the engine logs the error and the rest run next frame.
    /// </summary>
    protected override void Update()
    {
        while (true)
        {
            Action? task;
            lock (tasks)
            {
                if (!tasks.TryDequeue(out task)) return;
            }
            task();
        }
    }
}

namespace Glimmerstep.Engine;

/// <summary>
/// Runs frames in a fixed order: input edges → early passes (UI events) → fixed steps with physics →
/// Update → routines → post passes (tweens) → LateUpdate → draw passes (3D, UI, GUI) → end-of-frame
/// routines → destruction → scene loading.
/// </summary>
public sealed class GameLoop : IDisposable
{
    private readonly EngineRuntime mRuntime;
    private bool mDisposed;

    public GameLoop(HostServices services)
    {
        mRuntime = new EngineRuntime(services);
        EngineRuntime.Install(mRuntime);
        ProcessState.ResetAll();
    }

    public EngineRuntime Runtime => mRuntime;
    public InputState Input => mRuntime.Input;
    public SceneManager Scenes => mRuntime.Scenes;

    public void AddPass(IFramePass pass) => mRuntime.AddPass(pass);

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> real seconds. The host has already written this frame's input.</summary>
    public void RunFrame(float unscaledDt)
    {
        EngineRuntime.Install(mRuntime);
        var time = mRuntime.Time;
        var scenes = mRuntime.Scenes;
        var passes = mRuntime.Passes;
        time.BeginFrame(unscaledDt);
        if (mRuntime.Input.FocusChanged) Broadcast(b => b.OnApplicationFocus(mRuntime.Input.HasFocus));

        scenes.RunPendingStarts();
        for (int i = 0; i < passes.Count; i++) passes[i].EarlyUpdate();

        while (time.TryTakeFixedStep())
        {
            time.InFixedStep = true;
            ForEachLive(static b => b.Hooks.FixedUpdate, static b => b.FixedUpdate());
            mRuntime.Physics.Step(time.FixedDeltaTime);
            time.InFixedStep = false;
        }

        ForEachLive(static b => b.Hooks.Update, static b => b.Update());
        mRuntime.Routines.RunFrame();
        for (int i = 0; i < passes.Count; i++) passes[i].PostUpdate();
        ForEachLive(static b => b.Hooks.LateUpdate, static b => b.LateUpdate());

        var g = mRuntime.Graphics;
        g.BeginFrame(Color.Black);
        for (int i = 0; i < passes.Count; i++) passes[i].Render(g);
        g.EndFrame();

        mRuntime.Routines.RunEndOfFrame();
        mRuntime.Audio.Update(time.Realtime);
        scenes.FlushDestroyed();
        scenes.StepLoading();
        if (mRuntime.QuitRequested) Broadcast(static b => b.OnApplicationQuit());
    }

    /// <summary>Tells every live behaviour the app went to the background or came back.</summary>
    public void SetApplicationPaused(bool paused) => Broadcast(b => b.OnApplicationPause(paused));

    /// <summary>Calls OnGUI on live behaviours; the GUI pass calls this inside its frame.</summary>
    public static void RunOnGui() => ForEachLive(static b => b.Hooks.OnGUI, static b => b.OnGUI());

    private static void ForEachLive(Func<Behaviour, bool> has, Action<Behaviour> call)
    {
        var list = EngineRuntime.Current.Scenes.Behaviours;
        int count = list.Count; // objects created during the phase join next frame
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.IsLive || !b.Started || !has(b)) continue;
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private static void Broadcast(Action<Behaviour> call)
    {
        var list = EngineRuntime.Current.Scenes.Behaviours;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.IsLive) continue;
            try { call(b); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        EngineRuntime.Install(mRuntime);
        mRuntime.Scenes.DestroyAll();
        mRuntime.Audio.Dispose();
        // The runtime owns its store: closing it here lets the next run reopen the same file.
        mRuntime.Preferences.Dispose();
        EngineRuntime.Install(null);
    }
}

/*
 * Awake starts a 2 s timer and a coroutine that loads the main scene with activation held back.
 * The coroutine moves the state to WAITING once progress reaches 0.9, and Update, which advances
 * the timer in every state, activates the scene when both are done. Whichever finishes last sets
 * the moment of the switch.
 */
using System.Collections;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>Shows the splash for at least 2 s while the main scene loads, then lets it activate.</summary>
public sealed class SplashScreen : Behaviour
{
    public const string MainSceneName = "Main";

    public enum STATE
    {
        NONE = 0,
        INIT_SCENE = 1,
        WAITING = 2,
    }

    private readonly Timer mTimer = new();
    private SceneLoad? mAsync;
    private STATE mState;

    public STATE State => mState;
    public float LoadProgress => mAsync?.Progress ?? 0f;

    protected override void Awake()
    {
        mTimer.SetDuration(2f);
        SetState(STATE.INIT_SCENE);
    }

    public void SetState(STATE state)
    {
        mState = state;
        if (state == STATE.INIT_SCENE) StartCoroutine(LoadMainScene());
    }

    private IEnumerator LoadMainScene()
    {
        mAsync = EngineRuntime.Current.Scenes.LoadSceneAsync(MainSceneName);
        mAsync.AllowSceneActivation = false;
        while (mAsync.Progress < 0.9f) yield return null;
        mState = STATE.WAITING;
    }

    protected override void Update()
    {
        mTimer.Update(Time.DeltaTime);
        if (mState == STATE.WAITING && mTimer.IsDone()) ActivateScene();
    }

    public void ActivateScene()
    {
        if (mAsync != null) mAsync.AllowSceneActivation = true;
        // Leaving WAITING keeps Update from activating the scene again on later frames.
        mState = STATE.NONE;
    }
}

using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// One instance of a game manager component: the registered one, else one found among the live objects,
/// else a new object named after the type. A second instance removes its own object; the first survives
/// scene loads.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? sInstance;

    static Singleton() => ProcessState.Register("Glimmerstep.Singleton<" + typeof(T).FullName + ">", () => sInstance = null);

    public static T Instance
    {
        get
        {
            if (sInstance) return sInstance!;
            sInstance = GameObject.FindObjectOfType<T>() ?? new GameObject(typeof(T).Name).AddComponent<T>();
            return sInstance;
        }
    }

    public static bool HasInstance => sInstance;

    protected sealed override void Awake()
    {
        if (sInstance && !ReferenceEquals(sInstance, this))
        {
            Enabled = false; // destruction waits for the end of the frame; stay out of this frame's updates
            Destroy(GameObject);
            return;
        }
        sInstance = (T)this;
        DontDestroyOnLoad(GameObject);
        OnSingletonAwake();
    }

    /// <summary>Awake of the instance that is kept.</summary>
    protected virtual void OnSingletonAwake() { }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }
}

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

    static Singleton() => ProcessState.Register("Singleton:" + typeof(T).FullName, () => sInstance = null);

    public static T Instance
    {
        get
        {
            if (sInstance != null && !sInstance.IsDestroyed) return sInstance;
            sInstance = GameObject.FindObjectOfType<T>() ?? new GameObject(typeof(T).Name).AddComponent<T>();
            return sInstance;
        }
    }

    public static bool HasInstance => sInstance != null && !sInstance.IsDestroyed;

    protected override void Awake()
    {
        if (sInstance != null && !sInstance.IsDestroyed && sInstance != this)
        {
            Destroy(GameObject);
            return;
        }
        sInstance = (T)this;
        SceneObject.DontDestroyOnLoad(GameObject);
        OnSingletonAwake();
    }

    /// <summary>Awake of the surviving instance.</summary>
    protected virtual void OnSingletonAwake() { }
}

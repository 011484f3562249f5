using Glimmerstep.Engine;

namespace Kestrune.Utils;

/// <summary>
/// Base of a long-lived service component reached through <see cref="Instance"/>: the stored instance, else
/// the first live T in the loaded scenes, else a new holder object "[@TypeName]". The first instance keeps
/// its object across scene loads; a later one switches itself off and destroys its own object.
/// </summary>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>, new()
{
    private static T? sInstance;

    static SingletonMono() => ProcessState.Register("Kestrune.Utils.SingletonMono<" + typeof(T).FullName + ">", () => sInstance = null);

    public static T Instance
    {
        get
        {
            if (sInstance) return sInstance!;
            sInstance = GameObject.FindObjectOfType<T>() ?? new GameObject("[@" + typeof(T).Name + "]").AddComponent<T>();
            return sInstance;
        }
    }

    /// <summary>Like <see cref="Instance"/>, but nothing while no engine is running.</summary>
    public static T? instance => Application.IsPlaying ? Instance : null;

    public static bool IsInstanceValid() => sInstance;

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

/// <summary>Base of a plain shared object, created with its parameterless constructor on first use.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? sInstance;

    static Singleton() => ProcessState.Register("Kestrune.Utils.Singleton<" + typeof(T).FullName + ">", () => sInstance = null);

    public static T Instance => sInstance ??= new T();
    public static T instance => Instance;
}

using Glimmerstep.Engine;

namespace Kestrune.Utils;

/// <summary>
/// One shared instance of a long-lived component T: the stored instance, else the first live T in the loaded
/// scenes, else a new object carrying a T under the holder name its subclass gives. The first instance keeps
/// its object across scene loads; a later one switches itself off and destroys its own object.
/// </summary>
public abstract class SharedInstanceComponent<T> : Behaviour where T : SharedInstanceComponent<T>, new()
{
    private static T? sInstance;

    static SharedInstanceComponent() =>
        ProcessState.Register("Kestrune.Utils.SharedInstanceComponent<" + typeof(T).FullName + ">", () => sInstance = null);

    protected static T GetOrCreate(string holderName)
    {
        if (sInstance) return sInstance!;
        sInstance = GameObject.FindObjectOfType<T>() ?? new GameObject(holderName).AddComponent<T>();
        return sInstance;
    }

    protected static bool HasStoredInstance => sInstance;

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

/// <summary>Base of a service-kit component; its holder object is named "[@TypeName]".</summary>
public abstract class SingletonMono<T> : SharedInstanceComponent<T> where T : SingletonMono<T>, new()
{
    public static T Instance => GetOrCreate("[@" + typeof(T).Name + "]");

    /// <summary>Like <see cref="Instance"/>, but nothing while no engine is running.</summary>
    public static T? instance => Application.IsPlaying ? Instance : null;

    public static bool IsInstanceValid() => HasStoredInstance;
}

/// <summary>Base of a plain shared object, created with its parameterless constructor on first use.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? sInstance;

    static Singleton() => ProcessState.Register("Kestrune.Utils.Singleton<" + typeof(T).FullName + ">", () => sInstance = null);

    public static T Instance => sInstance ??= new T();
    public static T instance => Instance;
}

using Glimmerstep.Engine;

namespace Kestrune.Utils;

/// <summary>
/// Base of a service component placed in the start-up scene: the first one created becomes the shared
/// instance and lives for the whole run; any later one removes itself. Nothing is created on demand.
/// </summary>
public abstract class PlacedInstance<T> : Behaviour where T : PlacedInstance<T>
{
    private static T? sInstance;

    static PlacedInstance() => ProcessState.Register("Kestrune.Utils.PlacedInstance<" + typeof(T).FullName + ">", () => sInstance = null);

    /// <summary>The shared instance, or null (with an error line) while none has been created.</summary>
    public static T? Instance
    {
        get
        {
            if (sInstance) return sInstance;
            Debug.LogError(typeof(T).Name + " Instance requested before it was created.");
            return null;
        }
    }

    protected sealed override void Awake()
    {
        if (sInstance && !ReferenceEquals(sInstance, this))
        {
            Enabled = false;
            Destroy(this);
            return;
        }
        sInstance = (T)this;
        DontDestroyOnLoad(GameObject);
        OnBecameInstance();
    }

    protected virtual void OnBecameInstance() { }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }
}

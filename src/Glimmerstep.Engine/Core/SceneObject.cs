namespace Glimmerstep.Engine;

/// <summary>Base of everything that lives in a scene and can be destroyed.</summary>
public abstract class SceneObject
{
    public string Name { get; set; } = "";

    /// <summary>True once Destroy has run its course; callers treat a destroyed object as gone.</summary>
    public bool IsDestroyed { get; internal set; }

    public static void Destroy(SceneObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        EngineRuntime.Current.Scenes.ScheduleDestroy(target);
    }

    /// <summary>Destroys at once instead of at the end of the frame.</summary>
    public static void DestroyImmediate(SceneObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        target.DestroyNow();
    }

    public static void DontDestroyOnLoad(GameObject target) => target.Root.SurvivesSceneLoad = true;

    internal abstract void DestroyNow();

    public static implicit operator bool(SceneObject? o) => o is not null && !o.IsDestroyed;
}

namespace Glimmerstep.Engine;

/// <summary>
/// Owns the loaded scene, the registry of live components and destruction at the end of the frame.
/// Scenes are built by builders registered by name; a load runs over several frames and can hold its
/// activation until the caller allows it.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> mBuilders = new();
    private readonly List<Behaviour> mBehaviours = new();
    private readonly List<Behaviour> mPendingStart = new();
    private readonly List<SceneObject> mToDestroy = new();
    private readonly List<Collider> mColliders = new();
    private readonly List<Rigidbody> mBodies = new();
    private SceneLoad? mLoading;

    internal SceneManager() => ActiveScene = new Scene("Untitled") { IsLoaded = true };

    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<Behaviour> Behaviours => mBehaviours;
    public IReadOnlyList<Collider> Colliders => mColliders;
    public IReadOnlyList<Rigidbody> Rigidbodies => mBodies;

    /// <summary>Raised after a scene has been built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    public void RegisterScene(string name, Action<Scene> builder) => mBuilders[name] = builder;
    public bool HasScene(string name) => mBuilders.ContainsKey(name);

    /// <summary>Replaces the current scene at once (objects marked to survive are kept).</summary>
    public void LoadScene(string name)
    {
        if (!mBuilders.TryGetValue(name, out var build)) throw new ArgumentException($"Unknown scene '{name}'", nameof(name));
        var old = ActiveScene;
        var next = new Scene(name);
        foreach (var root in old.RootObjects.ToArray())
        {
            if (root.SurvivesSceneLoad) { old.RemoveRoot(root); MoveToScene(root, next); next.AddRoot(root); }
            else root.DestroyNow();
        }
        old.IsLoaded = false;
        ActiveScene = next;
        build(next);
        next.IsLoaded = true;
        SceneLoaded?.Invoke(next);
    }

    private static void MoveToScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.Children) MoveToScene(child.GameObject, scene);
    }

    public SceneLoad LoadSceneAsync(string name)
    {
        if (!mBuilders.ContainsKey(name)) throw new ArgumentException($"Unknown scene '{name}'", nameof(name));
        mLoading = new SceneLoad(this, name);
        return mLoading;
    }

    /// <summary>Advances a pending asynchronous load by one frame.</summary>
    internal void StepLoading()
    {
        if (mLoading is null) return;
        if (mLoading.Step()) mLoading = null;
    }

    internal void Register(Component c)
    {
        if (c is Behaviour b) { mBehaviours.Add(b); mPendingStart.Add(b); }
        if (c is Collider col) mColliders.Add(col);
        if (c is Rigidbody body) mBodies.Add(body);
    }

    internal void Unregister(Component c)
    {
        // Lists are compacted between phases; destroyed entries are skipped meanwhile.
        if (c is Collider col) mColliders.Remove(col);
        if (c is Rigidbody body) mBodies.Remove(body);
    }

    internal void ScheduleDestroy(SceneObject target)
    {
        if (!mToDestroy.Contains(target)) mToDestroy.Add(target);
    }

    /// <summary>Runs Start for behaviours that became live since the last call.</summary>
    internal void RunPendingStarts()
    {
        for (int i = 0; i < mPendingStart.Count; i++)
        {
            var b = mPendingStart[i];
            if (b.IsDestroyed) { mPendingStart.RemoveAt(i--); continue; }
            if (!b.IsLive || b.Started) continue;
            mPendingStart.RemoveAt(i--);
            b.RunStart();
        }
    }

    internal void FlushDestroyed()
    {
        if (mToDestroy.Count > 0)
        {
            var batch = mToDestroy.ToArray();
            mToDestroy.Clear();
            foreach (var o in batch) o.DestroyNow();
        }
        if (mBehaviours.Count > 0 && HasDestroyed()) mBehaviours.RemoveAll(b => b.IsDestroyed);
    }

    private bool HasDestroyed()
    {
        foreach (var b in mBehaviours)
            if (b.IsDestroyed) return true;
        return false;
    }

    internal T? FindObjectOfType<T>() where T : class
    {
        foreach (var b in mBehaviours)
            if (b is T t && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) return t;
        foreach (var root in ActiveScene.RootObjects)
            if (root.GetComponentInChildren<T>() is { } found) return found;
        return null;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var root in ActiveScene.RootObjects)
        {
            var hit = FindIn(root, name);
            if (hit != null) return hit;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (go.Name == name && go.ActiveInHierarchy) return go;
        foreach (var child in go.Transform.Children)
        {
            var hit = FindIn(child.GameObject, name);
            if (hit != null) return hit;
        }
        return null;
    }

    internal void DestroyAll()
    {
        foreach (var root in ActiveScene.RootObjects.ToArray()) root.DestroyNow();
        mBehaviours.Clear();
        mPendingStart.Clear();
        mColliders.Clear();
        mBodies.Clear();
    }
}

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 over a few frames; with activation held it waits
/// there, then builds the scene in the frame after activation is allowed.
/// </summary>
public sealed class SceneLoad : AsyncOperation
{
    private const int PreparationFrames = 3;
    private readonly SceneManager mOwner;
    private int mFrames;
    private bool mDone;

    internal SceneLoad(SceneManager owner, string sceneName)
    {
        mOwner = owner;
        SceneName = sceneName;
    }

    public string SceneName { get; }
    public bool AllowSceneActivation { get; set; } = true;
    public override bool IsDone => mDone;
    public override float Progress => mDone ? 1f : Math.Min(0.9f, 0.9f * mFrames / PreparationFrames);
    public event Action<SceneLoad>? Completed;

    internal bool Step()
    {
        if (mFrames < PreparationFrames) { mFrames++; return false; }
        if (!AllowSceneActivation) return false;
        mOwner.LoadScene(SceneName);
        mDone = true;
        Completed?.Invoke(this);
        return true;
    }
}

/*
 * Holds an object's components and its own active flag, while parent and children are kept by its
 * Transform. An object is active only if its own flag and those of its ancestors are on, and a
 * change of that result is passed down to behaviours and children by PropagateActivation.
 * Attaching a component registers it with the scene manager and may wake it at once. DestroyNow
 * tears down the subtree from the children upwards. Constructing an object needs a running engine,
 * as it joins the active scene.
 */
using System.Buffers;

namespace Glimmerstep.Engine;

/// <summary>A node of the scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject : SceneObject
{
    private readonly List<Component> mComponents = new();
    private bool mActiveSelf = true;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        mComponents.Add(Transform);
        Scene = EngineRuntime.Current.Scenes.ActiveScene;
        if (parent != null) Transform.SetParent(parent);
        else Scene.AddRoot(this);
    }

    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Scene Scene { get; internal set; }
    internal bool SurvivesSceneLoad { get; set; }

    public GameObject Root => Transform.Parent?.GameObject.Root ?? this;
    public bool ActiveSelf => mActiveSelf;
    /// <summary>
    /// Computed by walking up the parents at each read, so nothing cached has to be refreshed when
    /// a parent changes.
    /// </summary>
    public bool ActiveInHierarchy => mActiveSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true) && !IsDestroyed;
    public IReadOnlyList<Component> Components => mComponents;

    public void SetActive(bool value)
    {
        if (mActiveSelf == value) return;
        bool was = ActiveInHierarchy;
        mActiveSelf = value;
        // Under an inactive parent the result is false before and after, so only the flag is
        // stored and no callback runs; it takes effect when the parent is activated.
        if (was != ActiveInHierarchy) PropagateActivation(ActiveInHierarchy);
    }

    /// <summary>
    /// Callbacks may add or remove components and children, so each level walks a copy; the copies are
    /// rented, as effects are switched on and off all through a run.
    /// </summary>
    internal void PropagateActivation(bool active)
    {
        // An object's own components are told before its children, so a parent's Awake and
        // OnEnable run ahead of those below it.
        ForEachOfCopy(mComponents, active, static (c, on) => { if (c is Behaviour b) b.OnHierarchyActivation(on); });
        ForEachOfCopy(Transform.Children, active, static (child, on) =>
        {
            // A child switched off by its own flag stays inactive whatever the parent does, so its
            // whole branch is skipped.
            if (child.GameObject.mActiveSelf) child.GameObject.PropagateActivation(on);
        });
    }

    private static void ForEachOfCopy<T>(IReadOnlyList<T> items, bool active, Action<T, bool> visit)
    {
        int count = items.Count;
        if (count == 0) return;
        // The rented array may be longer than asked for, so the loops run to count and not to its
        // length.
        var copy = ArrayPool<T>.Shared.Rent(count);
        for (int i = 0; i < count; i++) copy[i] = items[i];
        try
        {
            for (int i = 0; i < count; i++) visit(copy[i], active);
        }
        finally
        {
            // Cleared so the shared pool does not keep destroyed components or transforms
            // reachable.
            ArrayPool<T>.Shared.Return(copy, clearArray: true);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        c.Bind(this);
        mComponents.Add(c);
        EngineRuntime.Current.Scenes.Register(c);
        // On an active object Awake and OnEnable run here, before AddComponent returns, so values
        // the caller sets on the result come too late for them. Binding and registering come first
        // because those callbacks may use the owner or search the scene.
        if (c is Behaviour b && ActiveInHierarchy) b.OnHierarchyActivation(true);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in mComponents)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Depth first: the object itself, then each child's whole branch in order, so a deep match
        // under the first child wins over a direct match on the second.
        if ((includeInactive || ActiveInHierarchy) && GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        // Descendants of an inactive object are inactive too, so the whole branch can be left out.
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in mComponents)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(into, includeInactive);
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The first live component of type T in any loaded scene, active objects only.</summary>
    public static T? FindObjectOfType<T>() where T : class => EngineRuntime.Current.Scenes.FindObjectOfType<T>();

    public static GameObject? Find(string name) => EngineRuntime.Current.Scenes.FindByName(name);

    internal void RemoveComponent(Component c) => mComponents.Remove(c);

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        // Copied because each destroyed child detaches itself from this list during the loop.
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroyNow();
        // Must precede setting IsDestroyed, which would make ActiveInHierarchy false: live
        // behaviours get OnDisable here and then OnDestroy below.
        if (ActiveInHierarchy) PropagateActivation(false);
        foreach (var c in mComponents.ToArray())
            if (!ReferenceEquals(c, Transform)) c.DestroyNow();
        IsDestroyed = true;
        // The transform is skipped in the loop above and marked by hand, since the other
        // components may still need it in their OnDestroy.
        Transform.IsDestroyed = true;
        Transform.DetachFromParent();
        Scene.RemoveRoot(this);
    }

    public override string ToString() => $"GameObject({Name})";
}

namespace Glimmerstep.Engine;

/// <summary>A named set of root objects. Scenes are built in code by a registered builder.</summary>
public sealed class Scene
{
    private readonly List<GameObject> mRoots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => mRoots;

    internal void AddRoot(GameObject go)
    {
        if (!mRoots.Contains(go)) mRoots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => mRoots.Remove(go);
}

using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>A template of scene objects: every <see cref="Instantiate"/> builds a fresh copy under a parent.</summary>
public sealed class Prefab
{
    private readonly Func<Transform?, GameObject> mBuild;

    public Prefab(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        mBuild = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent) => mBuild(parent);
}

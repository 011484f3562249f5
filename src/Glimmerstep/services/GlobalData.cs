using Glimmerstep.Engine;

namespace Kestrune.Utils;

/// <summary>Keeps its object across scene loads, once per object name: a scene loaded again does not duplicate it.</summary>
public sealed class GlobalData : Behaviour
{
    private static readonly Dictionary<string, GameObject> cache = new();

    static GlobalData() => ProcessState.Register("Kestrune.Utils.GlobalData", cache.Clear);

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        if (cache.TryGetValue(GameObject.Name, out var kept) && kept && !ReferenceEquals(kept, GameObject))
        {
            DestroyImmediate(GameObject);
            return;
        }
        cache[GameObject.Name] = GameObject;
    }
}

using Kestrune.Utils;

namespace Glimmerstep;

/// <summary>
/// One instance of a game manager component: the registered one, else one found among the live objects,
/// else a new object named after the type. A second instance removes its own object; the first survives
/// scene loads.
/// </summary>
public abstract class Singleton<T> : SharedInstanceComponent<T> where T : Singleton<T>, new()
{
    public static T Instance => GetOrCreate(typeof(T).Name);

    public static bool HasInstance => HasStoredInstance;
}

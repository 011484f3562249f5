namespace Glimmerstep.Engine;

/// <summary>
/// The live cameras, mesh renderers and particle bursts, kept as they are enabled and disabled so the
/// renderer never walks the scene tree. Reset with every new engine.
/// </summary>
internal static class RenderRegistry
{
    private static readonly List<Camera> sCameras = new();
    private static readonly List<MeshRenderer> sRenderers = new();
    private static readonly List<ParticleBurst> sBursts = new();

    static RenderRegistry() => ProcessState.Register("Rendering.Registry", Clear);

    /// <summary>In the order they were enabled, so the choice of main camera is stable.</summary>
    public static IReadOnlyList<Camera> Cameras => sCameras;
    public static IReadOnlyList<MeshRenderer> Renderers => sRenderers;
    public static IReadOnlyList<ParticleBurst> Bursts => sBursts;

    public static void Add(Camera camera) => sCameras.Add(camera);
    public static void Remove(Camera camera) => sCameras.Remove(camera);
    public static void Add(ParticleBurst burst) => sBursts.Add(burst);
    public static void Remove(ParticleBurst burst) => sBursts.Remove(burst);

    // Renderers come and go by the hundred (floor tiles), so removal swaps the last one into the gap.
    public static void Add(MeshRenderer renderer)
    {
        renderer.RegistryIndex = sRenderers.Count;
        sRenderers.Add(renderer);
    }

    public static void Remove(MeshRenderer renderer)
    {
        int i = renderer.RegistryIndex;
        if (i < 0 || i >= sRenderers.Count || !ReferenceEquals(sRenderers[i], renderer)) return;
        int last = sRenderers.Count - 1;
        sRenderers[i] = sRenderers[last];
        sRenderers[i].RegistryIndex = i;
        sRenderers.RemoveAt(last);
        renderer.RegistryIndex = -1;
    }

    private static void Clear()
    {
        foreach (var r in sRenderers) r.RegistryIndex = -1;
        sCameras.Clear();
        sRenderers.Clear();
        sBursts.Clear();
    }
}

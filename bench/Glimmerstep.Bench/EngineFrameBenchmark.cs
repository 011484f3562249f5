using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;

namespace Glimmerstep.Bench;

/// <summary>
/// The engine's own cost per frame under the headless host at a fixed dt: 1,000 behaviours that override
/// nothing, and 1,000 with a trivial Update. Budget for the idle scene: well under 0.1 ms.
/// </summary>
public sealed class EngineFrameBenchmark : IBenchmark
{
    private const int Components = 1000;
    private const int Warmup = 2000;
    private const int Frames = 20000;

    public string Name => "engine-frame";

    public sealed class Idle : Behaviour { }

    public sealed class Ticking : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    public Dictionary<string, object> Run() => new()
    {
        ["components"] = Components,
        ["dt"] = 1f / 60f,
        ["empty_scene"] = RunScene<Idle>(0),
        ["idle"] = RunScene<Idle>(Components),
        ["trivial_update"] = RunScene<Ticking>(Components),
    };

    private static Dictionary<string, object> RunScene<T>(int components) where T : Behaviour, new()
    {
        using var data = new ScratchDirectory();
        using var host = new HeadlessHost(new EngineOptions(AppPaths.DefaultAssetsRoot, data.Path));
        for (int i = 0; i < components; i++) new GameObject("c" + i).AddComponent<T>();
        return Measure.Each(() => host.Step(), Warmup, Frames);
    }
}

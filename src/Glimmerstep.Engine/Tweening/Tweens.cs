namespace Glimmerstep.Engine;

/// <summary>
/// The tween manager of the running engine: its runner joins the engine's frame passes on first use, and
/// a new engine starts with none.
/// </summary>
public static class Tweens
{
    private static TweenRunner? sRunner;
    private static Random sRandom = new();

    static Tweens() => ProcessState.Register("Tweens", Reset);

    /// <summary>The ease of a tween that was given none.</summary>
    public const EasingFunction.Ease DefaultEase = EasingFunction.Ease.EaseOutQuad;

    /// <summary>Source of shake directions unless a shake brings its own; seed it for repeatable shakes.</summary>
    public static Random Random => sRandom;

    public static void SeedRandom(int seed) => sRandom = new Random(seed);

    public static TweenRunner Runner
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (sRunner is null || sRunner.Runtime != runtime)
            {
                sRunner = new TweenRunner(runtime);
                runtime.AddPass(sRunner);
            }
            return sRunner;
        }
    }

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>.</summary>
    public static void Kill(object targetOrId, bool complete = false) => Runner.KillWhere(targetOrId, complete);

    public static void KillAll(bool complete = false) => Runner.KillAll(complete);

    public static bool IsTweening(object targetOrId) => Runner.IsTweening(targetOrId);

    private static void Reset()
    {
        sRunner?.Abandon();
        sRunner = null;
        sRandom = new Random();
    }
}

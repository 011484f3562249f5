namespace Glimmerstep.Bench;

/// <summary>
/// One benchmark. Any public non-abstract class implementing this with a parameterless constructor is found
/// by <see cref="BenchmarkRegistry"/> and run by its <see cref="Name"/>.
/// </summary>
public interface IBenchmark
{
    /// <summary>Lower-case name used on the command line and for artifacts/bench/&lt;name&gt;.json.</summary>
    string Name { get; }

    /// <summary>Runs and returns the results as a JSON-serialisable object (numbers, strings, nested maps).</summary>
    Dictionary<string, object> Run();
}

/*
 * Reflects over the executing assembly once, when the type is first used, and maps each
 * benchmark's name to a factory that builds a new instance on every call.
 */
using System.Reflection;

namespace Glimmerstep.Bench;

/// <summary>Finds every benchmark class in this assembly, so adding one is adding a class.</summary>
public static class BenchmarkRegistry
{
    public static IReadOnlyDictionary<string, Func<IBenchmark>> All { get; } = Discover();

    private static Dictionary<string, Func<IBenchmark>> Discover()
    {
        var found = new SortedDictionary<string, Func<IBenchmark>>(StringComparer.Ordinal);
        foreach (var type in Assembly.GetExecutingAssembly().GetTypes())
        {
            if (type.IsAbstract || !typeof(IBenchmark).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null) continue;
            var create = () => (IBenchmark)Activator.CreateInstance(type)!;
            // Name is an instance member, so a throwaway instance is built just to read it;
            // benchmark constructors therefore run during discovery.
            var name = create().Name;
            if (!found.TryAdd(name, create)) throw new InvalidOperationException($"Two benchmarks are named '{name}'.");
        }
        return new Dictionary<string, Func<IBenchmark>>(found);
    }
}

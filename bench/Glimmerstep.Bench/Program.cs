/*
 * Runs the benchmarks named on the command line, or the whole registry, saving each result as its
 * own JSON file and printing them combined at the end.
 */
using System.Text.Json;
using Glimmerstep.Bench;

// Usage: dotnet run -c Release --project bench/Glimmerstep.Bench -- [names...]   (no names: run all)
var registry = BenchmarkRegistry.All;
var names = args.Length > 0 ? args : registry.Keys.ToArray();
var unknown = names.Where(n => !registry.ContainsKey(n)).ToArray();
if (unknown.Length > 0)
{
    Console.Error.WriteLine($"Unknown benchmark(s): {string.Join(", ", unknown)}. Known: {string.Join(", ", registry.Keys)}");
    return 2;
}

var json = new JsonSerializerOptions { WriteIndented = true };
var outDir = Path.Combine(BenchPaths.RepositoryRoot(), "artifacts", "bench");
Directory.CreateDirectory(outDir);
var all = new Dictionary<string, object>();
foreach (var name in names)
{
    // Progress goes to standard error, which keeps it out of the JSON on standard output.
    Console.Error.WriteLine($"running {name} ...");
    var result = registry[name]().Run();
    all[name] = result;
    // Saved inside the loop, so finished results survive a later benchmark that throws.
    File.WriteAllText(Path.Combine(outDir, name + ".json"), JsonSerializer.Serialize(result, json));
}
Console.WriteLine(JsonSerializer.Serialize(all, json));
return 0;

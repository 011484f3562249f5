/*
 * Checks or builds the songs of a catalogue, as the command line asks. With --verify it runs
 * OnsetCheck on each song's audio and builds nothing; otherwise it builds the chosen songs in
 * parallel and then writes Songs.json. The exit code is 0 for success, 1 for a failed check or no
 * matching song, and 2 for bad arguments.
 */
using System.Diagnostics;
using System.Text.Json;
using Defines;
using Glimmerstep.ContentTool;
using Glimmerstep.ContentTool.Audio;
using Glimmerstep.ContentTool.Verify;
using MeltySynth;

// glimmerstep-content --all | --song ID [--catalogue FILE] [--assets DIR] [--soundfont FILE] | --verify
var options = Options.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("usage: glimmerstep-content (--all | --song ID | --verify) [--catalogue FILE] [--assets DIR] [--soundfont FILE]");
    return 2;
}

var catalogue = JsonSerializer.Deserialize<CatalogueDescription>(File.ReadAllText(options.Catalogue))
                ?? throw new InvalidDataException($"{options.Catalogue} holds no catalogue");
string audios = Path.Combine(options.Assets, "Audios");
Directory.CreateDirectory(audios);

if (options.Verify)
{
    // A failed song does not end the loop, so each one gets its result line before the exit code
    // is decided.
    bool allFine = true;
    foreach (var song in catalogue.Songs)
    {
        var result = OnsetCheck.Run(Path.Combine(audios, song.AssetStem));
        allFine &= result.Passed;
        Console.WriteLine(result);
    }
    return allFine ? 0 : 1;
}

var clock = Stopwatch.StartNew();
var renderer = new Renderer(new SoundFont(options.SoundFont));
// GetFullPath comes first because a bare file name has an empty directory part.
var builder = new SongBuilder(renderer, Path.GetDirectoryName(Path.GetFullPath(options.Catalogue))!, audios);
var chosen = catalogue.Songs.Where(s => options.SongId == null || s.Id == options.SongId).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"no song '{options.SongId}' in {options.Catalogue}");
    return 1;
}
// Each worker writes only its own slot, so the report keeps catalogue order whichever song
// finishes first. All share one builder and renderer, so Build must tolerate concurrent calls.
var built = new BuiltSong[chosen.Count];
Parallel.For(0, chosen.Count, i => built[i] = builder.Build(chosen[i]));
foreach (var b in built)
    Console.WriteLine($"{b.Id,-18} {b.Seconds,6:F1} s  mp3 {b.Mp3Bytes / 1024,5} KiB  bin {b.BinBytes,6} B  zip {b.ZipBytes / 1024,4} KiB");

// Lists the whole catalogue, not just the chosen songs, so building one song keeps the others in
// Songs.json.
var document = new SongData { List = catalogue.Songs.Select(s => s.ToSongInfo()).ToList() };
string resources = Path.Combine(options.Assets, "Resources");
Directory.CreateDirectory(resources);
File.WriteAllText(Path.Combine(resources, "Songs.json"),
    JsonSerializer.Serialize(document, new JsonSerializerOptions(GameJson.Options) { WriteIndented = true }) + "\n");
Console.WriteLine($"built {built.Length} song(s) in {clock.Elapsed.TotalSeconds:F1} s");
return 0;

sealed record Options(bool Verify, string? SongId, string Catalogue, string Assets, string SoundFont)
{
    public static Options? Parse(string[] args)
    {
        string root = FindRepositoryRoot();
        bool all = false, verify = false;
        string? song = null;
        string catalogue = Path.Combine(root, "tools", "Glimmerstep.ContentTool", "songs", "catalogue.json");
        string assets = Path.Combine(root, "assets");
        string soundFont = "/usr/share/sounds/sf2/FluidR3_GM.sf2";
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index onto the value, so the loop does not read it as an
            // option; null when the arguments have run out.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--all": all = true; break;
                case "--verify": verify = true; break;
                case "--song": song = Next(); if (song == null) return null; break;
                case "--catalogue": catalogue = Next() ?? ""; break;
                case "--assets": assets = Next() ?? ""; break;
                case "--soundfont": soundFont = Next() ?? ""; break;
                default: return null;
            }
        }
        // Without --song, exactly one of --all and --verify must be given: both or neither is
        // refused. An empty path, which is also what a missing value becomes, is refused in every
        // case.
        if (all == verify && song == null || catalogue == "" || assets == "" || soundFont == "") return null;
        return new Options(verify, song, catalogue, assets, soundFont);
    }

    /// <summary>
    /// Climbs from the program's own folder to the one holding Glimmerstep.slnx, so the default
    /// paths don't depend on where the tool is started unless no such folder is found.
    /// </summary>
    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Glimmerstep.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}

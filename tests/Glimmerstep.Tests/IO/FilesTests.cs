/*
 * Covers where the game keeps its data, how files are replaced on disk and how text resources are
 * found. Data folder resolution is given its arguments, environment and platform as parameters, so
 * the cases need no change to the real environment. The file tests write into a temporary folder,
 * then check both the content and that no stray file remains. The resource tests need a running
 * host, because TextResources finds its folder through the host's asset path.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.IO;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// The cases fix the order of precedence and its gaps: the last --data-dir wins, one without a
    /// value falls through to the environment, and a blank variable or a relative XDG_DATA_HOME is
    /// passed over for the next source.
    /// </summary>
    [Theory]
    // args, environment ("NAME=value;..."), platform, expected
    [InlineData("--data-dir /from/arg", "GLIMMERSTEP_DATA_DIR=/from/env;HOME=/home/u", DataDirectory.OsFamily.Linux, "/from/arg")]
    [InlineData("--data-dir=/from/arg", "GLIMMERSTEP_DATA_DIR=/from/env", DataDirectory.OsFamily.Linux, "/from/arg")]
    [InlineData("--autoplay x --data-dir /first --data-dir /second", "", DataDirectory.OsFamily.Linux, "/second")]
    [InlineData("", "GLIMMERSTEP_DATA_DIR=/from/env;XDG_DATA_HOME=/xdg", DataDirectory.OsFamily.Linux, "/from/env")]
    [InlineData("--data-dir", "GLIMMERSTEP_DATA_DIR=/from/env", DataDirectory.OsFamily.Linux, "/from/env")]
    [InlineData("", "XDG_DATA_HOME=/xdg;HOME=/home/u", DataDirectory.OsFamily.Linux, "/xdg/glimmerstep")]
    [InlineData("", "XDG_DATA_HOME=relative;HOME=/home/u", DataDirectory.OsFamily.Linux, "/home/u/.local/share/glimmerstep")]
    [InlineData("", "GLIMMERSTEP_DATA_DIR= ;HOME=/home/u", DataDirectory.OsFamily.Linux, "/home/u/.local/share/glimmerstep")]
    [InlineData("", "HOME=/Users/u", DataDirectory.OsFamily.MacOS, "/Users/u/Library/Application Support/glimmerstep")]
    [InlineData("", "APPDATA=/roaming", DataDirectory.OsFamily.Windows, "/roaming/glimmerstep")]
    public void ResolvesArgumentThenEnvironmentThenPlatformDefault(string args, string environment, DataDirectory.OsFamily os, string expected)
    {
        if (OperatingSystem.IsWindows()) return; // the table is written with Unix paths
        // The limit of 2 cuts at the first equals sign only, so a value may contain more of them;
        // "GLIMMERSTEP_DATA_DIR= " yields a single space, the blank case.
        var env = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(kv => kv.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);

        // GetValueOrDefault serves as the environment lookup and returns null for an unset name.
        // Arguments are split at spaces, so a path in the args column can't contain one.
        var dir = DataDirectory.Resolve(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), env.GetValueOrDefault, os);

        Assert.Equal(expected, dir);
    }

    [Fact]
    public void ARelativeArgumentIsMadeFullAndCreated()
    {
        using var tmp = new TempDir();
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(tmp.Path, "a", "b"));

        // The lookup returns null for each name, so the argument alone decides the result.
        var dir = DataDirectory.ResolveAndCreate(["--data-dir", relative], _ => null);

        Assert.Equal(Path.Combine(tmp.Path, "a", "b"), dir);
        Assert.True(Directory.Exists(dir));
    }
}

public sealed class SafeFileTests
{
    [Fact]
    public void ReplacesTheFileAndLeavesNoTemporaryBehind()
    {
        using var tmp = new TempDir();
        var target = tmp.File("nested/profile.json");

        SafeFile.WriteAllText(target, "first");
        // The second write meets an existing file, which is the replacing case; the first only
        // creates it.
        SafeFile.WriteAllText(target, "second");

        Assert.Equal("second", File.ReadAllText(target));
        Assert.Equal(new[] { target }, Directory.GetFiles(tmp.File("nested"), "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void AFailedReplaceKeepsWhatWasThereAndCleansUp()
    {
        using var tmp = new TempDir();
        var target = tmp.File("taken");
        Directory.CreateDirectory(target); // the rename cannot go over a folder
        File.WriteAllText(Path.Combine(target, "inside"), "kept");

        // ThrowsAny also accepts types derived from IOException, as the exact type of a failed
        // rename can differ between platforms.
        Assert.ThrowsAny<IOException>(() => SafeFile.WriteAllText(target, "new"));

        // GetFiles doesn't list folders, so the folder named "taken" isn't counted and anything
        // found would be a leftover temporary file.
        Assert.Empty(Directory.GetFiles(tmp.Path));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(target, "inside")));
    }

    [Fact]
    public void AWriterThatFailsHalfwayKeepsTheOldFileAndCleansUp()
    {
        using var tmp = new TempDir();
        var target = tmp.File("sound.wav");
        File.WriteAllText(target, "old");

        Assert.Throws<InvalidDataException>(() => SafeFile.Write(target, stream =>
        {
            // Some bytes go out before the failure, so writing straight into the target would
            // already have destroyed "old".
            stream.Write("half"u8);
            throw new InvalidDataException("the source broke off");
        }));

        Assert.Equal("old", File.ReadAllText(target));
        Assert.Equal(new[] { target }, Directory.GetFiles(tmp.Path));
    }
}

[Collection(EngineCollection.Name)]
public sealed class TextResourcesTests : IDisposable
{
    private readonly TempDir mAssets = new();
    private readonly TempDir mData = new();
    private readonly HeadlessHost mHost;

    public TextResourcesTests()
    {
        // The resource files are written after the host starts, so Load has to look on disk when
        // it is called.
        mHost = new HeadlessHost(new EngineOptions(mAssets.Path, mData.Path));
        Directory.CreateDirectory(mAssets.File("Resources/Sub"));
        File.WriteAllText(mAssets.File("Resources/Songs.json"), "[1]");
        File.WriteAllText(mAssets.File("Resources/Songs.txt"), "not this one");
        // The text starts with a byte order mark, which Load must strip: the expected value is
        // just "plain".
        File.WriteAllText(mAssets.File("Resources/Sub/Notes.txt"), "\uFEFFplain");
    }

    public void Dispose()
    {
        // The host goes first, while the folders it was given still exist.
        mHost.Dispose();
        mAssets.Dispose();
        mData.Dispose();
    }

    /// <summary>
    /// Names carry no extension. "Songs" exists as both .json and .txt and the .json wins; a name
    /// with neither gives null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("Songs", "[1]")]
    [InlineData("Sub/Notes", "plain")]
    [InlineData("Missing", null)]
    public void LoadsJsonFirstThenTextElseNull(string name, string? expected)
    {
        Assert.Equal(expected, TextResources.Load(name));
        Assert.Equal(mAssets.File("Resources"), AppPaths.InAssets("Resources"));
    }
}

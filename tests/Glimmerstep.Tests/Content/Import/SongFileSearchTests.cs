/*
 * Checks how song files are listed, searched and matched against earlier imports, by building real
 * folders and comparing the paths that come back. Tests fill mTree, call the static SongFileSearch
 * methods and pass the results through Names, which makes them relative to the root. xUnit builds
 * a new instance for each test, so the tree and the list of unreadable paths start empty.
 */
namespace Glimmerstep.Tests.Content.Import;

/// <summary>What the import browser lists and what its search finds, on real folder trees.</summary>
public sealed class SongFileSearchTests : IDisposable
{
    private readonly SongTree mTree = new();
    private readonly List<string> mUnreadable = new();

    private List<string> Names(IEnumerable<string> paths) => paths.Select(p => Path.GetRelativePath(mTree.Root, p)).ToList();

    [Fact]
    public void AFolderListsItsVisibleMp3FilesLargerThan512000BytesInOrdinalOrder()
    {
        mTree.File("b.mp3");
        mTree.File("A.mp3");
        mTree.File("Upper.MP3");
        // The limit is exclusive: a file of exactly MinFileBytes is left out.
        mTree.File("exact.mp3", SongFileSearch.MinFileBytes);
        mTree.File(".hidden.mp3");
        mTree.File("notes.txt");
        mTree.File("song.mp3.txt");
        mTree.File("Sub/inner.mp3");

        // Ordinal order puts capitals before small letters, so Upper.MP3 comes before b.mp3.
        Assert.Equal(["A.mp3", "Upper.MP3", "b.mp3"], Names(SongFileSearch.GetFiles(mTree.Root)));
    }

    [Fact]
    public void AFolderListsItsVisibleFoldersByName()
    {
        mTree.Folder("beta");
        mTree.Folder("Alpha");
        mTree.Folder(".config");
        mTree.File("file.mp3");

        Assert.Equal(["Alpha", "beta"], SongFileSearch.GetDirectoryInfo(mTree.Root, mUnreadable).Select(d => d.Name));
        Assert.Empty(mUnreadable);
    }

    [Fact]
    public void WhatCannotBeListedYieldsNothingAndIsNoted()
    {
        string file = mTree.File("song.mp3");
        string missing = mTree.Path("gone");

        Assert.Empty(SongFileSearch.GetFiles(file, mUnreadable));
        Assert.Empty(SongFileSearch.GetDirectoryInfo(file, mUnreadable));
        Assert.Empty(SongFileSearch.GetFiles(missing, mUnreadable));
        // Repeats are kept: the file is noted once by GetFiles and once by GetDirectoryInfo.
        Assert.Equal([file, file, missing], mUnreadable);
    }

    [Fact]
    public void TheSearchFindsDeeperFilesFirstKeepsTheFirstOfEachNameAndSkipsAndroidHiddenAndImported()
    {
        mTree.File("Beat.mp3");
        mTree.File("Album/Beat.mp3");
        mTree.File("Album/Disc/Deep.mp3");
        mTree.File("Album/Zed.mp3");
        mTree.File("Android/media/Ring.mp3");
        mTree.File("ANDROID/Other.mp3");
        mTree.File(".cache/Hidden.mp3");
        mTree.File("Mine/Imported.mp3");
        mTree.File("Mine/Music.mp3");
        var imported = new[] { "file:////sdcard/Music/Imported" };

        var results = new List<string>();
        // Album is entered before the root's own files are taken, and Disc before Album's, so
        // Deep.mp3 comes first and the root's Beat.mp3 loses to Album/Beat.mp3.
        SongFileSearch.Search(results, mTree.Root, 0, imported, mUnreadable);

        // "Music" is inside the imported song's path, so it counts as imported too.
        Assert.Equal(["Album/Disc/Deep.mp3", "Album/Beat.mp3", "Album/Zed.mp3"], Names(results));
        // AutoSearch keeps the same three files but does not return them deepest first.
        Assert.Equal(["Album/Beat.mp3", "Album/Disc/Deep.mp3", "Album/Zed.mp3"],
            Names(SongFileSearch.AutoSearch([mTree.Root], imported, mUnreadable)));
    }

    [Fact]
    public void TheVisitCounterLetsOneFolderEnterTenOfItsFolders()
    {
        for (int i = 0; i < 12; i++) mTree.File($"f{i:00}/song{i:00}.mp3");

        var found = SongFileSearch.AutoSearch([mTree.Root], [], mUnreadable);

        // Folders are entered in name order, so f10 and f11 are the two left out.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"f{i:00}/song{i:00}.mp3"), Names(found));
    }

    [Fact]
    public void ALinkBackUpTheTreeIsNotFollowed()
    {
        mTree.File("Music/Song.mp3");
        // Deeper files win a name clash, so following the link would return a longer path through
        // loop instead of Music/Song.mp3.
        Directory.CreateSymbolicLink(mTree.Path("Music/loop"), mTree.Root);

        Assert.Equal(["Music/Song.mp3"], Names(SongFileSearch.AutoSearch([mTree.Root], [], mUnreadable)));
    }

    /// <summary>
    /// The name is compared without its extension and with case: "Mus" is found inside "Music", but
    /// "Beats" is longer than "Beat" and does not match.
    /// </summary>
    [Theory]
    [InlineData("/home/ana/Other/Beat.mp3", true)]
    [InlineData("/home/ana/Other/beat.mp3", false)]
    [InlineData("/media/usb/Mus.mp3", true)]
    [InlineData("/media/usb/Beats.mp3", false)]
    public void AFileIsAlreadyImportedWhenAnImportedPathHoldsItsName(string file, bool added) =>
        Assert.Equal(added, SongFileSearch.IsAdded(file, ["file:////sdcard/Music/Beat"]));

    public void Dispose() => mTree.Dispose();
}

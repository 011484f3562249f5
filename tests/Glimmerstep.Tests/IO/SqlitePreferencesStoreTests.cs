/*
 * Checks the SQLite-backed preferences: persistence, nested transactions, parallel use and
 * recovery from a damaged file. Tests open a store on a temporary folder, and several open it
 * again afterwards to prove that the values reached the disk and not just memory. The last test
 * goes through PlayerPrefs, which turns typed values into stored ones and back by way of the
 * runtime's current store.
 */
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.IO;

// In the engine collection because the corrupt-file case listens to the process-wide log.
[Collection(EngineCollection.Name)]
public sealed class SqlitePreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with an empty folder.
    /// </summary>
    private readonly TempDir mDir = new();

    public void Dispose() => mDir.Dispose();

    /// <summary>
    /// Each call gives a separate store on the same folder, which is how a restart is imitated; the
    /// caller disposes it.
    /// </summary>
    private SqlitePreferencesStore Open() => SqlitePreferencesStore.Open(mDir.Path);

    [Fact]
    public void ValuesSurviveReopening()
    {
        using (var store = Open())
        {
            // Quotes, a semicolon and SQL words must come back unchanged, so the value has to be
            // handled as data and not as part of a statement.
            store.Set("name", "it's \"quoted\"; DROP TABLE prefs; --");
            store.Set("kept", "1");
            store.Set("kept", "2");
            store.Set("gone", "x");
            store.Delete("gone");
        }

        using var reopened = Open();
        Assert.Equal("it's \"quoted\"; DROP TABLE prefs; --", reopened.Get("name"));
        Assert.Equal("2", reopened.Get("kept"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Null(reopened.Get("never"));
    }

    [Fact]
    public void AFailedTransactionLeavesTheOldValues()
    {
        using (var store = Open())
        {
            store.Set("a", "old");
            Assert.Throws<InvalidOperationException>(() => store.InTransaction(() =>
            {
                store.Set("a", "new");
                store.Set("b", "new");
                // The inner transaction completes normally, yet its delete must be undone too when
                // the outer one fails.
                store.InTransaction(() => store.Delete("a"));
                throw new InvalidOperationException("boom");
            }));
            // Checked on the open store first and after reopening below, so neither memory nor
            // file may keep the new values.
            Assert.Equal(("old", false), (store.Get("a"), store.HasKey("b")));
        }

        using var reopened = Open();
        Assert.Equal(("old", false), (reopened.Get("a"), reopened.HasKey("b")));
    }

    [Fact]
    public void ANestedFailureUndoesOnlyItsOwnWrites()
    {
        using var store = Open();

        store.InTransaction(() =>
        {
            store.Set("outer", "1");
            // The exception is caught inside the outer action, so the outer transaction never sees
            // a failure and goes on to commit "outer" and "after".
            try
            {
                store.InTransaction(() =>
                {
                    store.Set("inner", "1");
                    throw new InvalidOperationException();
                });
            }
            catch (InvalidOperationException) { }
            store.Set("after", "1");
        });

        Assert.Equal((true, false, true), (store.HasKey("outer"), store.HasKey("inner"), store.HasKey("after")));
    }

    [Fact]
    public void WritesFromManyThreadsAllLand()
    {
        using var store = Open();

        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 100; i++)
            {
                // Every tenth write goes through a transaction, so that plain writes and
                // transactions from different threads meet.
                if (i % 10 == 0) store.InTransaction(() => store.Set($"t{t}-{i}", "tx"));
                else store.Set($"t{t}-{i}", i.ToString());
                Assert.NotNull(store.Get($"t{t}-{i}"));
            }
        });

        // Turns a running number back into worker and index: 437 stands for key t4-37.
        Assert.All(Enumerable.Range(0, 800), n => Assert.True(store.HasKey($"t{n / 100}-{n % 100}")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACorruptFileIsMovedAsideAndAFreshStoreStarts(bool truncatedDatabase)
    {
        var path = mDir.File(SqlitePreferencesStore.FileName);
        byte[] garbage;
        if (truncatedDatabase)
        {
            // Fills a real database and closes it before its bytes are read. With 3000 values of
            // 100 characters, cutting the file in half leaves a valid beginning but loses stored
            // data.
            using (var full = Open())
                full.InTransaction(() => { for (int i = 0; i < 3000; i++) full.Set("key" + i, new string('v', 100)); });
            garbage = File.ReadAllBytes(path)[..(int)(new FileInfo(path).Length / 2)];
        }
        else
        {
            // A fixed pattern instead of random bytes keeps a failure repeatable; the cast keeps
            // the low eight bits, so i = 9 gives 286, stored as 30.
            garbage = Enumerable.Range(0, 8192).Select(i => (byte)(i * 31 + 7)).ToArray();
        }
        File.WriteAllBytes(path, garbage);
        // Capturing starts before Open because the warning is logged while opening. The variable
        // lives outside the using block so that its lines can be read afterwards.
        var log = new LogCapture();
        using (log)
        {
            using var store = Open();
            store.Set("k", "v");
            Assert.Equal("v", store.Get("k"));
        }

        var aside = Assert.Single(Directory.GetFiles(mDir.Path, SqlitePreferencesStore.FileName + ".corrupt-*"));
        // The damaged file must be kept byte for byte, so that its contents aren't lost.
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Text.Contains(aside));
        using var reopened = Open();
        Assert.Equal("v", reopened.Get("k"));
    }

    [Fact]
    public void AnUnusableFolderIsReportedClearly()
    {
        var notAFolder = mDir.File("plain-file");
        File.WriteAllText(notAFolder, "");

        var e = Assert.Throws<PreferencesStoreException>(() => SqlitePreferencesStore.Open(notAFolder));

        // The message has to name the full database path, so that a player's report shows which
        // location failed.
        Assert.Contains(Path.Combine(notAFolder, SqlitePreferencesStore.FileName), e.Message);
    }

    [Fact]
    public void PlayerPrefsConvertTypedValuesThroughTheStore()
    {
        using var test = new TestHost();
        // Replaces the test host's store with one on disk; the test owns it and closes it at the
        // end, before the folder is removed.
        EngineRuntime.Current.Preferences = Open();

        PlayerPrefs.InTransaction(() =>
        {
            PlayerPrefs.SetInt("count", -42);
            PlayerPrefs.SetFloat("volume", 0.1f);
            PlayerPrefs.SetString("name", "ümlaut");
        });

        // The float is compared without tolerance, so its stored form must bring back exactly the
        // same value.
        Assert.Equal((-42, 0.1f, "ümlaut"), (PlayerPrefs.GetInt("count"), PlayerPrefs.GetFloat("volume"), PlayerPrefs.GetString("name")));
        // A value that can't be read as a number gives the caller's default instead of throwing.
        Assert.Equal(7, PlayerPrefs.GetInt("name", 7));
        EngineRuntime.Current.Preferences.Dispose();
    }
}

/*
 * Checks that content files sealed by CryptoHelper open again with the right pass phrase and
 * unchanged bytes, and that NoteGeneration reads charts through that layer. The first class leaves
 * the shared pass phrase alone, and its Undecryptable table feeds both the decryption theory and
 * the callback theory. The second class writes the static CryptoHelper.PassPhrase, directly or by
 * installing ContentSettings, so its tests note the default first and need it back in place when
 * they end.
 */
using Glimmerstep.Engine;
using Glimmerstep.Tests.Fixtures.Midi;
using Glimmerstep.Tests.Support;
using Kestrune.ContentReader;

namespace Glimmerstep.Tests.Content.Reader;

public class CryptoHelperTests
{
    private static readonly byte[] Midi = MidiFixtures.TempoChanges();

    [Fact]
    public void Content_files_round_trip_under_a_fresh_nonce_each_time()
    {
        var first = CryptoHelper.EnCryptContentFile(Midi, "phrase");
        var second = CryptoHelper.EnCryptContentFile(Midi, "phrase");

        Assert.NotEqual(first, second);
        Assert.Equal(Midi, CryptoHelper.DeCryptContentFile(first, "phrase"));
        Assert.Equal(Midi, CryptoHelper.DeCryptContentFile(second, "phrase"));
    }

    /// <summary>
    /// The getter builds new arrays on each read. Ranges on arrays copy and flipped is a clone, so
    /// damaging one row leaves the bytes behind the others intact. The 27-byte row ends before
    /// nonce and tag are complete, while the truncated row loses just its last byte.
    /// </summary>
    public static TheoryData<string, byte[]?> Undecryptable
    {
        get
        {
            var sealedFile = CryptoHelper.EnCryptContentFile(Midi, "phrase");
            var flipped = (byte[])sealedFile.Clone();
            flipped[40] ^= 1;
            return new()
            {
                { "null", null },
                { "empty", [] },
                { "shorter than nonce and tag", sealedFile[..27] },
                { "truncated", sealedFile[..^1] },
                { "one bit changed", flipped },
                { "plain MIDI", Midi },
                { "another pass phrase", CryptoHelper.EnCryptContentFile(Midi, "other phrase") },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Undecryptable))]
    public void Damaged_or_foreign_files_decrypt_to_null(string name, byte[]? bytes)
    {
        Assert.True(CryptoHelper.DeCryptContentFile(bytes, "phrase") == null, name);
    }

    [Fact]
    public void A_whole_chart_reads_through_decryption_and_snapping()
    {
        var notes = NoteGeneration.ReadChart(CryptoHelper.EnCryptContentFile(MidiFixtures.TempoInSecondTrack()));

        // 150 bpm: a sixteenth is 100 ms; onsets 0 and 0.8 s are on the grid.
        Assert.Equal([(62, 0f, "Lead"), (63, 0.8f, "Lead")], notes!.Select(n => (n.nodeID, n.timeAppear, n.trackName)));
    }

    [Theory]
    [MemberData(nameof(Undecryptable))]
    public void Bad_content_files_call_only_the_error_callback(string name, byte[]? bytes)
    {
        string? error = null;
        // The assertion below runs as soon as this call returns, so the error callback has to be
        // invoked synchronously.
        NoteGeneration.GetNotes(bytes, NoteTab.SupperEasy, (_, _) => Assert.Fail(name), e => error = e);

        Assert.NotNull(error);
        Assert.Null(NoteGeneration.ReadChart(bytes));
    }
}

/// <summary>Changes the process-wide pass phrase, so it runs alone.</summary>
[Collection(EngineCollection.Name)]
public class CryptoPassPhraseTests
{
    [Fact]
    public void The_pass_phrase_setting_replaces_the_default_and_is_never_logged()
    {
        string defaultPhrase = CryptoHelper.PassPhrase;
        var midi = MidiFixtures.RunningStatus();
        var logged = new List<string>();
        // The lock keeps the list consistent should a message arrive on another thread. Message
        // and stack are joined so that a phrase in either one is found.
        void Listen(string message, string stack, LogType _) { lock (logged) logged.Add(message + stack); }
        Debug.MessageLogged += Listen;
        try
        {
            CryptoHelper.PassPhrase = "from the settings record";
            var sealedFile = CryptoHelper.EnCryptContentFile(midi);
            Assert.Equal(midi, CryptoHelper.DeCryptContentFile(sealedFile, "from the settings record"));

            // Null brings the default back, so the file sealed under the setting no longer opens,
            // with or without NoteGeneration in between.
            CryptoHelper.PassPhrase = null;
            Assert.Equal(defaultPhrase, CryptoHelper.PassPhrase);
            Assert.Null(CryptoHelper.DeCryptContentFile(sealedFile));
            Assert.Null(NoteGeneration.ReadChart(sealedFile));
        }
        finally
        {
            Debug.MessageLogged -= Listen;
            CryptoHelper.PassPhrase = null;
        }
        lock (logged)
        {
            // With an empty list the next assertion would pass without having checked a single
            // message.
            Assert.NotEmpty(logged);
            Assert.DoesNotContain(logged, m => m.Contains("from the settings record") || m.Contains(defaultPhrase));
        }
    }

    [Fact]
    public void Installed_content_settings_choose_the_pass_phrase_and_empty_keeps_the_default()
    {
        string defaultPhrase = CryptoHelper.PassPhrase;
        // The phrase is passed explicitly and the setting stays untouched, so ReadChart, which
        // takes no phrase, succeeds below only if Install hands ContentPassPhrase on to
        // CryptoHelper.
        var sealedFile = CryptoHelper.EnCryptContentFile(MidiFixtures.RunningStatus(), "shipped elsewhere");
        try
        {
            ContentSettings.Install(new ContentSettings { ContentPassPhrase = "shipped elsewhere" });
            Assert.NotNull(NoteGeneration.ReadChart(sealedFile));

            ContentSettings.Install(new ContentSettings());
            Assert.Equal(defaultPhrase, CryptoHelper.PassPhrase);
        }
        finally
        {
            ContentSettings.Install(new ContentSettings());
        }
    }

    [Fact]
    public void A_new_engine_restores_the_default_pass_phrase()
    {
        string defaultPhrase = CryptoHelper.PassPhrase;
        CryptoHelper.PassPhrase = "left over by an earlier run";

        // The reset is both the step under test and what removes the leftover phrase for later
        // tests.
        ProcessState.ResetAll();

        Assert.Equal(defaultPhrase, CryptoHelper.PassPhrase);
    }
}

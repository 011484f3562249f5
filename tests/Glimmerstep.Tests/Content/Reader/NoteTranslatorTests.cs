/*
 * Pins down how NoteGeneration.Translate moves note onsets to the nearest grid point and thins
 * them out. Notes are taken in list order, and one survives if its grid point lies later than the
 * last one kept, so duplicates and steps back in time both drop out. The tests feed hand-made
 * onsets, or notes generated from a small MIDI file, and compare what remains.
 */
using Glimmerstep.Engine;
using Glimmerstep.Tests.Fixtures.Midi;
using Kestrune.ContentReader;

namespace Glimmerstep.Tests.Content.Reader;

public class NoteTranslatorTests
{
    /// <summary>
    /// noteOrder holds the input index, so a result shows which notes survived as well as where
    /// they landed.
    /// </summary>
    private static List<NoteData> At(params float[] onsets) =>
        onsets.Select((t, i) => new NoteData { timeAppear = t, noteOrder = i }).ToList();

    /// <summary>
    /// At 120 bpm a beat lasts 0.5 s and a sixteenth 0.125 s. In the first case 0.06 goes to 0,
    /// 0.07 to 0.125 and 0.2 to 0.25, then 0.26 is dropped because 0.25 is taken. In the fourth,
    /// 0.3 would land on 0.25, behind the 0.5 already kept.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.06f, 0.07f, 0.2f, 0.26f }, new[] { 0f, 0.125f, 0.25f }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 0.05f }, new[] { 0f }, new[] { 0 })]
    [InlineData(new[] { 0.0625f, 0.0626f }, new[] { 0f, 0.125f }, new[] { 0, 1 })] // halfway goes to the earlier point
    [InlineData(new[] { 0.5f, 0.3f, 0.51f, 0.7f }, new[] { 0.5f, 0.75f }, new[] { 0, 3 })] // never back in time
    [InlineData(new[] { 100.01f, 100.2f }, new[] { 100f, 100.25f }, new[] { 0, 1 })] // far in, still on the grid
    public void Sixteenths_at_120_bpm_are_125_ms_apart_one_note_each(float[] onsets, float[] snapped, int[] kept)
    {
        var result = NoteGeneration.Translate(120f, At(onsets), GridSnap.OneBySixTeen);

        Assert.Equal(snapped, result.Select(n => n.timeAppear));
        Assert.Equal(kept, result.Select(n => n.noteOrder));
    }

    /// <summary>
    /// A twelfth is a third of a beat, 128 / 3 = 42.67, hence 43; a twenty-fourth is 21.33, hence
    /// 21.
    /// </summary>
    [Theory]
    [InlineData(GridSnap.OneByFour, 128)]
    [InlineData(GridSnap.OneByEight, 64)]
    [InlineData(GridSnap.OneByTwelve, 43)]
    [InlineData(GridSnap.OneBySixTeen, 32)]
    [InlineData(GridSnap.OneByTwentyFour, 21)]
    [InlineData(GridSnap.OneByThirtyTwo, 16)]
    [InlineData(GridSnap.OneByFortyEight, 11)]
    [InlineData(GridSnap.OneBySixtyFour, 8)]
    [InlineData(GridSnap.OneByNinetySix, 5)]
    public void Grid_steps_are_the_note_value_in_128ths_of_a_beat_rounded_to_the_nearest_tick(GridSnap grid, int ticks)
    {
        Assert.Equal(ticks, new NoteTranslator().GetGridRatio(grid));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_chart_without_tempo_snaps_on_the_120_bpm_grid(float bpm)
    {
        var result = NoteGeneration.Translate(bpm, At(0.06f, 0.2f), GridSnap.OneBySixTeen);

        Assert.Equal([0f, 0.25f], result.Select(n => n.timeAppear));
    }

    [Fact]
    public void A_long_note_closed_after_a_short_one_is_dropped_by_snapping()
    {
        // Long note 60 from 0 to 1 s; short note 62 at 0.5 s closes first and is appended first.
        var midi = Smf.File(0, 480, Smf.Body(Smf.Tempo(500000), Smf.On(0, 60), Smf.On(480, 62), Smf.Off(40, 62),
            Smf.Off(440, 60)));
        // The deltas add up to ticks 480, 520 and 960, so note 60 closes last and follows note 62
        // in the list. Its onset 0 then lies behind 0.5.
        var (notes, bpm, _) = ContentNoteGeneratorTests.Generate(midi);
        Assert.Equal([62, 60], notes!.Select(n => n.nodeID));

        var snapped = NoteGeneration.Translate(bpm, notes!, GridSnap.OneBySixTeen);

        Assert.Equal([(62, 0.5f)], snapped.Select(n => (n.nodeID, n.timeAppear)));
    }

    [Fact]
    public void A_failing_snap_is_logged_and_returns_the_input_unchanged()
    {
        var notes = At(0.06f, 0.2f);
        var logged = new List<string>();
        void Listen(string message, string _, LogType type) { if (type == LogType.Error) lock (logged) logged.Add(message); }
        Debug.MessageLogged += Listen;
        try
        {
            var result = NoteGeneration.Translate(120f, notes, (GridSnap)42);

            // The same list with its old times shows that a failure leaves no note half moved.
            Assert.Same(notes, result);
            Assert.Equal([0.06f, 0.2f], result.Select(n => n.timeAppear));
        }
        finally
        {
            Debug.MessageLogged -= Listen;
        }
        lock (logged)
            Assert.Contains(logged, m => m.StartsWith("[Content Reader] Translate error. "));
    }
}

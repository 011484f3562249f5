/*
 * Splits the file into stretches of constant tempo, held as parallel arrays that the constructor
 * fills; ToSeconds finds the stretch holding a tick and extends linearly from its start.
 */
namespace Kestrune.Synth.BinaryContent;

/// <summary>Tick-to-seconds conversion over the tempo changes of a whole file.</summary>
internal sealed class TempoMap
{
    private readonly ulong[] mTicks;
    private readonly double[] mSeconds;
    private readonly double[] mSecondsPerTick;

    public TempoMap(BinaryContentFile file)
    {
        var header = file.mheader;
        // A stable order, so of two changes on one tick the later in file order wins.
        var changes = file.getAllMidiEventsofType(MidiChannelEvent.None, MidiMetaEvent.Tempo, true)
            .OrderBy(static change => change.deltaTimeFromStart);

        // Entry 0 applies the default tempo until the first change; a change at tick 0 overwrites
        // it.
        var ticks = new List<ulong> { 0 };
        var perTick = new List<double> { header.SecondsPerTick(BinaryContentFile.DefaultMicroSecondsPerQuarterNote) };
        foreach (var change in changes)
        {
            double length = header.SecondsPerTick(change.Parameters[0]);
            if (change.deltaTimeFromStart == ticks[^1])
                perTick[^1] = length;
            else
            {
                ticks.Add(change.deltaTimeFromStart);
                perTick.Add(length);
            }
        }

        mTicks = ticks.ToArray();
        mSecondsPerTick = perTick.ToArray();
        mSeconds = new double[mTicks.Length];
        // Each stretch is timed at the tempo in force before the change that ends it.
        for (int i = 1; i < mTicks.Length; i++)
            mSeconds[i] = mSeconds[i - 1] + (mTicks[i] - mTicks[i - 1]) * mSecondsPerTick[i - 1];
    }

    public double ToSeconds(ulong tick)
    {
        int i = Array.BinarySearch(mTicks, tick);
        // A miss gives the complement of the next larger index: with ticks 0 and 480, tick 500
        // yields ~2, so i = 1. Starting at 0 keeps i from going negative.
        if (i < 0)
            i = ~i - 1;
        return mSeconds[i] + (tick - mTicks[i]) * mSecondsPerTick[i];
    }
}

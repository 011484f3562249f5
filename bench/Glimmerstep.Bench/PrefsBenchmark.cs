/*
 * Times writes and reads on one store in a scratch directory. The batch runs first and fills all
 * the keys, so the later single Sets replace existing rows and the Gets find values.
 */
using Glimmerstep.Engine;

namespace Glimmerstep.Bench;

/// <summary>The SQLite preferences store: 1,000 Set in one transaction, single Sets, and Gets.</summary>
public sealed class PrefsBenchmark : IBenchmark
{
    private const int Keys = 1000;
    private const int Rounds = 20;

    public string Name => "prefs";

    public Dictionary<string, object> Run()
    {
        using var data = new ScratchDirectory();
        using var store = SqlitePreferencesStore.Open(data.Path);
        var keys = Enumerable.Range(0, Keys).Select(i => "key" + i).ToArray();
        var value = new string('v', 64);
        int round = 0;
        var batch = Measure.Each(() => store.InTransaction(() =>
        {
            // The round number makes every batch write a value different from the last one.
            var v = value + round++;
            foreach (var k in keys) store.Set(k, v);
        }), 3, Rounds);
        int next = 0;
        var single = Measure.Each(() => store.Set(keys[next++ % Keys], value), 50, 500);
        // The counter carries on from the 550 single Sets, so reading starts at key550 and wraps
        // after key999.
        var get = Measure.Each(() => store.Get(keys[next++ % Keys]), 1000, 20000);
        return new()
        {
            ["set_1000_in_transaction"] = batch,
            ["set_single"] = single,
            ["get"] = get,
        };
    }
}

/*
 * Checks the autopilot that other tests rely on to win songs. One test lets it steer a real runner
 * along a zigzag floor and samples the runner as it passes each note; the others check its
 * one-frame tap and the lookup that names the next note's x. An autopilot acts only once it is
 * added to the engine as a pass, after which the host's frames drive both it and the runner.
 */
using System.Numerics;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;
using static Glimmerstep.Tests.Gameplay.CoursePlans;

namespace Glimmerstep.Tests.Gameplay;

[Collection(EngineCollection.Name)]
public sealed class AutopilotTests : IDisposable
{
    private readonly TestHost mTest = new();
    private readonly CourseScene mScene;

    public AutopilotTests()
    {
        mScene = CourseScene.Build("robot");
        mScene.Ground.SetRandom(new FixedRandom(99)); // no decoys to stand on by luck
    }

    public void Dispose() => mTest.Dispose();

    /// <summary>A zigzag floor whose strips go centre, right, centre, left, centre, with a note every half second.</summary>
    private static (List<NoteDataExtra> Notes, List<FloorData> Floors) Zigzag()
    {
        // Notes come every 0.5 seconds at 16 units per second, so note i lies at z 8 * i. Note 3
        // is at z 24, inside the right-hand strip from 16 to 32, and note 7 at z 56, inside the
        // left-hand one from 48 to 64.
        int[] lanes = { 0, 0, 0, 1, 1, 0, 0, -1, -1, 0, 0 };
        var notes = lanes.Select((lane, i) => Note(i, 10f + i * 0.5f, 0, lane)).ToList();
        var floors = new List<FloorData>
        {
            Floor(0, 80, 0, Strip(0, 0, 16), Strip(1, 16, 32), Strip(0, 32, 48), Strip(-1, 48, 64), Strip(0, 64, 80)),
            Floor(80, 120, 0),
            Floor(120, 200, -40),
        };
        return (notes, floors);
    }

    [Fact]
    public void ItSteersOntoEveryNotesLaneThroughTheKeysAndNeverDrops()
    {
        var (notes, floors) = Zigzag();
        mScene.Ground.AddFloor(notes, floors);
        var pilot = new Autopilot(mScene.Character, new PlannedNoteTargets(notes));
        mTest.Host.Engine.AddPass(pilot);
        // Starting at z -8 gives half a second of run-up before the first note at z 0.
        mScene.Character.Revival(0f, 0f, -8f);
        mScene.Character.Run();

        // Misses are gathered instead of asserted one by one, so a failure lists every note the
        // autopilot got wrong.
        var missed = new List<string>();
        bool steeredRight = false;
        float lowest = 0f;
        foreach (var note in notes)
        {
            float z = (note.timeAppear - notes[0].timeAppear) * Config.CharacterMoveSpeed;
            // The condition is evaluated as frames pass, so it also samples the key and the height
            // between notes, where a short drop would otherwise go unseen.
            Assert.True(mTest.Host.RunUntil(() =>
            {
                steeredRight |= mTest.Host.Input.IsHeld(Key.Right);
                lowest = MathF.Min(lowest, mScene.Character.Transform.Position.Y);
                return mScene.Character.Transform.Position.Z >= z;
            }, 2f));
            float x = mScene.Character.Transform.Position.X;
            // Lanes are 1.5 units apart, so a tolerance of 0.25 cannot mistake one lane for its
            // neighbour.
            if (MathF.Abs(x - note.Lane * 1.5f) >= 0.25f) missed.Add($"note {note.noteOrder} at x {x}, lane {note.Lane}");
        }

        Assert.Empty(missed);
        Assert.True(steeredRight, "the autopilot did not steer through the keys");
        Assert.True(lowest > -0.01f, $"dropped to {lowest}");
    }

    [Fact]
    public void ATapPressesThePointerForOneFrame()
    {
        var pilot = new Autopilot(mScene.Character, new PlannedNoteTargets(new List<NoteDataExtra>()));
        mTest.Host.Engine.AddPass(pilot);
        var seen = new List<bool>();
        var probe = new GameObject("probe").AddComponent<PointerProbe>();
        probe.Seen = seen;
        // This frame before the tap yields the leading false; the three after it must read
        // pressed, released, released.
        mTest.Host.Step();

        pilot.Tap();
        mTest.Host.Steps(3);

        Assert.Equal(new[] { false, true, false, false }, seen);
    }

    /// <summary>
    /// Reads the pointer from inside Update, where a game component would see it.
    /// </summary>
    private sealed class PointerProbe : Behaviour
    {
        public List<bool> Seen = new();
        protected internal override void Update() => Seen.Add(Input.GetMouseButton());
    }

    [Fact]
    public void TargetsFollowTheRunnerAndComeBackAfterARevival()
    {
        var (notes, _) = Zigzag();
        var targets = new PlannedNoteTargets(notes);

        Assert.True(targets.TryGetTarget(20f, out float x));
        Assert.Equal(1.5f, x);  // note 3 at z 24
        Assert.True(targets.TryGetTarget(50f, out x));
        Assert.Equal(-1.5f, x); // note 7 at z 56
        // Asking for a smaller z than before must find earlier notes again, so the lookup cannot
        // just move forward. At z 81 the last note, at z 80, is behind and there is no target.
        Assert.True(targets.TryGetTarget(1f, out x));
        Assert.Equal(0f, x);    // note 1 at z 8, after going back
        Assert.False(targets.TryGetTarget(81f, out _));
    }
}

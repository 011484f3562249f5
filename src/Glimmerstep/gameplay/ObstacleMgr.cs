using Defines;
using Glimmerstep.Engine;
using Kestrune.ContentReader;
using Kestrune.Utils;

namespace Glimmerstep;

/// <summary>
/// Runs the course during play: plans it from the song's notes, starts the music on the game clock, spawns
/// each note's item one lead time before the note, and judges every item at its moment — take-offs, beat
/// sounds, score, progress and the win — and watches the runner for a drop off the course.
/// </summary>
public sealed class ObstacleMgr : Behaviour
{
    public enum STATE
    {
        INIT = 0,
        ACTIVE = 1,
        DEAD = 2,
    }

    /// <summary>A beat is perfect when the runner is this close to the item's x.</summary>
    private const float PerfectDistance = 0.25f;

    /// <summary>Coins stand only in the first quarter of the notes on full floors; later ones drop crystals.</summary>
    private const int CoinQuarters = 4;

    public static event Action? OnWin;
    public static event Action? OnLose;
    public static event Action<float>? OnProgress;
    public static event Action<bool>? OnScore;

    static ObstacleMgr() => ProcessState.Register("Glimmerstep.ObstacleMgr", () =>
    {
        OnWin = null;
        OnLose = null;
        OnProgress = null;
        OnScore = null;
    });

    private STATE mState = STATE.INIT;
    private List<NoteDataExtra> mNotes = new();
    private List<FloorData> mFloorData = new();
    private readonly List<Obstacle> mObjectObstacles = new();
    private ICourseCharacter? mSubscribedCharacter;
    private int mNoteIndex;
    private int mBeatIndex;
    private int mFloorIndex;
    private int mLaneIndex;
    private float mObstacleDistance;
    // Song time is kept in double: float steps of a frame drift by tens of milliseconds over a long song.
    private readonly SongClock mCurrentTime = new();
    private int mStartFrame = -1;
    private float mMoveTime = Config.ObstacleMoveTime;
    private float mMoveTimeTarget = Config.ObstacleMoveTime;

    public Dictionary<string, SoundPlayer>? mBeats;

    public MusicPlayer? MainAudio { get; set; }

    /// <summary>Item templates indexed by <see cref="ItemType"/>; each makes an item under the given parent.</summary>
    public List<Func<Transform, Obstacle>> ObstaclePrefab { get; set; } = ItemTemplates.All();

    public ICourseGround? Ground { get; set; }
    public ICourseCharacter? Character { get; set; }
    public ICourseSession? Session { get; set; }

    /// <summary>The source of every course and lane draw; seeded in tests to replay a course.</summary>
    public Random Random { get; set; } = new();

    public STATE State => mState;
    public IReadOnlyList<NoteDataExtra> Notes => mNotes;
    public IReadOnlyList<FloorData> Floors => mFloorData;
    internal IReadOnlyList<Obstacle> Pool => mObjectObstacles;
    internal int NoteIndex => mNoteIndex;
    internal int FloorIndex => mFloorIndex;
    internal double CurrentTime => mCurrentTime.Time;
    /// <summary>How far this frame's clock was moved toward the music on top of its frame time.</summary>
    internal double ClockCorrection { get; private set; }
    public float ObstacleDistance => mObstacleDistance;

    protected override void Start()
    {
        Obstacle.OnBeat += OnBeat;
        Obstacle.OnCollect += OnCollect;
        if (Character is { } character)
        {
            character.Landed += OnCharacterLanding;
            mSubscribedCharacter = character;
        }
    }

    protected override void OnDestroy()
    {
        Obstacle.OnBeat -= OnBeat;
        Obstacle.OnCollect -= OnCollect;
        if (mSubscribedCharacter is { } character) character.Landed -= OnCharacterLanding;
    }

    /// <summary>Plans the course and hands it to the ground; false (and an empty course) when no note is left.</summary>
    public bool SetNotes(IReadOnlyList<NoteData> notes, float maxDuration)
    {
        var plan = LevelPlanner.Plan(notes, maxDuration, Random);
        if (plan == null)
        {
            Development.Log("ObstacleMgr: a song without notes cannot be planned", LogType.Warning);
            mNotes = new List<NoteDataExtra>();
            mFloorData = new List<FloorData>();
            return false;
        }
        mNotes = plan.Notes;
        mFloorData = plan.Floors;
        Ground?.AddFloor(mNotes, mFloorData);
        return true;
    }

    public void SetBeats(Dictionary<string, SoundPlayer>? beats) => mBeats = beats;

    public void Init(int index, float obstacleDistance)
    {
        if (mNotes.Count == 0)
        {
            Development.Log("ObstacleMgr: no course to play", LogType.Warning);
            return;
        }
        if (index == 0) mFloorIndex = 0;
        mNoteIndex = Math.Clamp(index, 0, mNotes.Count - 1);
        mObstacleDistance = obstacleDistance;
        SetState(STATE.INIT);
    }

    public void Dead() => SetState(STATE.DEAD);

    public void Reset()
    {
        foreach (var item in mObjectObstacles) item.Reset();
    }

    public bool CanRevival()
    {
        foreach (var note in mNotes)
            if (note.Floor == mFloorIndex) return true;
        return false;
    }

    /// <summary>
    /// Puts the runner one lead time before the second note of its floor (the first when it holds only one),
    /// moves the start platform in front of that floor, clears the items and returns the note to restart from.
    /// </summary>
    public int Revival()
    {
        NoteDataExtra? restart = null;
        foreach (var note in mNotes)
        {
            if (note.Floor != mFloorIndex) continue;
            bool isSecond = restart != null;
            restart = note;
            if (isSecond) break;
        }
        if (restart == null) return mNoteIndex;
        float t0 = mNotes[0].timeAppear;
        float z = (restart.timeAppear - t0 - Config.ObstacleMoveTime) * Config.CharacterMoveSpeed;
        Character?.Revival(Config.Firebase.Difficult.LaneDistance * restart.Lane, mFloorData[restart.Floor].Height, z);
        Ground?.Revival(mFloorIndex);
        Reset();
        return restart.noteOrder;
    }

    public float GetPercentCompleted() => Fraction(mBeatIndex);

    private void SetState(STATE state)
    {
        mState = state;
        switch (state)
        {
            case STATE.INIT:
                StartPlay();
                break;
            case STATE.DEAD:
                foreach (var item in mObjectObstacles) item.Dead();
                Character?.Dead();
                Ground?.StopRunning();
                break;
        }
    }

    /// <summary>Starts the clock one lead time before the start note, with the music a little ahead of it.</summary>
    private void StartPlay()
    {
        mLaneIndex = 0;
        if (mNoteIndex == 0)
        {
            mBeatIndex = 0;
            mMoveTime = mMoveTimeTarget = Config.ObstacleMoveTime;
        }
        double start = mNotes[mNoteIndex].timeAppear - mMoveTime;
        mCurrentTime.Set(start);
        // The clock and the music both stand at this frame's moment: this frame's time is not counted again.
        mStartFrame = Time.FrameCount;
        // Before the song's start the music waits until the clock reaches its lead, then plays from 0.
        double x = Math.Max(start, -Config.AudioDelayTime);
        if (MainAudio is { } music)
        {
            music.TimeAsDouble = x + Config.AudioDelayTime;
            music.PlayDelayed((float)(x - start));
        }
        Ground?.StartRunning();
        SetState(STATE.ACTIVE);
    }

    protected override void Update()
    {
        if (mState != STATE.ACTIVE) return;
        float dt = Time.FrameCount == mStartFrame ? 0f : Time.DeltaTime;
        ClockCorrection = mCurrentTime.Advance(dt, MusicClock());
        if (mNoteIndex < mNotes.Count && mCurrentTime.Time >= mNotes[mNoteIndex].timeAppear - mMoveTime)
        {
            SpawnNote(mNoteIndex);
            mNoteIndex++;
        }
        mMoveTime += (mMoveTimeTarget - mMoveTime) * Math.Clamp(dt, 0f, 1f);
        if (mFloorIndex % 2 == 0 && IsLose()) OnLose?.Invoke();
    }

    /// <summary>
    /// Where the music says the clock stands this frame: its position less its lead. Null while it has nothing to
    /// say: no music, paused, or outside the song (waiting for the clock to reach the start, or past the end).
    /// </summary>
    private double? MusicClock()
    {
        if (MainAudio is not { IsPlaying: true, IsPaused: false, Clip: { } clip } music) return null;
        double expected = mCurrentTime.Time + Config.AudioDelayTime;
        if (expected < 0 || expected >= clip.LengthAsDouble) return null;
        return music.TimeAsDouble - Config.AudioDelayTime;
    }

    private void SpawnNote(int index)
    {
        var note = mNotes[index];
        var tuning = Config.Firebase.Difficult;
        int lane = NextLane(index);
        var group = note.Group;
        var type = (ItemType)group;
        var floor = mFloorData[note.Floor];
        float z = (note.timeAppear - mNotes[0].timeAppear) * Config.CharacterMoveSpeed;
        float x, width = 1f;
        if (floor.Type == FloorType.ZIGZAG)
        {
            lane = note.Lane;
            x = tuning.LaneDistance * lane;
            if (group == ItemGroup.JUMP) width = floor.Lanes.Count >= 2 ? tuning.LaneDistance : 3f * tuning.LaneDistance;
        }
        else if (group is ItemGroup.JUMP or ItemGroup.LAND)
        {
            lane = 0;
            x = 0f;
            if (group == ItemGroup.JUMP) width = 3f * tuning.LaneDistance;
        }
        else
        {
            x = tuning.LaneDistance * lane * 0.75f;
            if (group == ItemGroup.COLLECTIBLE && index > mNotes.Count / CoinQuarters)
            {
                // A crystal needs room on its floor to land beyond its note; without it the note has no item.
                if (floor.End <= z + Config.ObstacleDropDistance) return;
                group = ItemGroup.OBSTACLE;
                type = ItemType.OBSTACLE_CRYSTAL;
            }
        }
        TakeItem(type).Spawn(group, type, note, lane, width, x, note.Height, z, mMoveTime);
    }

    /// <summary>The running lane moves on notes far enough apart; the draw is made for every note but the first.</summary>
    private int NextLane(int index)
    {
        if (index == 0) return mLaneIndex;
        int draw = Random.Next(0, 100);
        if (mNotes[index].timeAppear - mNotes[index - 1].timeAppear > Config.Firebase.Difficult.ObstacleAlignmentDuration)
            mLaneIndex = mLaneIndex != 0 ? 0 : draw < 50 ? 1 : -1;
        return mLaneIndex;
    }

    /// <summary>A finished item of the type from the pool, or a new one from its template.</summary>
    private Obstacle TakeItem(ItemType type)
    {
        foreach (var item in mObjectObstacles)
            if (item.IsHidden() && item.GetObstacleType() == type) return item;
        var created = ObstaclePrefab[(int)type](Transform);
        mObjectObstacles.Add(created);
        return created;
    }

    private void OnBeat(Obstacle item)
    {
        if (Character is not { } character || character.IsDead()) return;
        var note = item.GetNoteData();
        OnProgress?.Invoke(Fraction(note.noteOrder));
        if (item.GetItemGroup() == ItemGroup.JUMP) TakeOff(item, note, character);
        if (item.GetItemGroup() == ItemGroup.OBSTACLE) PlayBeat(note);
        OnScore?.Invoke(MathF.Abs(character.Transform.Position.X - item.Transform.Position.X) < PerfectDistance);
        if (note.noteOrder == mNotes.Count - 1) OnWin?.Invoke();
        mBeatIndex = note.noteOrder;
        character.Flash(Color.White);
    }

    /// <summary>On a full floor every take-off flies; on a zigzag floor only a runner on the pad's lane does.</summary>
    private void TakeOff(Obstacle item, NoteDataExtra note, ICourseCharacter character)
    {
        int f = note.Floor;
        if (f >= mFloorData.Count - 1) return;
        if (mFloorData[f].Type != FloorType.FULL && !IsOnLane(note.Lane)) return;
        mFloorIndex = f + 1;
        var gap = mFloorData[f + 1];
        var landing = f + 2 < mFloorData.Count ? mFloorData[f + 2] : gap;
        character.Jump(gap.Length / Config.CharacterMoveSpeed, mFloorData[f].Height, landing.Height);
        TrackingMgr.FNTracking(TrackingMgr.FN_1ST_JUMP);
    }

    private void OnCollect(Obstacle item)
    {
        var type = item.GetObstacleType();
        if (type != ItemType.OBSTACLE_CRYSTAL)
        {
            PlayBeat(item.GetNoteData());
            Ground?.WallDance();
            TrackingMgr.FNTracking(TrackingMgr.FN_1ST_COIN);
        }
        Haptics.Play(type is ItemType.COLLECTIBLE_COIN or ItemType.FLY ? HapticKind.Rigid : HapticKind.Heavy);
        Session?.AddCoin(1);
    }

    private void PlayBeat(NoteData note)
    {
        if (mBeats != null && mBeats.TryGetValue(note.trackName, out var sound)) sound.Play();
    }

    private void OnCharacterLanding()
    {
        mFloorIndex++;
        if (IsLose()) OnLose?.Invoke();
        else Character?.Run();
    }

    private bool IsOnLane(int lane) => Character is { } character && CourseGeometry.IsOnLane(character.Transform.Position.X, lane);

    private bool IsLose() => Character is { } character && CourseGeometry.HasDropped(mFloorData[mFloorIndex], character.Transform.Position);

    /// <summary>Progress through the notes; a one-note song is complete at its only beat.</summary>
    private float Fraction(int noteOrder) => mNotes.Count > 1 ? (float)noteOrder / (mNotes.Count - 1) : 1f;
}

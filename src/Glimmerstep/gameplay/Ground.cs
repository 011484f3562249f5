using System.Numerics;
using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// Builds the visible course from the floor plan: one tile per full floor, one per zigzag strip (some with
/// a mirrored decoy), a start platform before the first note, and a chain of side walls recycled as the
/// camera moves on. While the run is on it also drives the colour drift of the theme.
/// </summary>
public sealed class Ground : Behaviour, ICourseGround
{
    /// <summary>Chance in percent that a side strip gets a decoy on the other side.</summary>
    private const int DecoyChance = 75;

    public List<Prefab> FloorPrefabs = new();
    public Transform? FloorContainer;
    public List<Prefab> WallPrefabs = new();
    public Transform? WallContainer;
    public ThemeMgr? ThemeMgr;

    public List<NoteDataExtra> mNotes = new();
    public List<FloorData> mFloorData = new();
    public readonly List<Wall> mWalls = new();
    /// <summary>Every tile of the course in building order; the start platform is the last.</summary>
    public readonly List<GameObject> mFloor = new();
    public float mCurrentWallZ;
    public bool mIsRunning;

    private Random mRandom = new();

    /// <summary>Makes the tile, decoy and wall draws repeatable (tests, replays).</summary>
    public void SetRandom(Random random) => mRandom = random;

    public GameObject? StartPlatform => mFloor.Count > 0 ? mFloor[^1] : null;

    /// <summary>Replaces the course with tiles and walls for <paramref name="floors"/>, planned from <paramref name="notes"/>.</summary>
    public void AddFloor(List<NoteDataExtra> notes, List<FloorData> floors)
    {
        Reset();
        mNotes = notes;
        mFloorData = floors;
        BuildTiles();
        BuildWalls();
        ThemeMgr?.RandomTheme();
    }

    public void Reset()
    {
        foreach (var wall in mWalls) DestroyImmediate(wall.GameObject);
        foreach (var tile in mFloor) DestroyImmediate(tile);
        mWalls.Clear();
        mFloor.Clear();
    }

    public void StartRunning() => mIsRunning = true;
    public void StopRunning() => mIsRunning = false;

    /// <summary>Moves the start platform so that it ends where floor <paramref name="floorIndex"/> begins.</summary>
    public void Revival(int floorIndex)
    {
        if (StartPlatform is not { } platform || floorIndex < 0 || floorIndex >= mFloorData.Count) return;
        var floor = mFloorData[floorIndex];
        int lane = floor.Lanes.Count > 0 ? floor.Lanes[0].Lane : 0;
        float length = FloorTile.Length * platform.Transform.LocalScale.Z;
        platform.Transform.Position = new Vector3(lane * LaneDistance, floor.Height, floor.Start - length);
    }

    public void WallDance()
    {
        foreach (var wall in mWalls) wall.Dance();
    }

    protected override void Update()
    {
        if (!mIsRunning) return;
        RecycleOneWall();
        ThemeMgr?.UpdateTheme(Time.DeltaTime);
    }

    private static float LaneDistance => Config.Firebase.Difficult.LaneDistance;

    private void BuildTiles()
    {
        if (FloorPrefabs.Count < 2) throw new InvalidOperationException("Ground needs at least two floor templates (index 0 is never built).");
        int template = mRandom.Next(1, FloorPrefabs.Count);
        ThemeMgr?.SetFloorIndex(template);
        var prefab = FloorPrefabs[template];

        float s = Config.CharacterMoveSpeed * 0.25f;
        float fullWidth = 3f * LaneDistance;
        int last = mFloorData.Count - 1;
        for (int c = 0; c < mFloorData.Count; c += 2)
        {
            var floor = mFloorData[c];
            if (floor.Type == FloorType.FULL)
            {
                AddTile(prefab, TileKind.Floor, 0f, floor.Height, floor.Start - s / 2f, fullWidth, floor.Length + s / 2f);
                continue;
            }
            for (int k = 0; k < floor.Lanes.Count; k++)
            {
                var strip = floor.Lanes[k];
                bool lastStrip = k == floor.Lanes.Count - 1;
                float z0 = strip.Start - s / 2f + (k == 0 ? s / 4f : 0f);
                float length = strip.Length + (lastStrip ? s / 2f : 1.5f * s);
                float width = c == last || (k == 0 && c > 0) ? fullWidth : LaneDistance;
                float x = c == last ? 0f : LaneDistance * strip.Lane;
                AddTile(prefab, TileKind.Strip, x, floor.Height, z0, width, length);
                if (k == 0 && c != 0) continue;
                if (mRandom.Next(100) < DecoyChance && strip.Lane != 0)
                    AddTile(prefab, TileKind.Decoy, -x, floor.Height, z0, width, lastStrip ? length / 2f : length);
            }
        }
        float platform = 2f * Config.ObstacleMoveDistance;
        AddTile(prefab, TileKind.StartPlatform, 0f, 0f, -platform, fullWidth, platform);
    }

    private void AddTile(Prefab prefab, TileKind kind, float x, float y, float z, float width, float length)
    {
        var tile = prefab.Instantiate(FloorContainer);
        tile.Transform.Position = new Vector3(x, y, z);
        if (tile.GetComponent<FloorTile>() is { } shaped) shaped.Shape(kind, width, length);
        else tile.Transform.LocalScale = tile.Transform.LocalScale with { X = width, Z = length / FloorTile.Length };
        mFloor.Add(tile);
    }

    private void BuildWalls()
    {
        mCurrentWallZ = Config.WallStartZ - Config.ObstacleMoveDistance;
        bool isStart = true;
        while (mCurrentWallZ <= Config.WallEndZ)
        {
            SpawnWall(isStart);
            isStart = false;
        }
    }

    /// <summary>Parks the first wall left far behind the camera and places one at the end of the chain.</summary>
    private void RecycleOneWall()
    {
        if (Camera.Main is not { } camera) return;
        float cameraZ = camera.Transform.Position.Z;
        float margin = Config.WallStartZ - Config.WallSpacingZ / 2f;
        foreach (var wall in mWalls)
        {
            if (!wall.GameObject.ActiveSelf || wall.Transform.Position.Z - cameraZ >= margin) continue;
            wall.GameObject.SetActive(false);
            SpawnWall(false);
            return;
        }
    }

    internal void SpawnWall(bool isStart)
    {
        if (WallPrefabs.Count == 0) return;
        int index = isStart || WallPrefabs.Count == 1 ? 0 : mRandom.Next(1, WallPrefabs.Count);
        var wall = ParkedWall(index);
        if (wall != null)
        {
            wall.GameObject.SetActive(true);
        }
        else
        {
            var made = WallPrefabs[index].Instantiate(WallContainer);
            wall = made.GetComponent<Wall>() ?? made.AddComponent<Wall>();
            wall.mIndex = index;
            mWalls.Add(wall);
        }
        wall.Transform.Position = new Vector3(0f, GetFloorHeight(mCurrentWallZ), mCurrentWallZ);
        mCurrentWallZ += Config.WallSpacingZ;
    }

    /// <summary>A parked wall of the template; a plain loop, as a lambda capturing the index would allocate on every recycle.</summary>
    private Wall? ParkedWall(int index)
    {
        foreach (var wall in mWalls)
            if (wall.mIndex == index && !wall.GameObject.ActiveSelf) return wall;
        return null;
    }

    /// <summary>Height of the floor of the first note at or beyond <paramref name="z"/> (note times taken from the audio's start).</summary>
    internal float GetFloorHeight(float z)
    {
        foreach (var note in mNotes)
            if (note.timeAppear * Config.CharacterMoveSpeed >= z && note.Floor >= 0 && note.Floor < mFloorData.Count)
                return mFloorData[note.Floor].Height;
        return mFloorData.Count > 0 ? mFloorData[^1].Height : 0f;
    }
}

using Glimmerstep.Engine;
using Kestrune.ContentReader;

namespace Defines;

public enum ItemGroup
{
    COLLECTIBLE = 0,
    FLY = 1,
    JUMP = 2,
    LAND = 3,
    OBSTACLE = 4,
}

/// <summary>The visual item of a group; the value is also the index of its template in the spawner.</summary>
public enum ItemType
{
    COLLECTIBLE_COIN = 0,
    FLY = 1,
    JUMP = 2,
    LAND = 3,
    OBSTACLE_CRYSTAL = 4,
}

public enum FloorType
{
    FULL = 0,
    ZIGZAG = 1,
}

/// <summary>Category words of a song's comma-separated <see cref="SongInfo.Category"/>.</summary>
public static class SongCategory
{
    public const string All = "all";
    public const string MySongs = "mysongs";

    /// <summary>Imported songs are recognised by the word anywhere in the list, as the catalogue has always done.</summary>
    public static bool IsMySong(SongInfo song) => song.Category.Contains(MySongs, StringComparison.Ordinal);
}

/// <summary>One song of the catalogue or of the player's imports.</summary>
public class SongInfo
{
    public string Id = "";
    public string Name = "";
    public string Path = "";
    public bool Locked;
    public bool Completed;
    public int Score;
    public int Star;
    public int Percent;
    public int Diamond;
    public float ObstacleDistance = 0.5f;
    public string Category = SongCategory.All;
    public string Tag = "hidden";
    public float MaxDuration;
}

/// <summary>The song list document.</summary>
public class SongData
{
    public List<SongInfo> List = new();
}

/// <summary>A note placed on the course by the planner.</summary>
public class NoteDataExtra : NoteData
{
    public int Floor;
    public int Lane;
    public float Height;
    public ItemGroup Group = ItemGroup.COLLECTIBLE;

    public NoteDataExtra() { }

    /// <summary>Copies <paramref name="note"/> with its order replaced by its index in the planned list.</summary>
    public NoteDataExtra(NoteData note, int plannedIndex)
    {
        CopyFrom(note);
        noteOrder = plannedIndex;
    }
}

/// <summary>One stretch of the course: ground on even indices, a gap on odd ones.</summary>
public class FloorData
{
    public float Start;
    public float End;
    public float Length;
    public float Height;
    public FloorType Type = FloorType.FULL;
    public List<FloorLane> Lanes = new();
}

/// <summary>One single-lane strip of a zigzag floor.</summary>
public class FloorLane
{
    public int Lane;
    public float Start;
    public float End;
    public float Length;
}

public class ShopMonsterInfo
{
    public string Id = "";
    public bool Locked;
}

/// <summary>The shop document.</summary>
public class ShopData
{
    public List<ShopMonsterInfo> Monsters = new();
}

/// <summary>One colour theme of the course.</summary>
public class Theme
{
    public Color Fog;
    public Color WallColor;
    public Color WallRim;
    public Color Floor;
}

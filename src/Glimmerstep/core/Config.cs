using Glimmerstep.Engine;

namespace Defines;

/// <summary>
/// Fixed tuning of the course geometry and timing. The derived values are computed from the ones above
/// them (field initialisers run in order), so changing the appear time, the run distance or the lead
/// keeps the lead time and the run speed consistent.
/// </summary>
public static class Config
{
    /// <summary>How long an item travels after its appear phase before its beat.</summary>
    private const float ItemTravelTime = 2.5f;

    public static readonly float AudioDelayTime = 0.05f;
    public static readonly string FirstSongId = "Heist_Orvant";
    public static readonly float ObstacleAppearTime = 0f;
    public static readonly float ObstacleMoveTime = ObstacleAppearTime + ItemTravelTime;
    public static readonly float ObstacleMoveDistance = 40f;
    public static readonly float ObstacleDropDistance = 15f;
    public static readonly float CharacterMoveSpeed = ObstacleMoveDistance / ObstacleMoveTime;
    public static readonly float WallStartZ = -20f;
    public static readonly float WallEndZ = 200f;
    public static readonly float WallSpacingZ = 64f;
    public static readonly float FlyHeight = 10f;
    public static readonly int NoteEndingMax = 10;

    /// <summary>Test switch: rewarded videos are granted without playing and interstitials never show.</summary>
    public static bool IsTestBuild;

    /// <summary>The live tunable record, replaced as a whole when remote configuration arrives.</summary>
    public static FirebaseConfig Firebase = new();

    /// <summary>A second, separately parsed copy of the installed record.</summary>
    public static FirebaseConfig FirebaseDefault = new();

    static Config() => ProcessState.Register("Defines.Config", Reset);

    private static void Reset()
    {
        IsTestBuild = false;
        Firebase = new FirebaseConfig();
        FirebaseDefault = new FirebaseConfig();
    }
}

using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>What the spawner needs of the runner: where it is, and the moves it orders.</summary>
public interface ICourseCharacter
{
    /// <summary>The runner's transform: x is judged against items, y and z against the floors.</summary>
    Transform Transform { get; }

    /// <summary>Raised when a flight ends (the character's process-wide landing callback).</summary>
    event Action Landed;

    bool IsDead();
    void Run();
    void Jump(float duration, float from, float to);
    void Dead();
    void Revival(float x, float y, float z);

    /// <summary>The effect of a judged beat.</summary>
    void Flash(Color color);
}

/// <summary>What the spawner needs of the visible course.</summary>
public interface ICourseGround
{
    /// <summary>Builds the tiles and walls of a planned course, replacing the previous one.</summary>
    void AddFloor(List<NoteDataExtra> notes, List<FloorData> floors);

    void StartRunning();
    void StopRunning();

    /// <summary>Moves the start platform in front of the given floor.</summary>
    void Revival(int floorIndex);

    /// <summary>The walls' reaction to a pickup.</summary>
    void WallDance();
}

/// <summary>What the spawner needs of the session: the purse a pickup pays into.</summary>
public interface ICourseSession
{
    void AddCoin(int coin);
}

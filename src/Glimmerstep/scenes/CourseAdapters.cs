/*
 * Forwards calls made through ICourseCharacter and ICourseGround to one concrete Character and
 * Ground, so callers can depend on the interfaces alone. The adapters keep no state beyond the
 * wrapped reference.
 */
using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>The runner as the spawner sees it; its landings come through the runner's process-wide callback.</summary>
public sealed class CourseCharacter(Character character) : ICourseCharacter
{
    public Transform Transform => character.Transform;

    /// <summary>
    /// Subscribing bypasses the wrapped instance: the handler goes on the static
    /// Character.OnLanding, so it outlives this adapter until removed with -=.
    /// </summary>
    public event Action Landed
    {
        add => Character.OnLanding += value;
        remove => Character.OnLanding -= value;
    }

    public bool IsDead() => character.IsDead();
    public void Run() => character.Run();
    public void Jump(float duration, float from, float to) => character.Jump(duration, from, to);
    public void Dead() => character.Dead();
    public void Revival(float x, float y, float z) => character.Revival(x, y, z);
    public void Flash(Color color) => character.Flash(color);
}

/// <summary>The visible course as the spawner sees it.</summary>
public sealed class CourseGround(Ground ground) : ICourseGround
{
    /// <summary>
    /// Hands over the caller's own list objects, not copies, so both sides share later changes.
    /// </summary>
    public void AddFloor(List<NoteDataExtra> notes, List<FloorData> floors) => ground.AddFloor(notes, floors);
    public void StartRunning() => ground.StartRunning();
    public void StopRunning() => ground.StopRunning();
    public void Revival(int floorIndex) => ground.Revival(floorIndex);
    public void WallDance() => ground.WallDance();
}

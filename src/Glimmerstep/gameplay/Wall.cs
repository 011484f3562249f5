using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>A side wall of the course: remembers its template so a parked wall is reused for the same one.</summary>
public sealed class Wall : Behaviour
{
    public const string DanceTrigger = "Dance";

    public int mIndex;
    public List<Animator> Decorations = new();

    public void Dance()
    {
        foreach (var animator in Decorations) animator.SetTrigger(DanceTrigger);
    }
}

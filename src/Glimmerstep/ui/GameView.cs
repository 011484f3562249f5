using Glimmerstep.Engine.UI;
using Kestrune.Utils;

namespace Glimmerstep;

/// <summary>
/// A screen of the game. Views are built with the main scene, which counts as their first activation; every
/// later showing reports the screen name to the user-properties tracker and refreshes what the view shows.
/// </summary>
public abstract class GameView : UiView
{
    protected GameView(string name) : base(name)
    {
    }

    /// <summary>The name reported to the user-properties tracker.</summary>
    public virtual string ScreenName => Name;

    protected override void OnShown()
    {
        UserPropertiesTracker.InstanceIfCreated?.AddScreen(ScreenName);
        OnActivated();
    }

    /// <summary>Refreshes the view each time it is shown.</summary>
    protected virtual void OnActivated() { }
}

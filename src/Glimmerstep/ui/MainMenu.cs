using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>The home screen reached by "init_completed" and "home_finish".</summary>
public sealed class MainMenu : GameView
{
    public const string ViewName = "MainMenu";

    public MainMenu() : base(ViewName)
    {
        Background = new Color(0.05f, 0.03f, 0.12f, 1f);
        this.Fill();
        Add(new UiText("Title", "Glimmerstep") { FontSize = 120, HorizontalAlign = UiAlign.Center, Color = new Color(0.55f, 0.95f, 1f) })
            .Place(0, 260, 1080, 200);
    }

    /// <summary>The main menu of the running scene, if one was built.</summary>
    public static MainMenu? Current => UiSystem.HasCurrent ? UiRoot.GetView(ViewName) as MainMenu : null;

    /// <summary>The imported song the delete question is about.</summary>
    public SongInfo? SongToDelete { get; set; }

    /// <summary>Refreshes the shop button's attention shake; the button arrives with the menu's layout.</summary>
    public void RefreshShopButton() { }

    public void DeleteSong()
    {
        if (SongToDelete == null) return;
        ProfileMgr.Instance.DeleteSong(SongToDelete);
        SongToDelete = null;
    }
}

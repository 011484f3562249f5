/*
 * Draws one tab as a rounded button whose highlight shape and title both fill it. TabController
 * creates the tab, gives it a term as its id, then sets the title, and moves the highlight as the
 * choice changes. The id alone decides which category GetCategory reports.
 */
using Defines;
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>One category tab: its title, and a highlight shown while it is the chosen tab.</summary>
public sealed class TabItem : UiButton
{
    public const string MySongsTerm = "TEXT_TAB_MYSONG";
    private const float Padding = 100f;
    private string mId = "";

    public TabItem() : base(nameof(TabItem))
    {
        Roundness = 1f;
        Color = MenuStyle.Panel;
        Highlight = Add(new UiShape("Highlight") { Color = MenuStyle.Pink, Roundness = 1f }).Fill();
        Title = Add(MenuStyle.Label("Title", 40, Color.White)).Fill();
        Size = new Vector2(Padding, 96);
        SetHighlight(false);
    }

    public UiText Title { get; }
    public UiShape Highlight { get; }
    public string Id => mId;

    public void SetId(string id) => mId = id;

    public void SetTitle(string title)
    {
        Title.Text = title;
        // The width is measured from the text, so the text has to be set first. The height stays
        // as it was: a title 180 wide gives a tab 280 by 96.
        Size = new Vector2(GetWidth(), Size.Y);
    }

    public float GetWidth() => Title.PreferredWidth + Padding;

    public void SetHighlight(bool value)
    {
        Highlight.Visible = value;
        Title.Color = value ? Color.White : MenuStyle.Muted;
    }

    /// <summary>"mysongs" for the my-songs tab; every other tab lists everything.</summary>
    public string GetCategory() => mId == MySongsTerm ? SongCategory.MySongs : SongCategory.All;
}

using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// The import row at the head of the song list: a button that sends "import_song", showing a play mark when
/// the next import is free and a lock with "watch video" when it needs a video. The button keeps shaking, one
/// shake after another, to catch the eye.
/// </summary>
public sealed class ImportSong : UiElement
{
    /// <summary>The <see cref="SongInfo.Id"/> of the list entry this row shows.</summary>
    public const string EntryId = "ImportSong";

    private Tween mShake;

    public ImportSong(string name = "ImportSong") : base(name)
    {
        m_ButtonImport = Add(new UiButton("ButtonImport") { Color = MenuStyle.Panel, Roundness = 0.45f, EventName = "import_song" }).Fill();
        m_ButtonImport.Add(new UiShape("Edge") { Color = Color.Clear, OutlineColor = MenuStyle.Cyan.WithAlpha(0.8f), OutlineThickness = 3f, Roundness = 0.45f }).Fill();
        m_ButtonImport.Add(new UiShape("Icon", UiShapeKind.Custom) { CustomDraw = MenuIcons.Note, Color = MenuStyle.Cyan }).Place(36, 26, 96, 96);
        var title = m_ButtonImport.Add(MenuStyle.Label("Title", 48, Color.White, UiAlign.Start)).Place(150, 18, 520, 64);
        title.TermKey = "TEXT_IMPORT_SONG";
        m_TextWatchAds = m_ButtonImport.Add(MenuStyle.Label("TextWatchAds", 36, MenuStyle.Muted, UiAlign.Start)).Place(150, 80, 520, 48);

        var badge = m_ButtonImport.Add(new UiShape("Badge", UiShapeKind.Circle) { Color = MenuStyle.Cyan });
        badge.Anchor = badge.Pivot = new Vector2(1f, 0.5f);
        badge.Position = new Vector2(-34, 0);
        badge.Size = new Vector2(100, 100);
        m_ObjectPlay = badge.Add(new UiShape("ObjectPlay", UiShapeKind.Custom) { CustomDraw = MenuIcons.Sign(true), Color = MenuStyle.Night }).Fill(UiInsets.All(24));
        m_ObjectUnlock = badge.Add(new UiShape("ObjectUnlock", UiShapeKind.Custom) { CustomDraw = MenuIcons.Lock, Color = Color.White }).Fill(UiInsets.All(24));
        SetFree(true);
    }

    public UiButton m_ButtonImport { get; }
    public UiElement m_ObjectPlay { get; }
    public UiElement m_ObjectUnlock { get; }
    public UiText m_TextWatchAds { get; }

    public void SetFree(bool value)
    {
        m_ObjectPlay.Visible = value;
        m_ObjectUnlock.Visible = !value;
        m_TextWatchAds.TermKey = value ? "TEXT_MYSONG_FREE_TRIAL" : "TEXT_WATCH_VIDEO";
        var badge = (UiShape)m_ObjectPlay.Parent!;
        badge.Color = value ? MenuStyle.Cyan : MenuStyle.Pink;
    }

    protected override void OnTick(float dt)
    {
        // One shake after another for as long as the row is shown.
        if (mShake.IsActive) return;
        mShake = m_ButtonImport.ShakePosition(3f, 10f, 10, 90f, false, true);
    }
}

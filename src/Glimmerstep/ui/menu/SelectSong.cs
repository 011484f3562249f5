using Defines;
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// One song row: title, best stars, badge and a play button, or a lock and a "watch video" caption for a locked
/// song. A tap on the play button raises <see cref="OnPlay"/>, a tap elsewhere on the row <see cref="OnSelect"/>.
/// Laid out relative to its own box, so the result screen can show one at another size.
/// </summary>
public sealed class SelectSong : UiButton
{
    private SongInfo? mSongInfo;
    private bool mIsLocked = true;
    private readonly UiShape mGlow;

    static SelectSong() => ProcessState.Register("Glimmerstep.SelectSong", () =>
    {
        OnPlay = null;
        OnSelect = null;
        OnListen = null;
    });

    public SelectSong(string name = "SelectSong") : base(name)
    {
        Color = MenuStyle.Card;
        Roundness = 0.45f;
        PressedScale = 1f;
        Add(new UiShape("Edge") { Color = Color.Clear, OutlineColor = MenuStyle.CardEdge, OutlineThickness = 3f, Roundness = 0.45f }).Fill();
        mGlow = Add(new UiShape("Glow") { Color = MenuStyle.Violet, Roundness = 1f });
        Title = Add(MenuStyle.Label("Title", 50, Color.White, UiAlign.Start));
        Title.Anchor = Vector2.Zero;
        Title.Position = new Vector2(44, 26);

        ObjectStarContainer = Add(new UiHorizontalLayout("ObjectStarContainer") { Spacing = 10 }).Place(44, 0, 200, 52);
        ObjectStarContainer.Anchor = new Vector2(0f, 1f);
        ObjectStarContainer.Pivot = new Vector2(0f, 1f);
        ObjectStarContainer.Position = new Vector2(44, -28);
        var stars = new UiShape[3];
        for (int i = 0; i < stars.Length; i++)
        {
            var slot = ObjectStarContainer.Add(new UiShape("StarSlot" + i, UiShapeKind.Star) { Color = MenuStyle.StarOff, Size = new Vector2(52, 52) });
            stars[i] = slot.Add(new UiShape("Star" + i, UiShapeKind.Star) { Color = MenuStyle.Gold }).Fill();
        }
        m_ObjectStars = stars;

        ObjectWatchAds = Add(MenuStyle.Label("ObjectWatchAds", 38, MenuStyle.Pink, UiAlign.Start));
        ObjectWatchAds.Anchor = ObjectWatchAds.Pivot = new Vector2(0f, 1f);
        ObjectWatchAds.Position = new Vector2(44, -26);
        ObjectWatchAds.Size = new Vector2(420, 52);

        ObjectTag = Add(new UiShape("ObjectTag") { Color = MenuStyle.Pink, Roundness = 1f });
        ObjectTag.Anchor = ObjectTag.Pivot = new Vector2(1f, 0f);
        ObjectTagText = ObjectTag.Add(MenuStyle.Label("ObjectTagText", 30, Color.White)).Fill();

        ButtonPlay = Add(new UiButton("ButtonPlay") { Color = MenuStyle.Cyan, Roundness = 1f });
        ButtonPlay.Anchor = ButtonPlay.Pivot = new Vector2(1f, 0.5f);
        ButtonPlay.Position = new Vector2(-34, 0);
        ButtonPlay.Size = new Vector2(124, 124);
        ObjectPlay = ButtonPlay.Add(new UiShape("ObjectPlay", UiShapeKind.Custom) { CustomDraw = MenuIcons.Play, Color = MenuStyle.Night }).Fill(UiInsets.All(34));
        ObjectUnlock = ButtonPlay.Add(new UiShape("ObjectUnlock", UiShapeKind.Custom) { CustomDraw = MenuIcons.Lock, Color = Color.White }).Fill(UiInsets.All(30));

        AddListener(() => OnSelect?.Invoke(this));
        ButtonPlay.AddListener(() => OnPlay?.Invoke(this));
        Lock();
    }

    /// <summary>Raised with the row when its play button is tapped.</summary>
    public static event Action<SelectSong>? OnPlay;
    /// <summary>Raised with the row when it is tapped outside its play button.</summary>
    public static event Action<SelectSong>? OnSelect;
    /// <summary>Raised with the row when its preview should start.</summary>
    public static event Action<SelectSong>? OnListen;

    public UiText Title { get; }
    public UiElement ObjectPlay { get; }
    public UiElement ObjectUnlock { get; }
    public UiText ObjectWatchAds { get; }
    public UiElement ObjectStarContainer { get; }
    public IReadOnlyList<UiShape> m_ObjectStars { get; }
    public UiShape ObjectTag { get; }
    public UiText ObjectTagText { get; }
    public UiButton ButtonPlay { get; }
    public bool IsLocked => mIsLocked;

    public void SetSongInfo(SongInfo songInfo)
    {
        mSongInfo = songInfo;
        Title.Text = songInfo.Name;
        SetStar(songInfo.Star);
        SetTag(songInfo.Tag);
        if (songInfo.Locked) Lock();
        else UnLock();
    }

    public SongInfo? GetSongInfo() => mSongInfo;

    public void SetStar(int star)
    {
        for (int i = 0; i < m_ObjectStars.Count; i++) m_ObjectStars[i].Visible = i < star;
    }

    /// <summary>"hidden" (blanks around it ignored) shows no badge; any other tag is shown as it is written.</summary>
    public void SetTag(string tag)
    {
        if (tag.Trim() == "hidden")
        {
            ObjectTag.Visible = false;
            return;
        }
        ObjectTag.Visible = true;
        ObjectTagText.Text = tag;
    }

    public void Lock()
    {
        ObjectPlay.Visible = false;
        ObjectStarContainer.Visible = false;
        ObjectUnlock.Visible = true;
        ObjectWatchAds.Visible = true;
        ObjectWatchAds.TermKey = "TEXT_WATCH_VIDEO";
        ButtonPlay.Color = MenuStyle.Pink;
        mIsLocked = true;
    }

    public void UnLock()
    {
        ObjectPlay.Visible = true;
        ObjectStarContainer.Visible = true;
        ObjectUnlock.Visible = false;
        ObjectWatchAds.Visible = false;
        ButtonPlay.Color = MenuStyle.Cyan;
        mIsLocked = false;
    }

    /// <summary>Starts the song, or asks for the unlock video first. <paramref name="location"/> names the calling screen.</summary>
    public void Play(string location)
    {
        if (mSongInfo == null) return;
        if (mIsLocked)
        {
            GameMgr.Instance.ShowRewardVideoForUnlock(this);
            return;
        }
        GameMgr.Instance.SetSong(mSongInfo);
        GameEventMgr.SendEvent("select_song");
    }

    public void Listen() => OnListen?.Invoke(this);

    protected override Vector2 Arrange(Vector2 size)
    {
        // The badge follows the title; both share the space left of the play button.
        float left = Title.Position.X, right = size.X - ButtonPlay.Size.X - 70f;
        float badgeWidth = ObjectTag.Visible ? Math.Min(220f, ObjectTagText.PreferredWidth + 44f) : 0f;
        float titleRoom = Math.Max(0f, right - left - (badgeWidth > 0 ? badgeWidth + 20f : 0f));
        float titleWidth = Math.Min(titleRoom, Title.PreferredWidth + 4f);
        Title.Size = new Vector2(titleRoom, 70);
        ObjectTag.Size = new Vector2(badgeWidth, 46);
        ObjectTag.Position = new Vector2(-(size.X - (left + titleWidth + 20f + badgeWidth)), 38);
        mGlow.Position = new Vector2(14, size.Y * 0.22f);
        mGlow.Size = new Vector2(8, size.Y * 0.56f);
        return base.Arrange(size);
    }
}

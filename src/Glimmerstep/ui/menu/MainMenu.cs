using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// The home screen: category tabs over a recycling song list headed by the import row, a spinning disc with
/// the previewed song and a quick-play button, the coin counter, and the shop, vibration and settings buttons.
/// Scrolling to a song previews it on a loop; playing a song hands it to the session.
/// </summary>
public sealed class MainMenu : GameView
{
    public const string ViewName = "MainMenu";
    public const string PreviewFolder = "Audios";
    private const string Location = "Main Menu";

    private SelectSong? mSongCurrent;
    private SongInfo? mSongDelete;
    private bool mIsStarted;
    private Tween mShopShake;

    public MainMenu() : base(ViewName)
    {
        Background = MenuStyle.Night;
        this.Fill();
        AddBackdrop();

        HudCoin = Add(new HudCoin()).Place(36, 44, 270, 100);
        Add(MenuStyle.Label("Logo", 60, MenuStyle.Cyan)).Place(320, 44, 360, 100).Text = "Glimmerstep";
        ButtonSettings = Add(MenuStyle.IconButton("ButtonSettings", MenuStyle.Panel, MenuIcons.Gear, MenuStyle.Muted)).Place(706, 44, 100, 100);
        ButtonVibrate = Add(MenuStyle.IconButton("ButtonVibrate", MenuStyle.Panel, MenuIcons.Vibrate, MenuStyle.Cyan)).Place(824, 44, 100, 100);
        SpriteVibrateOn = ButtonVibrate.Find("Icon")!;
        SpriteVibrateOff = ButtonVibrate.Add(new UiShape("VibrateOff", UiShapeKind.Custom) { CustomDraw = MenuIcons.Strike, Color = MenuStyle.Pink }).Fill(UiInsets.All(18));
        ButtonShop = Add(MenuStyle.IconButton("ButtonShop", MenuStyle.Gold, MenuIcons.Shop, MenuStyle.Night)).Place(942, 44, 100, 100);

        var hero = Add(new UiShape("Hero") { Color = MenuStyle.Panel, Roundness = 0.25f, OutlineColor = MenuStyle.CardEdge, OutlineThickness = 3f }).Place(28, 180, 1024, 420);
        Particle = hero.Add(new PreviewBurst()).Place(36, 26, 368, 368);
        hero.Add(new UiShape("Vinyl", UiShapeKind.Custom) { CustomDraw = MenuIcons.Disc(MenuStyle.Pink) }).Place(60, 50, 320, 320);
        Disk = hero.Add(new UiShape("Disk", UiShapeKind.Ring) { Color = new Color(0.7f, 0.95f, 1f, 0.55f), InnerRatio = 0.8f, ArcStart = 0f, ArcEnd = 70f }).Place(84, 74, 272, 272);
        QuickPlayTitle = hero.Add(MenuStyle.Label("QuickPlayTitle", 54, Color.White, UiAlign.Start)).Place(420, 70, 570, 140);
        QuickPlayTitle.Wrap = true;
        ButtonQuickPlay = hero.Add(MenuStyle.LabelledPill("ButtonQuickPlay", MenuStyle.Cyan, "TEXT_PLAY", 60)).Place(420, 250, 570, 124);
        ButtonQuickPlay.Find("Label")!.Inset = new UiInsets(60, 0, 0, 0);
        ButtonQuickPlay.Add(new UiShape("Icon", UiShapeKind.Custom) { CustomDraw = MenuIcons.Play, Color = MenuStyle.Night }).Place(150, 32, 60, 60);

        Tabs = Add(new TabController()).Place(0, 628, 1080, 110);
        var list = Add(new UiRecyclingList("SongList")).Place(0, 756, 1080, 1164);
        SongListView = new SongListAdapter(list);
        MainAudio = new GameObject("MenuPreviewAudio").AddComponent<MusicPlayer>();

        ButtonQuickPlay.AddListener(QuickPlay);
        ButtonVibrate.AddListener(ToggleVibrate);
        TabController.OnSelect += OnTabSelect;
        SelectSong.OnPlay += OnPlay;
        SelectSong.OnSelect += OnSelect;
        SelectSong.OnListen += OnListen;
        FileBrowserControl.OnSelect += OnFileSelect;
        FileBrowserControl.OnClose += SongListView.Refresh;
        Localization.LanguageChanged += Tabs.Refresh;
    }

    /// <summary>The main menu of the running scene, if one was built.</summary>
    public static MainMenu? Current => UiSystem.HasCurrent ? UiRoot.GetView(ViewName) as MainMenu : null;

    public SongListAdapter SongListView { get; }
    public MusicPlayer MainAudio { get; }
    public UiShape Disk { get; }
    public PreviewBurst Particle { get; }
    public UiButton ButtonQuickPlay { get; }
    public UiButton ButtonShop { get; }
    public UiButton ButtonVibrate { get; }
    public UiButton ButtonSettings { get; }
    public UiElement SpriteVibrateOn { get; }
    public UiElement SpriteVibrateOff { get; }
    public UiText QuickPlayTitle { get; }
    public HudCoin HudCoin { get; }
    public TabController Tabs { get; }
    public LocalNotification Notification { get; } = new();

    /// <summary>The row whose preview plays, or null before any preview.</summary>
    public SelectSong? SongCurrent => mSongCurrent;
    /// <summary>The imported song the delete question is about.</summary>
    public SongInfo? SongToDelete => mSongDelete;
    public bool IsShopButtonShaking => mShopShake.IsActive;

    protected override void OnActivated()
    {
        if (!mIsStarted)
        {
            mIsStarted = true;
            FirstDisplay();
        }
        else
        {
            SongListView.Refresh();
            SongListView.ScrollTo(ProfileMgr.Instance.LastSongId, 1f);
        }
        var camera = Camera.Main;
        if (camera != null) camera.Enabled = false;
        RefreshShopButton();
        RefreshVibrateButton();
    }

    private void FirstDisplay()
    {
        SongListView.SetItems(SongMgr.Instance.SongList);
        Tabs.Build();
        Notification.AddNotification(GameMgr.Instance.GetNotificationSong() ?? "");
        SongListView.ScrollTo(ProfileMgr.Instance.LastSongId, 1f);
    }

    protected override void OnHidden() => MainAudio.Stop();

    protected override void OnUpdate(float dt) => Disk.Rotation -= 2f;

    public void OnTabSelect(string category) => SongListView.Filter(category);

    public void OnPlay(SelectSong row)
    {
        var song = row.GetSongInfo();
        if (song == null) return;
        GameMgr.Instance.SetSong(song);
        row.Play(Location);
    }

    /// <summary>A tap on an imported song's row offers to delete it; other taps do nothing.</summary>
    public void OnSelect(SelectSong row)
    {
        var song = row.GetSongInfo();
        if (song == null || row.IsLocked || !row.IsVisibleInTree || !SongCategory.IsMySong(song)) return;
        var root = (UiElement?)row.Parent ?? row;
        root.ScaleTo(new Vector2(0.95f, 0.95f), 0.15f).SetEase(EasingFunction.Ease.EaseInSine)
            .OnComplete(() => root.ScaleTo(Vector2.One, 0.15f).SetEase(EasingFunction.Ease.EaseInSine)
                .OnComplete(() => ShowDeleteSong(song)));
    }

    /// <summary>Loads the row's audio and plays it on a loop once it arrives.</summary>
    public void OnListen(SelectSong row)
    {
        var song = row.GetSongInfo();
        if (song == null) return;
        StreamingAssetLoader.Instance.LoadAudioClip(song.Path + ".mp3", PreviewFolder, null, clip => StartPreview(row, song, clip));
    }

    private void StartPreview(SelectSong row, SongInfo song, AudioClip? clip)
    {
        var previous = MainAudio.Clip;
        MainAudio.Stop();
        if (!ReferenceEquals(previous, clip)) previous?.UnloadAudioData();
        MainAudio.Time = 0f;
        MainAudio.Clip = clip;
        MainAudio.Time = 0f;
        MainAudio.Loop = true;
        MainAudio.Play();
        if (clip != null) Particle.Play();
        mSongCurrent = row;
        QuickPlayTitle.Text = song.Name.ToUpperInvariant();
    }

    private void QuickPlay()
    {
        if (mSongCurrent != null) OnPlay(mSongCurrent);
    }

    private void ToggleVibrate()
    {
        var profile = ProfileMgr.Instance;
        profile.IsVibrate = !profile.IsVibrate;
        RefreshVibrateButton();
        if (profile.IsVibrate) Haptics.Play(HapticKind.Failure);
    }

    /// <summary>Called by the session once the unlock video was watched: the song unlocks and starts.</summary>
    public void UnLockSong(SelectSong row)
    {
        var song = row.GetSongInfo();
        if (song == null) return;
        row.UnLock();
        ProfileMgr.Instance.UnlockSong(song);
        GameMgr.Instance.SetSong(song);
        GameEventMgr.SendEvent("select_song");
    }

    public void ShowDeleteSong(SongInfo song)
    {
        mSongDelete = song;
        GameEventMgr.SendEvent("show_delete_song");
    }

    /// <summary>Removes the song offered for deletion; when it was the last song played, the list's first song takes its place.</summary>
    public void DeleteSong()
    {
        var song = mSongDelete;
        if (song == null) return;
        mSongDelete = null;
        SongListView.RemoveItem(song);
        var profile = ProfileMgr.Instance;
        profile.DeleteSong(song);
        if (SongListView.Data.Count < 2) return;
        if (song.Id == profile.LastSongId) profile.LastSongId = SongListView.Data[1].Id;
        SongListView.ScrollTo(profile.LastSongId, 0.5f);
    }

    /// <summary>The shop button shakes while the player can afford a monster.</summary>
    public void RefreshShopButton()
    {
        ButtonShop.KillTweens(complete: true);
        HudCoin.OnActivated();
        if (ProfileMgr.Instance.Coin < Config.Firebase.Diamond.BossValue) return;
        mShopShake = ButtonShop.ShakePosition(2f, 10f, 10, 90f, false, true)
            .SetEase(EasingFunction.Ease.EaseInSine)
            .SetLoops(-1, LoopType.Restart);
    }

    public void RefreshVibrateButton()
    {
        bool on = ProfileMgr.Instance.IsVibrate;
        Haptics.Enabled = on;
        SpriteVibrateOn.Visible = on;
        SpriteVibrateOff.Visible = !on;
        SpriteVibrateOn.Tint = on ? Color.White : new Color(0.5f, 0.5f, 0.6f);
    }

    /// <summary>Adds the chosen MP3 file as an imported song right under the import row.</summary>
    public void OnFileSelect(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var song = new SongInfo
        {
            Id = PathToID(path),
            Name = name,
            Category = SongCategory.All + "," + SongCategory.MySongs,
            Path = "file:///" + Path.Combine(Path.GetDirectoryName(path) ?? "", name),
            Locked = false,
        };
        var profile = ProfileMgr.Instance;
        if (profile.IsImportSongFree) profile.IsImportSongFree = false;
        SongListView.Insert(1, song);
        profile.AddSong(song);
        SongListView.List.GetRowAt(1)?.ShakeRotation(3f, 2f, 10, 90f, fadeOut: false);
    }

    /// <summary>The SHA-1 of the path's UTF-8 bytes in lower-case hex: the same file always gets the same id.</summary>
    public static string PathToID(string path) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(path)));

    /// <summary>Soft neon glows behind everything: rings of falling strength, so no hard edge shows.</summary>
    private void AddBackdrop()
    {
        MenuStyle.AddGlow(this, new Vector2(0.1f, 0.22f), 1000f, new Color(0.45f, 0.15f, 0.9f, 0.05f));
        MenuStyle.AddGlow(this, new Vector2(0.95f, 0.78f), 1100f, new Color(1f, 0.2f, 0.6f, 0.035f));
        MenuStyle.AddGlow(this, new Vector2(0.5f, 1.05f), 1300f, new Color(0.2f, 0.9f, 1f, 0.03f));
    }
}

using Glimmerstep.Engine.UI;

namespace Glimmerstep.Engine;

/// <summary>
/// The ad network of the desktop: interstitials, rewarded videos and banners that are house ads drawn with
/// the UI toolkit. Loads answer after <see cref="LocalAdSettings.LoadDelay"/> real seconds with an ad or a
/// no-fill as <see cref="LocalAdSettings.Fill"/> decides; one full-screen ad is on screen at a time, whichever
/// network showed it. Every callback comes on a later frame than the call that caused it, as from a real SDK.
/// All time here is unscaled: the game pauses with time scale 0 while an ad shows.
/// </summary>
public sealed class LocalAdNetwork : Behaviour
{
    private static LocalAdShow? sOnScreen;
    private readonly Dictionary<LocalAdFormat, float> mLoading = new();
    private readonly HashSet<LocalAdFormat> mReady = new();
    private readonly List<(int Frame, Action Call)> mPosted = new();
    private LocalAdShow? mShow;
    private HouseAdView? mShowView;
    private LocalBanner? mBanner;

    static LocalAdNetwork() => ProcessState.Register("Glimmerstep.Engine.LocalAdNetwork", () =>
    {
        sOnScreen = null;
        CreativeSource = null;
    });

    /// <summary>The app's house ad for the next show; null shows a plain one.</summary>
    public static Func<HouseAdContent>? CreativeSource { get; set; }

    /// <summary>The full-screen ad on screen now, from any network.</summary>
    public static LocalAdShow? OnScreen => sOnScreen;

    public string NetworkName { get; private set; } = "";
    public LocalAdSettings Settings { get; set; } = new();
    /// <summary>Rolls the fill of probabilistic settings; tests seed it.</summary>
    public Random Random { get; set; } = new();

    /// <summary>A load found an ad.</summary>
    public event Action<LocalAdFormat>? Loaded;
    public event Action<LocalAdFormat, LocalAdError>? LoadFailed;

    /// <summary>A network on its own object that survives scene loads.</summary>
    public static LocalAdNetwork Create(string name, LocalAdSettings settings)
    {
        var holder = new GameObject("[LocalAds " + name + "]");
        DontDestroyOnLoad(holder);
        var network = holder.AddComponent<LocalAdNetwork>();
        network.NetworkName = name;
        network.Settings = settings;
        return network;
    }

    public bool IsReady(LocalAdFormat format) => mReady.Contains(format);
    public bool IsLoading(LocalAdFormat format) => mLoading.ContainsKey(format);
    public LocalAdShow? CurrentShow => mShow;
    /// <summary>What the current show draws, while a UI system runs.</summary>
    public UiElement? CurrentShowView => mShowView;
    public LocalBanner? Banner => mBanner;

    /// <summary>Starts loading a full-screen ad, <paramref name="wait"/> real seconds from now; nothing while one is loading.</summary>
    public void Load(LocalAdFormat format, float wait = 0f)
    {
        if (format == LocalAdFormat.Banner) throw new ArgumentException("Banners load through LoadBanner.", nameof(format));
        if (IsLoading(format)) return;
        if (IsReady(format))
        {
            Post(() => Loaded?.Invoke(format)); // a load of a loaded ad answers at once that it is ready
            return;
        }
        mLoading[format] = Math.Max(0f, wait) + Settings.LoadDelay;
    }

    /// <summary>Shows the loaded ad of <paramref name="format"/>; without one, or with another ad on screen, the listener hears why.</summary>
    public void Show(LocalAdFormat format, LocalAdShowListener listener)
    {
        var error = sOnScreen != null ? LocalAdError.AlreadyShowing : !mReady.Contains(format) ? LocalAdError.NotReady : null;
        if (error != null)
        {
            Post(() => listener.OnShowFailed(error));
            return;
        }
        mReady.Remove(format);
        var content = CreativeSource?.Invoke() ?? new HouseAdContent { Title = "Glimmerstep" };
        var show = new LocalAdShow(format, content, Settings.Skip, listener);
        show.Finished += OnShowFinished;
        mShow = sOnScreen = show;
        if (UiSystem.HasCurrent) mShowView = UiSystem.Current.Screens.OverlayLayer.Add(new HouseAdView(show));
    }

    /// <summary>Loads a banner of <paramref name="width"/> × <paramref name="height"/> (0 picks the standard strip) and shows it once it fills.</summary>
    public LocalBanner LoadBanner(int width, int height, bool top, string placement, LocalBannerListener listener)
    {
        mBanner?.Destroy();
        var content = CreativeSource?.Invoke() ?? new HouseAdContent { Title = "Glimmerstep" };
        mBanner = new LocalBanner(width, height, top, placement, content, listener, Settings.LoadDelay);
        return mBanner;
    }

    public void HideBanner() => mBanner?.SetHidden(true);

    public void DestroyBanner()
    {
        mBanner?.Destroy();
        mBanner = null;
    }

    protected internal override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        RunPosted();
        // Most frames load nothing, and then no copy of the keys is made.
        if (mLoading.Count > 0) TickLoads(dt);
        mBanner?.Tick(dt, Settings.Fill, Random);
        mShowView?.BringToFront(); // a banner that loads meanwhile stays under the full-screen ad
        mShow?.Tick(dt);
    }

    private void TickLoads(float dt)
    {
        // A copy: an answer's listener may start another load.
        foreach (var format in mLoading.Keys.ToList())
        {
            float left = mLoading[format] - dt;
            if (left > 0f)
            {
                mLoading[format] = left;
                continue;
            }
            mLoading.Remove(format);
            if (Settings.Fill.Roll(Random))
            {
                mReady.Add(format);
                Loaded?.Invoke(format);
            }
            else
            {
                LoadFailed?.Invoke(format, LocalAdError.NoFill);
            }
        }
    }

    protected override void OnDestroy()
    {
        mBanner?.Destroy();
        if (mShow != null && ReferenceEquals(sOnScreen, mShow)) sOnScreen = null;
        mShowView?.RemoveFromParent();
    }

    private void OnShowFinished(LocalAdShow show)
    {
        if (ReferenceEquals(sOnScreen, show)) sOnScreen = null;
        if (ReferenceEquals(mShow, show)) mShow = null;
        mShowView?.RemoveFromParent();
        mShowView = null;
    }

    private void Post(Action call) => mPosted.Add((Time.FrameCount, call));

    private void RunPosted()
    {
        if (mPosted.Count == 0) return;
        var due = mPosted.Where(p => p.Frame < Time.FrameCount).ToList();
        mPosted.RemoveAll(p => p.Frame < Time.FrameCount);
        foreach (var (_, call) in due) LocalAdShow.Guard(call);
    }
}

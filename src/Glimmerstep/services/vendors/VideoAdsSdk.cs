using Glimmerstep.Engine;
using Kestrune.Utils;

namespace Glimmerstep.Services.Vendors;

/// <summary>How a video of the second network ended.</summary>
public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }

/// <summary>What the second video network tells its listeners.</summary>
public interface IVideoAdsListener
{
    void OnVideoAdsReady(string placementId);
    void OnVideoAdsDidError(string message);
    void OnVideoAdsDidStart(string placementId);
    void OnVideoAdsDidFinish(string placementId, ShowResult result);
}

/// <summary>
/// The second video-ad network of the desktop, over the local ad network: a default placement that is a
/// skippable interstitial and a rewarded placement. Both load when the SDK starts and again after each show;
/// a load that finds nothing tries again a few seconds later.
/// </summary>
public sealed class VideoAdsSdk
{
    public const string DefaultPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";
    public const float RetrySeconds = 5f;

    private readonly List<IVideoAdsListener> mListeners = new();
    private LocalAdNetwork? mNetwork;

    private LocalAdSettings? mSettings;

    /// <summary>The local network's behaviour: the start-up settings unless a test chose others; read when the SDK starts.</summary>
    public LocalAdSettings Settings
    {
        get => mSettings ?? ServiceSettings.Current.Ads;
        set => mSettings = value;
    }
    public string GameId { get; private set; } = "";
    public bool IsInitialized => mNetwork != null;
    public LocalAdNetwork? Network => mNetwork;

    public void Initialize(string gameId)
    {
        if (mNetwork != null) return;
        GameId = gameId;
        mNetwork = LocalAdNetwork.Create("VideoAds", Settings);
        mNetwork.Loaded += format => Tell(l => l.OnVideoAdsReady(PlacementOf(format)));
        mNetwork.LoadFailed += (format, _) => mNetwork.Load(format, RetrySeconds);
        mNetwork.Load(LocalAdFormat.Interstitial);
        mNetwork.Load(LocalAdFormat.RewardedVideo);
    }

    public void AddListener(IVideoAdsListener listener)
    {
        if (!mListeners.Contains(listener)) mListeners.Add(listener);
    }

    public void RemoveListener(IVideoAdsListener listener) => mListeners.Remove(listener);

    public bool IsReady() => IsReady(DefaultPlacement);

    public bool IsReady(string placementId) => mNetwork != null && FormatOf(placementId) is { } format && mNetwork.IsReady(format);

    public void Show() => Show(DefaultPlacement);

    public void Show(string placementId)
    {
        if (mNetwork == null || FormatOf(placementId) is not { } format)
        {
            Tell(l => l.OnVideoAdsDidError("Placement " + placementId + " cannot be shown"));
            return;
        }
        mNetwork.Show(format, new Listener(this, placementId, format));
    }

    private void Tell(Action<IVideoAdsListener> call)
    {
        foreach (var listener in mListeners.ToArray())
        {
            try { call(listener); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static LocalAdFormat? FormatOf(string placementId) => placementId switch
    {
        DefaultPlacement => LocalAdFormat.Interstitial,
        RewardedPlacement => LocalAdFormat.RewardedVideo,
        _ => null,
    };

    private static string PlacementOf(LocalAdFormat format) => format == LocalAdFormat.RewardedVideo ? RewardedPlacement : DefaultPlacement;

    private sealed class Listener(VideoAdsSdk sdk, string placementId, LocalAdFormat format) : LocalAdShowListener
    {
        public override void OnStarted() => sdk.Tell(l => l.OnVideoAdsDidStart(placementId));

        public override void OnClosed(bool completed)
        {
            sdk.Tell(l => l.OnVideoAdsDidFinish(placementId, completed ? ShowResult.Finished : ShowResult.Skipped));
            sdk.mNetwork?.Load(format);
        }

        public override void OnShowFailed(LocalAdError error) => sdk.Tell(l => l.OnVideoAdsDidFinish(placementId, ShowResult.Failed));
    }
}

/*
 * Counts down a load, settles it with one fill roll, and then owns the strip's view on the overlay
 * layer. LocalAdNetwork calls Tick from its Update with unscaled time, so loading goes on while
 * the game is paused. The loaded, hidden and destroyed flags together decide whether a click
 * reaches the listener.
 */
using Glimmerstep.Engine.UI;

namespace Glimmerstep.Engine;

/// <summary>One banner of the local network: loads for the network's delay, then shows a strip at the top or bottom of the canvas, or reports no fill.</summary>
public sealed class LocalBanner
{
    /// <summary>The size of the standard strip, in canvas units.</summary>
    public const float StandardWidth = 1080f, StandardHeight = 160f;

    private readonly LocalBannerListener mListener;
    private float mLoadLeft;
    private HouseAdBanner? mView;

    internal LocalBanner(int width, int height, bool top, string placement, HouseAdContent content, LocalBannerListener listener, float loadDelay)
    {
        Width = width;
        Height = height;
        Top = top;
        Placement = placement;
        Content = content;
        mListener = listener;
        mLoadLeft = loadDelay;
    }

    public int Width { get; }
    public int Height { get; }
    public bool Top { get; }
    public string Placement { get; }
    public HouseAdContent Content { get; }
    public bool IsLoaded { get; private set; }
    public bool IsHidden { get; private set; }
    public bool IsDestroyed { get; private set; }

    public void Click()
    {
        if (IsLoaded && !IsHidden && !IsDestroyed) LocalAdShow.Guard(mListener.OnClicked);
    }

    internal void Tick(float dt, LocalAdFill fill, Random random)
    {
        if (IsLoaded || IsDestroyed || mLoadLeft < 0f) return;
        mLoadLeft -= dt;
        if (mLoadLeft > 0f) return;
        // A negative value marks the load as answered, so a no-fill is not rolled again on the
        // next tick. With a 0.5 s delay and 0.2 s ticks, the third tick reaches about -0.1 and
        // answers.
        mLoadLeft = -1f;
        if (!fill.Roll(random))
        {
            LocalAdShow.Guard(() => mListener.OnLoadFailed(LocalAdError.NoFill));
            return;
        }
        IsLoaded = true;
        if (UiSystem.HasCurrent) mView = UiSystem.Current.Screens.OverlayLayer.Add(new HouseAdBanner(this));
        // The banner may have been hidden while loading, before any view existed, so the flag is
        // applied to the new view here.
        SetHidden(IsHidden);
        LocalAdShow.Guard(mListener.OnLoaded);
    }

    internal void SetHidden(bool hidden)
    {
        IsHidden = hidden;
        if (mView != null) mView.Visible = !hidden;
    }

    internal void Destroy()
    {
        // Stops Tick too: a banner destroyed while loading makes neither load callback.
        IsDestroyed = true;
        mView?.RemoveFromParent();
        mView = null;
    }
}

/*
 * Keeps the ring transparent until Play runs two 0.6-second tweens side by side, one growing it
 * and one fading it out again.
 */
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>A ring that bursts out and fades, played when a preview starts.</summary>
public sealed class PreviewBurst : UiShape
{
    public PreviewBurst(string name = "Particle") : base(name, UiShapeKind.Ring)
    {
        Color = MenuStyle.Cyan;
        InnerRatio = 0.9f;
        Alpha = 0f;
    }

    public void Play()
    {
        // A burst still running would otherwise overwrite the start values set below.
        this.KillTweens();
        Scale = new Vector2(0.6f);
        Alpha = 1f;
        this.ScaleTo(1.25f, 0.6f).SetEase(EasingFunction.Ease.EaseOutQuad);
        this.FadeTo(0f, 0.6f).SetEase(EasingFunction.Ease.EaseInQuad);
    }
}

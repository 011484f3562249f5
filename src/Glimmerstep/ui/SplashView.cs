using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>The start-up view: the title over a bar that fills while the main scene and the services come up.</summary>
public sealed class SplashView : GameView
{
    public const string ViewName = "Splash";
    /// <summary>Start-up takes at least 3 s; the bar fills over that time and waits full after it.</summary>
    private const float FillSeconds = 3f;

    private readonly UiProgressBar mBar;
    private float mElapsed;

    public SplashView() : base(ViewName)
    {
        Background = new Color(0.03f, 0.02f, 0.09f, 1f);
        this.Fill();
        Add(new UiShape("Glow", UiShapeKind.Circle) { Color = new Color(0.45f, 0.2f, 0.9f, 0.35f) }).Place(240, 520, 600, 600);
        Add(new UiText("Title", "Glimmerstep") { FontSize = 130, HorizontalAlign = UiAlign.Center, Color = new Color(0.6f, 0.97f, 1f) })
            .Place(0, 720, 1080, 200);
        Add(new UiText("Status") { TermKey = "TEXT_LOADING", FontSize = 44, HorizontalAlign = UiAlign.Center, Color = new Color(1f, 1f, 1f, 0.7f) })
            .Place(0, 1380, 1080, 70);
        mBar = Add(new UiProgressBar("Progress") { FillColor = new Color(1f, 0.4f, 0.75f) }).Place(290, 1470, 500, 18);
    }

    protected override void OnUpdate(float dt)
    {
        mElapsed += dt;
        mBar.Value = Math.Min(1f, mElapsed / FillSeconds);
    }
}

/*
 * Checks how the colours of the course are picked, drift from one theme to the next and are
 * applied to fog, walls, hills and floor. The constructor gives a ThemeMgr two floor materials and
 * two themes; a test then calls RandomTheme to show one at once and NextTheme to choose the target
 * that UpdateTheme moves towards. Colours reads the result back from the global RenderSettings and
 * the materials. The last two tests cover who calls the drift, the Ground during a run, and which
 * camera renders without fog.
 */
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Gameplay;

[Collection(EngineCollection.Name)]
public sealed class ThemeTests : IDisposable
{
    /// <summary>
    /// The two themes differ in each of their four colours, so a colour that is not updated shows
    /// up in the comparisons.
    /// </summary>
    private static readonly Theme Dusk = new() { Fog = new Color(0.2f, 0f, 0.4f), WallColor = new Color(0.1f, 0.1f, 0.3f), WallRim = new Color(1f, 0f, 1f), Floor = new Color(0.4f, 0.3f, 1f) };
    private static readonly Theme Sea = new() { Fog = new Color(0f, 0.1f, 0.2f), WallColor = new Color(0f, 0.2f, 0.3f), WallRim = new Color(0f, 1f, 0.8f), Floor = new Color(0.1f, 0.5f, 1f) };

    private readonly TestHost mTest = new();
    private readonly ThemeMgr mTheme;

    public ThemeTests()
    {
        mTheme = new GameObject("ThemeMgr").AddComponent<ThemeMgr>();
        mTheme.MaterialFloors = new List<Material> { new("unused"), new("Floor 1") };
        // Selects the second material as the floor in use, the same one that Colours reads.
        mTheme.SetFloorIndex(1);
        mTheme.Themes = new List<Theme> { Dusk, Sea };
    }

    public void Dispose() => mTest.Dispose();

    private static (Color Fog, Color Wall, Color Rim, Color Hill, Color Floor) Colours(ThemeMgr t) =>
        (RenderSettings.FogColor, t.MaterialWall.GetColor(Material.ColorProperty), t.MaterialWall.GetColor(Material.RimColorProperty),
         t.MaterialHill.MainColor, t.MaterialFloors[1].MainColor);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ARandomThemeIsShownAtOnce(int draw)
    {
        mTheme.SetRandom(new FixedRandom(draw));
        mTheme.RandomTheme();

        // The fixed draw is the index of the theme. The floor colour is expected twice because the
        // hill material takes it as well.
        var theme = mTheme.Themes[draw];
        Assert.Equal(draw, mTheme.CurrentIndex);
        Assert.Equal((theme.Fog, theme.WallColor, theme.WallRim, theme.Floor, theme.Floor), Colours(mTheme));
    }

    [Fact]
    public void DriftMovesOnePercentAFrameAndTheTargetMovesOnEveryFiveSeconds()
    {
        mTheme.SetRandom(new FixedRandom(0));
        mTheme.RandomTheme();
        // The draw of 0 showed Dusk; this makes Sea, index 1, the target without changing a colour
        // yet.
        mTheme.NextTheme();
        var target = mTheme.Target;

        const float dt = 0.125f; // exact in binary: 40 frames are exactly the five-second period
        mTheme.UpdateTheme(dt);
        // One update covers a hundredth of the way: the red of the wall rim, for example, goes
        // from 1 to 0.99.
        var expectedFog = Color.Lerp(Dusk.Fog, target.Fog, 0.01f);
        var c = Colours(mTheme);
        Assert.Equal(expectedFog, c.Fog);
        Assert.Equal(Color.Lerp(Dusk.WallRim, Sea.WallRim, 0.01f), c.Rim);
        Assert.Equal(Color.Lerp(Dusk.Floor, Sea.Floor, 0.01f), c.Floor);
        Assert.Equal(c.Floor, c.Hill);

        // With the update above this makes 39 frames, or 4.875 s, so the target is still Sea. The
        // 40th frame completes 5 s and the index wraps from 1 to 0.
        for (int i = 0; i < 38; i++) mTheme.UpdateTheme(dt);
        Assert.Equal(1, mTheme.CurrentIndex);
        mTheme.UpdateTheme(dt);
        Assert.Equal(0, mTheme.CurrentIndex);
    }

    [Fact]
    public void WithOneThemeReachedTheDriftChangesNothing()
    {
        mTheme.Themes = new List<Theme> { Sea };
        mTheme.RandomTheme();
        mTheme.NextTheme();
        // The index wraps to the only theme, so the target equals what is already shown.
        Assert.Equal(0, mTheme.CurrentIndex);

        // Fog already on target stops the drift, even where other colours differ.
        var odd = new Color(0.5f, 0.5f, 0.5f);
        mTheme.MaterialWall.SetColor(Material.ColorProperty, odd);
        // Ten seconds, long enough for the target to move on twice, and the odd wall colour must
        // survive them.
        for (int i = 0; i < 100; i++) mTheme.UpdateTheme(0.1f);
        Assert.Equal(odd, mTheme.MaterialWall.GetColor(Material.ColorProperty));
        Assert.Equal(Sea.Fog, RenderSettings.FogColor);
    }

    [Fact]
    public void TheGroundDrivesTheDriftOnlyWhileTheRunIsOn()
    {
        var ground = new GameObject("Ground").AddComponent<Ground>();
        ground.ThemeMgr = mTheme;
        mTheme.SetRandom(new FixedRandom(0));
        mTheme.RandomTheme();
        mTheme.NextTheme();

        // Choosing a target is not enough: until StartRunning the ground does not advance the
        // drift, and the fog stays exactly at Dusk.
        mTest.Host.Steps(30);
        Assert.Equal(Dusk.Fog, RenderSettings.FogColor);

        ground.StartRunning();
        mTest.Host.Steps(30);
        Assert.NotEqual(Dusk.Fog, RenderSettings.FogColor);

        ground.StopRunning();
        // Stopping keeps the half-mixed colour; it neither jumps to the target nor returns to the
        // old theme.
        var held = RenderSettings.FogColor;
        mTest.Host.Steps(30);
        Assert.Equal(held, RenderSettings.FogColor);
    }

    [Theory]
    [InlineData("Main Camera", false)]
    [InlineData("Other Camera", true)]
    public void OnlyTheCameraNamedLikeTheOverrideRendersWithoutFog(string overrideName, bool fogSeen)
    {
        mTest.Host.Engine.AddPass(new SceneRenderer());
        RenderSettings.Fog = true;
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        new GameObject(overrideName).AddComponent<OverrideFog>();
        // Gives the override a frame to subscribe its handlers before the test adds its own.
        mTest.Host.Step();

        // Stays null if no camera begins to render, so the comparison below also proves that the
        // handler ran.
        bool? seen = null;
        // Runs after the override's own handlers, which subscribed first.
        CameraRendering.BeginCamera += _ => seen = RenderSettings.Fog;
        mTest.Host.Step();

        Assert.Equal(fogSeen, seen);
        // The fog is off only while the matching camera renders and must be on again after the
        // frame.
        Assert.True(RenderSettings.Fog);
    }
}

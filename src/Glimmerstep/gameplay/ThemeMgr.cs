using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// Colours the course: fog, walls (main and rim), hills and the floor tiles. A course starts on a random
/// theme; while the run is on, the colours drift towards the next theme of the cycle, whose target
/// changes every <see cref="ThemePeriod"/> seconds.
/// </summary>
public sealed class ThemeMgr : Behaviour
{
    public const float ThemePeriod = 5f;
    /// <summary>Share of the remaining difference covered each frame, so the drift follows the frame rate.</summary>
    public const float DriftFactor = 0.01f;

    public Material MaterialWall = new("Wall");
    public Material MaterialHill = new("Hill");
    /// <summary>The glowing decorations of the walls: drawn in the walls' rim colour, so they follow the theme with it.</summary>
    public Material MaterialWallLight = new("Wall light");
    public List<Material> MaterialFloors = new();
    public List<Theme> Themes = new();

    private readonly Timer mTimer = new();
    private Random mRandom = new();
    private int mIndex;
    private int mFloorIndex;

    public int CurrentIndex => mIndex;
    public int FloorIndex => mFloorIndex;
    public Theme Target => Themes[mIndex];

    /// <summary>Makes the theme draws repeatable (tests, replays).</summary>
    public void SetRandom(Random random) => mRandom = random;

    protected override void Awake() => mTimer.SetDuration(ThemePeriod);

    public void SetFloorIndex(int index) => mFloorIndex = index;

    public void NextTheme() => mIndex = (mIndex + 1) % Themes.Count;

    /// <summary>Picks a theme at random and shows it at once.</summary>
    public void RandomTheme()
    {
        mIndex = mRandom.Next(Themes.Count);
        var theme = Themes[mIndex];
        RenderSettings.FogColor = theme.Fog;
        MaterialWall.SetColor(Material.ColorProperty, theme.WallColor);
        MaterialWall.SetColor(Material.RimColorProperty, theme.WallRim);
        LightWalls();
        MaterialHill.SetColor(Material.BaseColorProperty, theme.Floor);
        if (FloorMaterial is { } floor) floor.SetColor(Material.BaseColorProperty, theme.Floor);
    }

    /// <summary>One frame of drift; called by the ground while the run is on.</summary>
    public void UpdateTheme(float deltaTime)
    {
        mTimer.Update(deltaTime);
        if (mTimer.GetTime() == 0f)
        {
            NextTheme();
            mTimer.Reset();
        }

        var target = Themes[mIndex];
        if (RenderSettings.FogColor == target.Fog) return;

        RenderSettings.FogColor = Color.Lerp(RenderSettings.FogColor, target.Fog, DriftFactor);
        MaterialWall.SetColor(Material.ColorProperty, Color.Lerp(MaterialWall.GetColor(Material.ColorProperty), target.WallColor, DriftFactor));
        MaterialWall.SetColor(Material.RimColorProperty, Color.Lerp(MaterialWall.GetColor(Material.RimColorProperty), target.WallRim, DriftFactor));
        LightWalls();
        // Hills and floor both start from the floor's colour, so they stay in step.
        var floor = FloorMaterial;
        var from = floor?.MainColor ?? MaterialHill.MainColor;
        var next = Color.Lerp(from, target.Floor, DriftFactor);
        MaterialHill.SetColor(Material.BaseColorProperty, next);
        floor?.SetColor(Material.BaseColorProperty, next);
    }

    private void LightWalls() => MaterialWallLight.SetColor(Material.ColorProperty, MaterialWall.GetColor(Material.RimColorProperty));

    private Material? FloorMaterial => mFloorIndex >= 0 && mFloorIndex < MaterialFloors.Count ? MaterialFloors[mFloorIndex] : null;
}

using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>The colour themes of the course: dark neon-night skies, deep walls with bright rims, glowing floors.</summary>
public static class NeonThemes
{
    public static List<Theme> All() => new()
    {
        Make("#150a2e", "#2b1055", "#ff2fd6", "#7b5cff"), // violet night
        Make("#03142a", "#0b2f4f", "#00e5ff", "#25b8ff"), // cyan grid
        Make("#260818", "#4a0f33", "#ff8a1f", "#ff3d7f"), // sunset synth
        Make("#04170d", "#0f3321", "#9dff00", "#23e88a"), // toxic glow
        Make("#0b1433", "#1c2a5c", "#a8dcff", "#dbe9ff"), // ice
        Make("#1c0904", "#3d140a", "#ffb000", "#ff5a1f"), // ember
        Make("#020c1c", "#062a3d", "#00ffc3", "#2f7bff"), // deep sea
    };

    private static Theme Make(string fog, string wall, string rim, string floor) => new()
    {
        Fog = Color.FromHex(fog),
        WallColor = Color.FromHex(wall),
        WallRim = Color.FromHex(rim),
        Floor = Color.FromHex(floor),
    };
}

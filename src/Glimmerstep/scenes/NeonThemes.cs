using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// The colour themes of the course: a dark sky and fog, near-black walls whose edges glow in a bright rim
/// colour, and a saturated floor that stays darker than the rim so the tile outlines read.
/// </summary>
public static class NeonThemes
{
    // The run drifts from each theme to the next in this order, so neighbours sit close on the colour wheel:
    // a straight blend between far-apart hues would pass through grey.
    public static List<Theme> All() => new()
    {
        Make("#12072b", "#1b0b3a", "#ff3df2", "#7a35ff"), // violet night
        Make("#1d0620", "#2e0c2c", "#ffa02e", "#ff2d7a"), // sunset synth
        Make("#180604", "#2d0d08", "#ffc42e", "#ff4a1c"), // ember
        Make("#0d1303", "#1a2608", "#ffe23a", "#6fd000"), // acid
        Make("#02130d", "#082219", "#b6ff2a", "#10b873"), // toxic glow
        Make("#010c18", "#042236", "#1fffc8", "#0893c9"), // deep sea
        Make("#030f26", "#08193a", "#00eaff", "#1f6fff"), // cyan grid
        Make("#060f2a", "#101d45", "#9fe8ff", "#4a78ff"), // ice
    };

    private static Theme Make(string fog, string wall, string rim, string floor) => new()
    {
        Fog = Color.FromHex(fog),
        WallColor = Color.FromHex(wall),
        WallRim = Color.FromHex(rim),
        Floor = Color.FromHex(floor),
    };
}

namespace Kestrune.Utils;

public enum AdsBannerPosition
{
    TOP = 1,
    BOTTOM = 2,
}

/// <summary>A banner size: one of the named standard sizes (no width or height of its own) or a custom width × height.</summary>
public sealed class AdsBannerSize
{
    public static readonly AdsBannerSize BANNER = new("BANNER");
    public static readonly AdsBannerSize LARGE = new("LARGE");
    public static readonly AdsBannerSize RECTANGLE = new("RECTANGLE");
    public static readonly AdsBannerSize SMART = new("SMART");

    private readonly int width;
    private readonly int height;
    private readonly string description = "";

    public AdsBannerSize() { }

    public AdsBannerSize(int width, int height)
    {
        this.width = width;
        this.height = height;
        description = "CUSTOM";
    }

    public AdsBannerSize(string description) => this.description = description;

    public int Width => width;
    public int Height => height;
    public string Description => description;
}

/*
 * Checks the command-line parser on its two outcomes: accepted arguments give an options object
 * and a null error, refused ones give a null object and a non-empty error. Every accepted row
 * states all six values, so options left out are pinned to their defaults, such as 540 by 960
 * without a size.
 */
namespace Glimmerstep.Tests.App;

public sealed class LaunchOptionsTests
{
    [Theory]
    [InlineData(new string[0], 540, 960, false, null, null, false)]
    [InlineData(new[] { "--windowed", "720x1280" }, 720, 1280, false, null, null, false)]
    [InlineData(new[] { "--fullscreen", "--language", "korean" }, 540, 960, true, "korean", null, false)]
    [InlineData(new[] { "--data-dir", "/tmp/g", "--headless" }, 540, 960, false, null, "/tmp/g", true)]
    public void Options_are_read(string[] args, int width, int height, bool fullscreen, string? language, string? dataDir, bool headless)
    {
        var o = LaunchOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal((width, height, fullscreen, language, dataDir, headless), (o!.Width, o.Height, o.Fullscreen, o.Language, o.DataDir, o.Headless));
    }

    /// <summary>
    /// A flag without its value, a size not written as width x height and a language outside the
    /// supported set are refused, not replaced by a default.
    /// </summary>
    [Theory]
    [InlineData("--windowed")]
    [InlineData("--windowed", "big")]
    [InlineData("--windowed", "540")]
    [InlineData("--language", "french")]
    [InlineData("--data-dir")]
    [InlineData("--volume", "3")]
    public void Mistakes_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}

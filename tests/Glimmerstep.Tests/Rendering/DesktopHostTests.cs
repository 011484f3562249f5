/*
 * Checks what the desktop host turns away: malformed window sizes, links that are not web
 * addresses, and a start without a display. The first two are pure string checks, while the last
 * edits process-wide environment variables and so has a class of its own in the engine collection.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Rendering;

public sealed class DesktopHostTests
{
    /// <summary>
    /// Outer spaces and a capital X are accepted. A missing height, a sign, a third part and a size
    /// as small as 20x20 are refused.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData(" 1080X1920 ", 1080, 1920)]
    [InlineData("540", 0, 0)]
    [InlineData("540x", 0, 0)]
    [InlineData("-540x960", 0, 0)]
    [InlineData("20x20", 0, 0)]
    [InlineData("540x960x2", 0, 0)]
    public void WindowSizesParseAsWidthByHeight(string text, int width, int height)
    {
        bool ok = DesktopHostOptions.TryParseSize(text, out int w, out int h);
        // A zero width in the data marks text that must be refused; the out values are then left
        // unchecked.
        Assert.Equal(width > 0, ok);
        if (ok) Assert.Equal((width, height), (w, h));
    }

    /// <summary>
    /// Only absolute http and https addresses pass; a bare host name has no scheme and is refused
    /// like the others.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/song?id=1&x=2", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("example.com", false)]
    public void OnlyWebAddressesOpenInTheBrowser(string url, bool opens)
    {
        Assert.Equal(opens, DesktopWindowServices.WebAddress(url) != null);
    }
}

/// <summary>Changes the process environment, so it runs with the engine tests rather than beside anything.</summary>
[Collection(EngineCollection.Name)]
public sealed class DesktopHostWithoutDisplayTests
{
    [Fact]
    public void WithoutADisplayTheHostRefusesToOpenInsteadOfCrashing()
    {
        // On Windows and macOS the test passes without asserting anything, as these variables do
        // not govern the display there.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        // An unset variable reads as null, and writing null back removes it, so the finally block
        // restores either case.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Assert.Contains("DISPLAY", DesktopHost.DisplayProblem());
            using var temp = new TempDir();
            // Failure comes back as false, a null host and a message, not as an exception.
            bool opened = DesktopHost.TryCreate(new EngineOptions(temp.Path, temp.Path), AudioBackends.CreateSilent(), null, out var host, out var error);
            Assert.False(opened);
            Assert.Null(host);
            Assert.Contains("No display", error);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}

/*
 * Tests how SystemHelper forms the device id from an identifier source, and how the network id
 * follows it. The source is passed as a delegate, so a test can supply any text or an exception.
 */
using Glimmerstep.Tests.Support;
using Kestrune.Utils;

namespace Glimmerstep.Tests.Services;

[Collection(EngineCollection.Name)]
public sealed class SystemHelperTests : IDisposable
{
    private readonly TestHost mTest = new();

    [Theory]
    [InlineData("AB-12-Cd-EF", "anr_ab12cdef")]
    [InlineData("", "anr_")]
    public void TheDeviceIdIsPrefixedWithoutHyphensAndInLowerCase(string identifier, string expected) =>
        Assert.Equal(expected, SystemHelper.ComputeDeviceId(() => identifier));

    [Fact]
    public void AFailingIdentifierGivesTheDefaultIdAndItsErrorLine()
    {
        using var log = new LogCapture();
        // The exception does not escape: its message, "no id", ends the logged line and the caller
        // gets "Default".
        Assert.Equal("Default", SystemHelper.ComputeDeviceId(() => throw new PlatformNotSupportedException("no id")));
        Assert.True(log.Has("SG Can't not get DeviceID no id"));
    }

    [Fact]
    public void TheNetworkIdFollowsTheDeviceIdUntilATestIdIsSet()
    {
        SystemHelper.SetNewDeviceId("anr_fixed");
        Assert.Equal("anr_fixed", SystemHelper.deviceNetworkUniqueID);
        // Setting the id also writes it to the preferences.
        Assert.Equal("anr_fixed", Glimmerstep.Engine.PlayerPrefs.GetString("DEVICE_ID_PREF"));
        // From here on the test id takes the place of the device id.
        SystemHelper.ChangeNetworkIdForTesting("tester");
        Assert.Equal("tester", SystemHelper.deviceNetworkUniqueID);
    }

    public void Dispose() => mTest.Dispose();
}

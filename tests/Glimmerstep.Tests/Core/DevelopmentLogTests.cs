/*
 * Checks how Development.Log routes a message by its LogType: an exception arrives as an error, an
 * assert produces nothing, and warnings and errors vanish while isActiveLog is off. Each case runs
 * inside its own TestHost.
 */
using Glimmerstep.Engine;
using Glimmerstep.Tests.Services;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class DevelopmentLogTests : IDisposable
{
    private readonly TestHost mTest = new();

    [Theory]
    [InlineData(LogType.Log, true, LogType.Log)]
    [InlineData(LogType.Warning, true, LogType.Warning)]
    [InlineData(LogType.Error, true, LogType.Error)]
    [InlineData(LogType.Exception, true, LogType.Error)]
    [InlineData(LogType.Assert, true, null)]
    [InlineData(LogType.Warning, false, null)]
    [InlineData(LogType.Error, false, null)]
    public void EachKindGoesToItsLogWhileTheSwitchIsOn(LogType kind, bool active, LogType? expected)
    {
        // The switch is static and outlives a case, so each case sets it explicitly.
        Development.isActiveLog = active;
        using var log = new LogCapture();
        Development.Log("message", kind);
        // A null expectation means no line at all, so stray output also fails the case.
        Assert.Equal(expected is { } type ? new[] { (type, "message") } : Array.Empty<(LogType, string)>(), log.Lines);
    }

    public void Dispose() => mTest.Dispose();
}

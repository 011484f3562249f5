namespace Glimmerstep.WindowTests;

/// <summary>One raylib window per process at a time: window tests never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}

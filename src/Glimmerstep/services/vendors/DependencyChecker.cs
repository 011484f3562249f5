namespace Glimmerstep.Services.Vendors;

public enum DependencyStatus
{
    Available,
    UnavailableOther,
}

/// <summary>Checks (and would repair) what the analytics and configuration services need; answers on a worker thread.</summary>
public interface IDependencyChecker
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
}

/// <summary>On the desktop everything the local services need is present.</summary>
public sealed class LocalDependencyChecker : IDependencyChecker
{
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => DependencyStatus.Available);
}

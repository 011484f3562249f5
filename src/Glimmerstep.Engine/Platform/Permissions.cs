namespace Glimmerstep.Engine;

public enum PermissionStatus { Denied = 0, Granted = 1, ShouldAsk = 2 }

/// <summary>Runtime permissions. A desktop program already has what it may use, so every answer is granted.</summary>
public static class Permissions
{
    public static PermissionStatus Check(string permission) => PermissionStatus.Granted;

    /// <summary>Asks for a permission and returns the answer, at once on the desktop.</summary>
    public static PermissionStatus Request(string permission) => PermissionStatus.Granted;

    /// <summary>Would open the system's settings page of the app; the desktop has none, so nothing opens.</summary>
    public static void OpenAppSettings() => Debug.Log("Permissions: no app settings page on the desktop");
}

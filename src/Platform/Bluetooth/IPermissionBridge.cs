namespace TwentyNine.Platform.Bluetooth;

/// <summary>The system's version and runtime permissions, as the lobby asks them before it starts the plug-in.</summary>
public interface IPermissionBridge
{
    /// <summary>The system's API level.</summary>
    int ApiLevel { get; }

    bool HasPermission(string permission);

    /// <summary>Asks for the permissions; each one granted is reported on the main thread.</summary>
    void RequestPermissions(string[] permissions, Action<string> granted);
}

/// <summary>
/// The desktop's answer: a new enough system with every permission granted, or, for seeing the permission window,
/// every permission refused.
/// </summary>
public sealed class DesktopPermissionBridge(bool refuse = false) : IPermissionBridge
{
    public int ApiLevel => 31;
    public bool HasPermission(string permission) => !refuse;
    public void RequestPermissions(string[] permissions, Action<string> granted)
    {
        if (refuse) return;
        foreach (var p in permissions) granted(p);
    }
}

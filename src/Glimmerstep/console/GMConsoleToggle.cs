using Glimmerstep;
using Glimmerstep.Engine;

namespace Zeph.GMConsole;

/// <summary>
/// The tester's key: F1 shows the console, opened, and hides it again. It lives apart from the console's own
/// object, since a hidden console runs no frames of its own to hear the key.
/// </summary>
public sealed class GMConsoleToggle : Behaviour
{
    public const Key ToggleKey = Key.F1;

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        if (!Input.GetKeyDown(ToggleKey)) return;
        var manager = GameInitialManager.Instance;
        var root = manager.gmCommand;
        if (root == null) return;
        bool show = !root.ActiveSelf;
        manager.ShowGM(show);
        if (!show || root.GetComponent<GMCommandMobileConsole>() is not { } console) return;
        console.Enabled = true;
        console.IsshowGM = true;
    }
}

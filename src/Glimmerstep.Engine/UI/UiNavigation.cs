namespace Glimmerstep.Engine.UI;

/// <summary>
/// Moves between screens when named events arrive, as a <see cref="NavigationGraph"/> says. Events that arrive
/// before <see cref="Initialize"/>, or that the graph does not name, change nothing.
/// </summary>
public sealed class UiNavigation
{
    private readonly UiScreens mScreens;

    internal UiNavigation(UiScreens screens, UiEventBus events)
    {
        mScreens = screens;
        events.First = OnEvent;
        screens.PopupCreated = BindPopupButtons;
    }

    public NavigationGraph? Graph { get; private set; }

    /// <summary>True once a graph was checked against the registered screens and its start view shown.</summary>
    public bool IsInitialized => Graph != null;

    /// <summary>The shown views' names, in draw order.</summary>
    public IReadOnlyList<string> CurrentViews => mScreens.ShownViews;

    /// <summary>
    /// Checks the graph against the registered views and popups, wires its buttons, hides every view and shows
    /// the start view. A graph that names an unregistered screen or button is refused and nothing changes.
    /// </summary>
    public void Initialize(NavigationGraph graph, string source = "navigation data")
    {
        var problems = new List<string>();
        foreach (var name in graph.Views)
            if (!mScreens.HasView(name)) problems.Add($"unknown view '{name}': no view of that name is registered");
        foreach (var name in graph.Popups)
            if (!mScreens.HasPopup(name)) problems.Add($"unknown popup '{name}': no popup of that name is registered");
        foreach (var b in graph.Buttons)
        {
            var view = b.InPopup ? null : mScreens.GetView(b.Owner);
            if (view != null && view.Find<UiButton>(b.Button) == null)
                problems.Add($"view '{b.Owner}' has no button named '{b.Button}'");
        }
        if (problems.Count > 0) throw new UiDataException(source, problems);

        foreach (var b in graph.Buttons)
        {
            if (b.InPopup) continue;
            var button = mScreens.GetView(b.Owner)?.Find<UiButton>(b.Button);
            if (button != null) button.EventName = b.Event;
        }
        Graph = graph;
        foreach (var name in graph.Views) mScreens.HideView(name);
        if (graph.Start != null) mScreens.ShowView(graph.Start);
    }

    /// <summary>Reads a navigation file and initialises from it.</summary>
    public void InitializeFromFile(string path) => Initialize(NavigationGraph.Load(path), path);

    /// <summary>Initialises from the installed <see cref="NavigationGraph.AssetPath"/>.</summary>
    public void InitializeFromAssets() =>
        InitializeFromFile(Path.Combine(EngineRuntime.Current.Options.AssetsRoot, NavigationGraph.AssetPath));

    private void OnEvent(UiEvent e)
    {
        var t = Graph?.Find(e.Name);
        if (t == null) return;
        foreach (var name in t.Hide) mScreens.HideView(name);
        if (t.HideAllPopups) mScreens.HideAllPopups();
        foreach (var name in t.HidePopups) mScreens.HidePopup(name);
        foreach (var name in t.Show) mScreens.ShowView(name);
        foreach (var name in t.ShowPopups) mScreens.ShowPopup(name);
    }

    // Popups are made fresh on every show, so their buttons are wired as each instance appears.
    private void BindPopupButtons(UiPopup popup)
    {
        if (Graph == null) return;
        foreach (var b in Graph.Buttons)
        {
            if (!b.InPopup || b.Owner != popup.Name) continue;
            var button = popup.Find<UiButton>(b.Button);
            if (button != null) button.EventName = b.Event;
            else Debug.LogError($"UI: popup '{popup.Name}' has no button named '{b.Button}' for event '{b.Event}'.");
        }
    }
}

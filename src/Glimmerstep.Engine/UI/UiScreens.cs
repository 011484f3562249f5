using System.Numerics;

namespace Glimmerstep.Engine.UI;

/// <summary>
/// The tree under the canvas in four layers drawn in order: views, popups (last shown on top), platform
/// overlays (full-screen ads, banners) and the toast.
/// Keeps views and popup factories by name and which of them are shown.
/// </summary>
internal sealed class UiScreens
{
    private readonly Dictionary<string, UiView> mViews = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<UiPopup>> mPopupFactories = new(StringComparer.Ordinal);
    private readonly List<string> mShownViews = new();
    private readonly List<UiPopup> mShownPopups = new();

    public UiScreens(UiCanvas canvas)
    {
        Root = new UiElement("Canvas") { Size = canvas.Size };
        ViewLayer = Root.Add(new UiElement("Views").Fill());
        PopupLayer = Root.Add(new UiElement("Popups").Fill());
        OverlayLayer = Root.Add(new UiElement("Overlays").Fill());
        Toast = Root.Add(new UiToastLine());
    }

    public UiElement Root { get; }
    public UiElement ViewLayer { get; }
    public UiElement PopupLayer { get; }
    /// <summary>What the platform draws over the app, such as an ad; it takes the pointer before any popup.</summary>
    public UiElement OverlayLayer { get; }
    public UiToastLine Toast { get; }

    /// <summary>Raised for each new popup instance, before it is shown (navigation wires its buttons).</summary>
    public Action<UiPopup>? PopupCreated { get; set; }

    /// <summary>Names of the shown views, in draw order.</summary>
    public IReadOnlyList<string> ShownViews => mShownViews;
    public IReadOnlyList<UiPopup> ShownPopups => mShownPopups;
    public UiPopup? TopPopup => mShownPopups.Count > 0 ? mShownPopups[^1] : null;

    public T RegisterView<T>(T view) where T : UiView
    {
        if (string.IsNullOrEmpty(view.Name)) throw new ArgumentException("A view needs a name.", nameof(view));
        if (!mViews.TryAdd(view.Name, view)) throw new ArgumentException($"A view named '{view.Name}' is already registered.", nameof(view));
        view.Visible = false;
        ViewLayer.Add(view);
        return view;
    }

    public bool RemoveView(string name)
    {
        if (!mViews.Remove(name, out var view)) return false;
        mShownViews.Remove(name);
        view.Visible = false;
        view.RemoveFromParent();
        return true;
    }

    public bool HasView(string name) => mViews.ContainsKey(name);

    public UiView? GetView(string name) => mViews.GetValueOrDefault(name);

    public bool ShowView(string name)
    {
        if (!mViews.TryGetValue(name, out var view))
        {
            Debug.LogWarning($"UI: no view named '{name}' to show.");
            return false;
        }
        if (view.Visible) return true;
        view.Visible = true;
        RebuildShownViews();
        Guard(view.OnShown);
        return true;
    }

    public bool HideView(string name)
    {
        if (!mViews.TryGetValue(name, out var view)) return false;
        if (!view.Visible) return true;
        view.Visible = false;
        mShownViews.Remove(name);
        Guard(view.OnHidden);
        return true;
    }

    public bool IsViewShown(string name) => mViews.TryGetValue(name, out var view) && view.Visible;

    public void RegisterPopup(string name, Func<UiPopup> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(factory);
        if (!mPopupFactories.TryAdd(name, factory)) throw new ArgumentException($"A popup named '{name}' is already registered.", nameof(name));
    }

    public bool HasPopup(string name) => mPopupFactories.ContainsKey(name);

    /// <summary>Shows a fresh instance on top; a popup already shown stays as it is.</summary>
    public UiPopup? ShowPopup(string name)
    {
        var shown = GetPopup(name);
        if (shown != null) return shown;
        if (!mPopupFactories.TryGetValue(name, out var factory))
        {
            Debug.LogWarning($"UI: no popup named '{name}' to show.");
            return null;
        }
        var popup = factory();
        popup.Name = name;
        popup.Visible = true;
        popup.IsShown = true;
        PopupCreated?.Invoke(popup);
        PopupLayer.Add(popup);
        mShownPopups.Add(popup);
        Guard(popup.OnShown);
        return popup;
    }

    public bool HidePopup(string name)
    {
        var popup = GetPopup(name);
        if (popup == null) return false;
        mShownPopups.Remove(popup);
        popup.RemoveFromParent();
        popup.IsShown = false;
        Guard(popup.OnHidden);
        return true;
    }

    public void HideAllPopups()
    {
        while (mShownPopups.Count > 0) HidePopup(mShownPopups[^1].Name);
    }

    public bool IsPopupShown(string name) => GetPopup(name) != null;

    public UiPopup? GetPopup(string name)
    {
        foreach (var p in mShownPopups)
            if (p.Name == name) return p;
        return null;
    }

    /// <summary>A shown button with this name, looked for from the overlays and the top popup down to the views.</summary>
    public UiButton? FindButton(string name)
    {
        var overlay = OverlayLayer.Find<UiButton>(name);
        if (overlay != null && overlay.IsVisibleInTree) return overlay;
        for (int i = mShownPopups.Count - 1; i >= 0; i--)
        {
            var b = mShownPopups[i].Find<UiButton>(name);
            if (b != null && b.IsVisibleInTree) return b;
        }
        for (int i = ViewLayer.ChildCount - 1; i >= 0; i--)
        {
            var view = ViewLayer.GetChild(i);
            if (!view.Visible) continue;
            var b = view.Find<UiButton>(name);
            if (b != null && b.IsVisibleInTree) return b;
        }
        return null;
    }

    /// <summary>Runs the shown panels' per-frame hooks, then every visible widget's tick.</summary>
    public void Tick(float dt)
    {
        // Backwards, and re-checked, because a hook may show or hide panels.
        for (int i = ViewLayer.ChildCount - 1; i >= 0; i--)
        {
            if (i < ViewLayer.ChildCount && ViewLayer.GetChild(i) is UiView { Visible: true } view) UpdatePanel(view, dt);
        }
        for (int i = mShownPopups.Count - 1; i >= 0; i--)
        {
            if (i < mShownPopups.Count) UpdatePanel(mShownPopups[i], dt);
        }
        Root.Tick(dt);
    }

    public void Layout(UiCanvas canvas) => Root.Layout(canvas.Offset, new Vector2(canvas.Scale), canvas.Size);

    public void Clear()
    {
        HideAllPopups();
        foreach (var name in mViews.Keys.ToList()) RemoveView(name);
        mPopupFactories.Clear();
    }

    private void RebuildShownViews()
    {
        mShownViews.Clear();
        for (int i = 0; i < ViewLayer.ChildCount; i++)
            if (ViewLayer.GetChild(i) is UiView { Visible: true } v) mShownViews.Add(v.Name);
    }

    // A broken hook is logged; the screen change it belongs to still completes.
    private static void Guard(Action hook)
    {
        try { hook(); } catch (Exception e) { Debug.LogException(e); }
    }

    private static void UpdatePanel(UiPanel panel, float dt)
    {
        try { panel.OnUpdate(dt); } catch (Exception e) { Debug.LogException(e); }
    }
}

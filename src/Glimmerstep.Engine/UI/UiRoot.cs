namespace Glimmerstep.Engine.UI;

/// <summary>Views and popups of the running UI system, by name.</summary>
public static class UiRoot
{
    private static UiScreens S => UiSystem.Current.Screens;

    /// <summary>Adds a view (hidden) under its name; scene builders call this before the navigation graph starts.</summary>
    public static T RegisterView<T>(T view) where T : UiView => S.RegisterView(view);

    public static bool RemoveView(string name) => S.RemoveView(name);
    public static bool HasView(string name) => S.HasView(name);
    public static UiView? GetView(string name) => S.GetView(name);
    public static bool ShowView(string name) => S.ShowView(name);
    public static bool HideView(string name) => S.HideView(name);
    public static bool IsViewShown(string name) => S.IsViewShown(name);

    /// <summary>The shown views' names, in draw order.</summary>
    public static IReadOnlyList<string> ShownViews => S.ShownViews;

    /// <summary>Registers how to make a popup; every show makes a fresh one.</summary>
    public static void RegisterPopup(string name, Func<UiPopup> factory) => S.RegisterPopup(name, factory);

    public static bool HasPopup(string name) => S.HasPopup(name);
    public static UiPopup? ShowPopup(string name) => S.ShowPopup(name);
    public static bool HidePopup(string name) => S.HidePopup(name);
    public static void HideAllPopups() => S.HideAllPopups();
    public static bool IsPopupShown(string name) => S.IsPopupShown(name);
    public static bool AnyPopupShown => S.ShownPopups.Count > 0;
    /// <summary>The shown instance, or null.</summary>
    public static UiPopup? GetPopup(string name) => S.GetPopup(name);
    /// <summary>The popup shown last, drawn on top.</summary>
    public static UiPopup? TopPopup => S.TopPopup;

    /// <summary>Hides the top popup when it hides on the back key; false when there is none or it stays.</summary>
    public static bool HideTopPopupOnBack()
    {
        var top = S.TopPopup;
        return top is { HideOnBack: true } && S.HidePopup(top.Name);
    }

    /// <summary>A shown button by name, from the overlays and the top popup down to the views.</summary>
    public static UiButton? FindButton(string name) => S.FindButton(name);

    /// <summary>Clicks a shown button by name as a tap would (tests and tools); false when there is none or it is greyed.</summary>
    public static bool ClickButton(string name) => S.FindButton(name)?.Click() ?? false;

    /// <summary>Drops every view, popup and factory (before building another scene's screens).</summary>
    public static void Clear() => S.Clear();
}

using System.Numerics;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// The strip of category tabs, one per term of the group order that has a translation. Choosing a tab
/// highlights it and raises <see cref="OnSelect"/> with its category; with many tabs, a middle tab scrolls to
/// the strip's start.
/// </summary>
public sealed class TabController : UiElement
{
    private const float ScrollSeconds = 0.5f;

    static TabController() => ProcessState.Register("Glimmerstep.TabController", () => OnSelect = null);

    public TabController(string name = nameof(TabController)) : base(name)
    {
        Container = new UiHorizontalLayout("Container") { Spacing = 24, ChildAlignment = UiAlign.Center };
        ScrollRect = Add(new UiScrollView("ScrollRect", UiAxis.Horizontal, Container)).Fill();
    }

    /// <summary>Raised with the chosen tab's category in lower case.</summary>
    public static event Action<string>? OnSelect;

    public Func<TabItem> TabItemPrefab { get; init; } = () => new TabItem();
    public UiHorizontalLayout Container { get; }
    public UiScrollView ScrollRect { get; }
    public UiElement ContentPanel => ScrollRect.Content;
    public List<TabItem> TabItems { get; } = new();
    public int SelectedIndex { get; private set; } = -1;

    private static string[] GroupOrder() => Config.Firebase.General.SongGroupOrder.Split(',');

    /// <summary>Creates the tabs from the group order in force now, then chooses the first.</summary>
    public void Build()
    {
        foreach (var term in GroupOrder())
        {
            var text = Utils.GetText(term);
            if (text == null) continue;
            var tab = Container.Add(TabItemPrefab());
            tab.SetId(term);
            tab.SetTitle(text.ToUpperInvariant());
            int index = TabItems.Count;
            tab.AddListener(() => Select(index));
            TabItems.Add(tab);
        }
        FitContainer();
        if (TabItems.Count > 0) Select(0);
    }

    public void Select(int index)
    {
        if (index < 0 || index >= TabItems.Count) return;
        SelectedIndex = index;
        for (int i = 0; i < TabItems.Count; i++) TabItems[i].SetHighlight(i == index);
        OnSelect?.Invoke(TabItems[index].GetCategory().ToLowerInvariant());
        if (index != 0 && index != TabItems.Count - 1 && TabItems.Count > 3)
            ScrollRect.ScrollTo(TabItems[index].Position.X, ScrollSeconds);
    }

    /// <summary>Takes the titles again (after the language changed), term by term in the group order.</summary>
    public void Refresh()
    {
        var terms = GroupOrder();
        for (int i = 0; i < TabItems.Count && i < terms.Length; i++)
        {
            var text = Utils.GetText(terms[i]);
            if (text != null) TabItems[i].SetTitle(text.ToUpperInvariant());
        }
        FitContainer();
    }

    /// <summary>Three tabs or more make the strip scroll over their own width; fewer sit centred in the strip.</summary>
    private void FitContainer()
    {
        float total = 0f;
        foreach (var tab in TabItems) total += tab.Size.X;
        total += Math.Max(0, TabItems.Count - 1) * Container.Spacing;
        if (TabItems.Count >= 3)
        {
            Container.FitContent = true;
            Container.Padding = new UiInsets(24, 0, 24, 0);
        }
        else
        {
            Container.FitContent = false;
            float side = Math.Max(0f, (Size.X - total) / 2f);
            Container.Padding = new UiInsets(side, 0, side, 0);
            Container.Size = new Vector2(Size.X, Container.Size.Y);
        }
    }
}

/*
 * Checks that a navigation graph read from JSON moves views and popups when events are sent, and
 * that broken graphs are refused with a useful message. UiNavigationTests uses a small graph of
 * its own, and ShippedNavigationTests the one in the assets. Screens and their buttons have to be
 * registered before the graph is initialised, because initialising checks the graph's names
 * against them. After that, tests send events or press buttons and read the result from UiRoot.
 */
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class UiNavigationTests : UiFixture
{
    /// <summary>
    /// The text holds a comment and a trailing comma after the last transition, so the tests that
    /// use it also need the parser to accept both.
    /// </summary>
    private const string Flow = """
        {
          // the start-up flow of a small app
          "start": "Splash",
          "views": ["Splash", "Menu", "Game", "Result"],
          "popups": ["Pause"],
          "transitions": [
            { "event": "init_completed", "show": ["Menu"], "hide": ["Splash"] },
            { "event": "play", "show": ["Game"], "hide": ["Menu"] },
            { "event": "pause", "showPopups": ["Pause"] },
            { "event": "quit", "show": ["Result"], "hide": ["Game"], "hidePopups": ["Pause"] },
            { "event": "home", "show": ["Menu"], "hide": ["Result"], "hideAllPopups": true },
          ],
          "buttons": [
            { "view": "Menu", "button": "PlayButton", "event": "play" },
            { "popup": "Pause", "button": "QuitButton", "event": "quit" }
          ]
        }
        """;

    /// <summary>
    /// Shared by all the logging views of a test, so it keeps the order of showing and hiding
    /// across views.
    /// </summary>
    private readonly List<string> mLog = new();

    private sealed class LoggingView : UiView
    {
        private readonly List<string> mLog;

        public LoggingView(string name, List<string> log) : base(name)
        {
            mLog = log;
        }

        protected internal override void OnShown() => mLog.Add("+" + Name);
        protected internal override void OnHidden() => mLog.Add("-" + Name);
    }

    /// <summary>
    /// Call this before initialising with Flow, which names these views, the popup and both
    /// buttons. The popup is registered as a factory, so its button is built anew with each
    /// instance. Both buttons cover x 340 to 740 and y 800 to 960, so a tap at (540, 880) hits
    /// their centre.
    /// </summary>
    private void RegisterScreens()
    {
        foreach (var name in new[] { "Splash", "Menu", "Game", "Result" }) UiRoot.RegisterView(new LoggingView(name, mLog));
        UiRoot.GetView("Menu")!.Add(new UiButton("PlayButton").Place(340, 800, 400, 160));
        UiRoot.RegisterPopup("Pause", () =>
        {
            var p = new UiPopup();
            p.Add(new UiButton("QuitButton").Place(340, 800, 400, 160));
            return p;
        });
    }

    [Fact]
    public void EventsMoveBetweenViewsAsTheDataSays()
    {
        RegisterScreens();
        Assert.False(Ui.Navigation.IsInitialized);
        UiEvents.Send("init_completed"); // before the graph: nothing moves
        Assert.Empty(Ui.Navigation.CurrentViews);

        Ui.Navigation.Initialize(NavigationGraph.Parse(Flow));
        Assert.True(Ui.Navigation.IsInitialized);
        Assert.Equal(new[] { "Splash" }, Ui.Navigation.CurrentViews);

        var seenByListener = new List<string>();
        UiEvents.AddListener(e => seenByListener.Add(e.Name + ":" + string.Join(",", UiRoot.ShownViews)));
        // Drops what the start view logged when the graph was initialised, leaving only the moves
        // of the next event.
        mLog.Clear();
        UiEvents.Send("init_completed");
        Assert.Equal(new[] { "Menu" }, UiRoot.ShownViews);
        // The old view is hidden before the new one is shown.
        Assert.Equal(new[] { "-Splash", "+Menu" }, mLog);
        Assert.Equal("init_completed:Menu", seenByListener.Single()); // listeners see the screens already moved

        UiEvents.Send("INIT_COMPLETED"); // names are case-sensitive
        UiEvents.Send("unknown");
        Assert.Equal(new[] { "Menu" }, UiRoot.ShownViews);
    }

    [Fact]
    public void ButtonsNamedInTheDataSendTheirEventsInViewsAndFreshPopups()
    {
        RegisterScreens();
        Ui.Navigation.Initialize(NavigationGraph.Parse(Flow));
        UiEvents.Send("init_completed");

        Tap(540, 880); // the menu's play button
        Assert.Equal(new[] { "Game" }, UiRoot.ShownViews);

        UiEvents.Send("pause");
        Assert.True(UiRoot.IsPopupShown("Pause"));
        // The popup's button was bound by the graph to "quit", which swaps Game for Result and
        // closes the popup in one transition.
        Assert.True(UiRoot.ClickButton("QuitButton"));
        Assert.Equal(new[] { "Result" }, UiRoot.ShownViews);
        Assert.False(UiRoot.IsPopupShown("Pause"));

        UiEvents.Send("pause"); // a new instance gets its button wired too
        Tap(540, 880);
        Assert.Equal(new[] { "Result" }, UiRoot.ShownViews);
        UiEvents.Send("pause");
        // This transition names no popup; its hideAllPopups flag is what closes Pause.
        UiEvents.Send("home");
        Assert.Equal(new[] { "Menu" }, UiRoot.ShownViews);
        Assert.False(UiRoot.AnyPopupShown);
    }

    [Fact]
    public void AGraphNamingAnUnregisteredViewIsRefusedWithItsName()
    {
        // Game and Result are left out, and Menu has no PlayButton, which gives the graph three
        // separate problems.
        UiRoot.RegisterView(new UiView("Splash"));
        UiRoot.RegisterView(new UiView("Menu"));
        UiRoot.RegisterPopup("Pause", () => new UiPopup());
        var graph = NavigationGraph.Parse(Flow);

        // One exception must carry all three problems, so a broken graph can be mended in one go.
        // The second argument is the source name that starts the message.
        var e = Assert.Throws<UiDataException>(() => Ui.Navigation.Initialize(graph, "navigation.json"));
        Assert.Contains("unknown view 'Game'", e.Message);
        Assert.Contains("unknown view 'Result'", e.Message);
        Assert.Contains("view 'Menu' has no button named 'PlayButton'", e.Message);
        Assert.StartsWith("navigation.json:", e.Message);
        // A refused graph must leave navigation uninitialised, not half set up.
        Assert.False(Ui.Navigation.IsInitialized);
    }

    /// <summary>
    /// Each case breaks one rule. Views and popups are looked up separately, so a view "A" does not
    /// satisfy a popup "A". Keys are case-sensitive, so "hidepopups" is reported instead of
    /// ignored. A transition without an event has no name to quote and is reported by its index, 0.
    /// </summary>
    [Theory]
    [InlineData("{ \"views\": [\"A\"], ", "not valid navigation JSON")]
    [InlineData("[]", "not valid navigation JSON")]
    [InlineData("{ \"views\": [\"A\"], \"transitions\": [ { \"event\": \"go\", \"show\": [\"B\"] } ] }", "transition 'go' names unknown view 'B'")]
    [InlineData("{ \"views\": [\"A\"], \"transitions\": [ { \"event\": \"go\", \"showPopups\": [\"A\"] } ] }", "transition 'go' names unknown popup 'A'")]
    [InlineData("{ \"views\": [\"A\"], \"transitions\": [ { \"event\": \"go\", \"hidepopups\": [] } ] }", "hidepopups")]
    [InlineData("{ \"views\": [\"A\"], \"start\": \"B\" }", "start view 'B' is not listed")]
    [InlineData("{ \"views\": [\"A\", \"A\"] }", "lists 'A' twice")]
    [InlineData("{ \"views\": [\"A\"], \"transitions\": [ { \"event\": \"go\" }, { \"event\": \"go\" } ] }", "transition 'go' is listed more than once")]
    [InlineData("{ \"views\": [\"A\"], \"transitions\": [ { \"show\": [\"A\"] } ] }", "transition 0 has no \"event\"")]
    [InlineData("{ \"views\": [\"A\"], \"buttons\": [ { \"view\": \"Z\", \"button\": \"B\", \"event\": \"e\" } ] }", "belongs to unknown view 'Z'")]
    [InlineData("{ \"views\": [\"A\"], \"buttons\": [ { \"popup\": \"A\", \"button\": \"B\", \"event\": \"e\" } ] }", "belongs to unknown popup 'A'")]
    [InlineData("{ \"views\": [\"A\"], \"popups\": [\"A\"], \"buttons\": [ { \"view\": \"A\", \"popup\": \"A\", \"button\": \"B\", \"event\": \"e\" } ] }", "one of \"view\" or \"popup\"")]
    public void BrokenDataIsReportedClearly(string json, string expected)
    {
        // Parsing alone must throw: no screen is registered here, so these faults are found within
        // the data itself.
        var e = Assert.Throws<UiDataException>(() => NavigationGraph.Parse(json));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void AMissingFileIsReportedWithItsPath()
    {
        var path = Path.Combine(Test.DataDir, "none.json");
        var e = Assert.Throws<UiDataException>(() => Ui.Navigation.InitializeFromFile(path));
        Assert.Contains(path, e.Message);
    }
}

/// <summary>
/// Runs against the graph in the assets, so a change to its events or views can fail these tests
/// without any code change.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ShippedNavigationTests : UiFixture
{
    /// <summary>Stand-ins for every screen and button the shipped graph names, so it can start.</summary>
    private void StartShippedGraph()
    {
        // Loaded here only to learn the names; InitializeFromAssets at the end reads the graph for
        // the navigation itself.
        var graph = NavigationGraph.Load(Path.Combine(TestHost.AssetsRoot, NavigationGraph.AssetPath));
        foreach (var name in graph.Views) UiRoot.RegisterView(new UiView(name));
        // Views must be registered by now, since each button is added to its owner. Buttons that
        // belong to popups are skipped, and the popups below are bare.
        foreach (var b in graph.Buttons.Where(b => !b.InPopup)) UiRoot.GetView(b.Owner)!.Add(new UiButton(b.Button));
        foreach (var name in graph.Popups) UiRoot.RegisterPopup(name, () => new UiPopup());
        if (!graph.Popups.Contains("Loading")) UiRoot.RegisterPopup("Loading", () => new UiPopup()); // a popup may share a view's name
        Ui.Navigation.InitializeFromAssets();
    }

    [Fact]
    public void StartUpEndsOnTheMainMenu()
    {
        StartShippedGraph();
        Assert.Equal(new[] { "Splash" }, UiRoot.ShownViews);

        // Puts a second view up beside Splash, so the event has to clear both to leave MainMenu
        // alone.
        UiRoot.ShowView("Loading");
        UiEvents.Send("init_completed");
        Assert.Equal(new[] { "MainMenu" }, UiRoot.ShownViews);

        UiRoot.ShowPopup("Loading");
        Assert.True(UiRoot.IsPopupShown("Loading"));
        // The popup being open must not make the view of the same name count as shown.
        Assert.False(UiRoot.IsViewShown("Loading"));
    }

    [Fact]
    public void A_run_goes_from_the_menu_through_loading_and_play_to_the_result_and_back()
    {
        StartShippedGraph();
        UiEvents.Send("init_completed");

        // Each pair is an event and the only view that may be left after it. The order matters, as
        // every step starts from the screen the previous one reached; "continue_completed" has to
        // stay on Ingame.
        var steps = new (string Event, string Shown)[]
        {
            ("select_song", "Loading"), ("loading_completed", "Ingame"), ("result", "Result"), ("game_retry", "Loading"),
            ("loading_completed", "Ingame"), ("continue_completed", "Ingame"), ("result", "Result"), ("home_finish", "MainMenu"),
        };
        foreach (var (name, shown) in steps)
        {
            // Opens a popup just before the result, so the check below shows that this transition
            // also closes popups.
            if (name == "result") UiRoot.ShowPopup("GiveUp");
            UiEvents.Send(name);
            Assert.Equal(new[] { shown }, UiRoot.ShownViews);
            Assert.False(UiRoot.AnyPopupShown);
        }
    }
}

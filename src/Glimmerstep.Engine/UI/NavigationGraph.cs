/*
 * Turns navigation JSON into an immutable graph of views, popups, event transitions and button
 * bindings. Load reads the text and hands it to Parse, which deserializes it into private nullable
 * entry classes, checks names and cross-references, and only then calls the private constructor.
 * Faults in the content are gathered in one shared list and thrown together, so a single run shows
 * as many as possible. A graph that exists has therefore passed these checks, and Find can look up
 * transitions by event name.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Glimmerstep.Engine.UI;

/// <summary>What one named event does to the screens: views and popups to hide, then to show.</summary>
public sealed record NavigationTransition(
    string Event,
    IReadOnlyList<string> Show,
    IReadOnlyList<string> Hide,
    IReadOnlyList<string> ShowPopups,
    IReadOnlyList<string> HidePopups,
    bool HideAllPopups);

/// <summary>A button, found by name inside a view or (when <paramref name="InPopup"/>) a popup, that sends a named event when clicked.</summary>
public sealed record NavigationButton(string Owner, bool InPopup, string Button, string Event);

/// <summary>Navigation data that could not be used; <see cref="Problems"/> lists every fault found.</summary>
public sealed class UiDataException : Exception
{
    /// <summary>
    /// Joins the problems into one message after the source, so source "a.json" with problems "x"
    /// and "y" reads "a.json: x; y".
    /// </summary>
    public UiDataException(string source, IReadOnlyList<string> problems)
        : base($"{source}: " + string.Join("; ", problems))
    {
        Problems = problems;
    }

    public IReadOnlyList<string> Problems { get; }
}

/// <summary>
/// The screen flow as data: the views and popups it knows, the view shown first, what each named event shows
/// and hides, and which buttons send which events. It references views by name only; scene builders register
/// them in code. Parsing checks the data against itself; <see cref="UiNavigation.Initialize"/> checks it
/// against the registered views.
/// </summary>
public sealed class NavigationGraph
{
    /// <summary>Where the game's flow lives, under the installed assets.</summary>
    public const string AssetPath = "UI/navigation.json";

    /// <summary>
    /// Index over Transitions for Find, built once in the constructor. Ordinal comparison matches
    /// the duplicate check in Parse; the two must stay the same.
    /// </summary>
    private readonly Dictionary<string, NavigationTransition> mByEvent;

    private NavigationGraph(string? start, IReadOnlyList<string> views, IReadOnlyList<string> popups,
        IReadOnlyList<NavigationTransition> transitions, IReadOnlyList<NavigationButton> buttons)
    {
        Start = start;
        Views = views;
        Popups = popups;
        Transitions = transitions;
        Buttons = buttons;
        // ToDictionary throws on a repeated key, so Parse must have rejected duplicate events
        // before it gets here.
        mByEvent = transitions.ToDictionary(t => t.Event, StringComparer.Ordinal);
    }

    /// <summary>
    /// Null when the data names no start view; otherwise one of Views.
    /// </summary>
    public string? Start { get; }
    public IReadOnlyList<string> Views { get; }
    public IReadOnlyList<string> Popups { get; }
    public IReadOnlyList<NavigationTransition> Transitions { get; }
    public IReadOnlyList<NavigationButton> Buttons { get; }

    /// <summary>The transition of an event; names match exactly, letter case included.</summary>
    public NavigationTransition? Find(string eventName) => mByEvent.GetValueOrDefault(eventName);

    /// <summary>
    /// Read failures of the two caught kinds become UiDataException, as bad content does; other
    /// exceptions, such as one for an empty path, reach the caller unchanged.
    /// </summary>
    public static NavigationGraph Load(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UiDataException(path, new[] { "cannot be read: " + e.Message });
        }
        return Parse(json, path);
    }

    /// <summary>
    /// The source only labels error messages; nothing is read from it.
    /// </summary>
    public static NavigationGraph Parse(string json, string source = "navigation data")
    {
        NavigationFile? file;
        try
        {
            file = JsonSerializer.Deserialize<NavigationFile>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new UiDataException(source, new[] { "not valid navigation JSON: " + e.Message });
        }
        // The JSON text "null" deserializes without an exception and gives a null object, so it
        // needs its own check.
        if (file == null) throw new UiDataException(source, new[] { "holds no navigation object" });

        var problems = new List<string>();
        // Views and popups are kept apart (a "Loading" view and a "Loading" popup may both exist).
        var views = Names(file.Views, "views", problems);
        var popups = Names(file.Popups, "popups", problems);
        if (file.Start != null && !views.Contains(file.Start)) problems.Add($"start view '{file.Start}' is not listed in \"views\"");

        var transitions = new List<NavigationTransition>();
        var events = new HashSet<string>(StringComparer.Ordinal);
        // A missing list counts as zero entries. Messages count from 0 until the event name is
        // known.
        for (int i = 0; i < (file.Transitions?.Count ?? 0); i++)
        {
            var t = file.Transitions![i];
            string where = $"transition {i}";
            if (string.IsNullOrEmpty(t.Event))
            {
                problems.Add($"{where} has no \"event\"");
                // Without a name the entry can't be indexed, so its references are not checked in
                // this pass.
                continue;
            }
            where = $"transition '{t.Event}'";
            // A duplicate is still processed so that its references are checked too; the recorded
            // problem stops the graph from being built.
            if (!events.Add(t.Event)) problems.Add($"{where} is listed more than once");
            var show = References(t.Show, views, "view", where, problems);
            var hide = References(t.Hide, views, "view", where, problems);
            var showPopups = References(t.ShowPopups, popups, "popup", where, problems);
            var hidePopups = References(t.HidePopups, popups, "popup", where, problems);
            transitions.Add(new NavigationTransition(t.Event, show, hide, showPopups, hidePopups, t.HideAllPopups));
        }

        var buttons = new List<NavigationButton>();
        for (int i = 0; i < (file.Buttons?.Count ?? 0); i++)
        {
            var b = file.Buttons![i];
            // The equality is true when both owners are null or both are set, so exactly one must
            // be given. An empty string counts as set here, but fails the owner lookup below
            // because Names never keeps empty names.
            if ((b.View == null) == (b.Popup == null) || string.IsNullOrEmpty(b.Button) || string.IsNullOrEmpty(b.Event))
            {
                problems.Add($"button {i} needs \"button\", \"event\" and one of \"view\" or \"popup\"");
                continue;
            }
            bool inPopup = b.Popup != null;
            string owner = inPopup ? b.Popup! : b.View!;
            if (!(inPopup ? popups : views).Contains(owner))
                problems.Add($"button '{b.Button}' belongs to unknown {(inPopup ? "popup" : "view")} '{owner}'");
            // The event is not matched against the transitions: a button may send one that has
            // none, and Find then returns null.
            buttons.Add(new NavigationButton(owner, inPopup, b.Button, b.Event));
        }

        // Must come before construction, since the lists above may hold duplicates and unknown
        // names.
        if (problems.Count > 0) throw new UiDataException(source, problems);
        return new NavigationGraph(file.Start, views.ToArray(), popups.ToArray(), transitions, buttons);
    }

    /// <summary>
    /// Keeps file order and treats a missing list as empty. Comparison is case-sensitive, so "Shop"
    /// and "shop" are two names.
    /// </summary>
    private static List<string> Names(List<string>? names, string list, List<string> problems)
    {
        var result = new List<string>();
        foreach (var name in names ?? new List<string>())
        {
            if (string.IsNullOrEmpty(name)) problems.Add($"\"{list}\" holds an empty name");
            else if (result.Contains(name)) problems.Add($"\"{list}\" lists '{name}' twice");
            else result.Add(name);
        }
        return result;
    }

    /// <summary>
    /// Gives an empty array for a missing list, so a transition's lists are never null. Unknown
    /// names are reported but stay in the result.
    /// </summary>
    private static string[] References(List<string>? names, List<string> known, string kind, string where, List<string> problems)
    {
        if (names == null) return Array.Empty<string>();
        foreach (var name in names)
            if (!known.Contains(name)) problems.Add($"{where} names unknown {kind} '{name}'");
        return names.ToArray();
    }

    /// <summary>
    /// Disallowing unmapped members makes a misspelt key such as "hidePopup" an error instead of a
    /// silently ignored setting.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>
    /// Raw shape of the JSON: null means the key was absent or null, which Parse must handle. Keys
    /// match with exact case, so "Views" is rejected as unmapped.
    /// </summary>
    private sealed class NavigationFile
    {
        [JsonPropertyName("start")] public string? Start { get; set; }
        [JsonPropertyName("views")] public List<string>? Views { get; set; }
        [JsonPropertyName("popups")] public List<string>? Popups { get; set; }
        [JsonPropertyName("transitions")] public List<TransitionEntry>? Transitions { get; set; }
        [JsonPropertyName("buttons")] public List<ButtonEntry>? Buttons { get; set; }
    }

    private sealed class TransitionEntry
    {
        [JsonPropertyName("event")] public string? Event { get; set; }
        [JsonPropertyName("show")] public List<string>? Show { get; set; }
        [JsonPropertyName("hide")] public List<string>? Hide { get; set; }
        [JsonPropertyName("showPopups")] public List<string>? ShowPopups { get; set; }
        [JsonPropertyName("hidePopups")] public List<string>? HidePopups { get; set; }
        /// <summary>
        /// Not nullable, so leaving the key out means false.
        /// </summary>
        [JsonPropertyName("hideAllPopups")] public bool HideAllPopups { get; set; }
    }

    private sealed class ButtonEntry
    {
        [JsonPropertyName("view")] public string? View { get; set; }
        [JsonPropertyName("popup")] public string? Popup { get; set; }
        [JsonPropertyName("button")] public string? Button { get; set; }
        [JsonPropertyName("event")] public string? Event { get; set; }
    }
}

/*
 * Keeps a table of methods found by reflection and runs typed lines against it. AddCommandProvider
 * fills the table; Execute splits a line into tokens, replaces nested commands by their results,
 * looks up the first token as the name and runs the first overload that takes the remaining
 * tokens. A name missing from the table may still be a dotted Class.Method, looked up among the
 * game's types. Dispatch errors travel as ConsoleCommandException, which ExecuteCommand turns into
 * text.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Text;
using Glimmerstep.Engine;

namespace Zeph.GMConsole;

/// <summary>
/// The console's process-wide command table: commands by lower-case name, overloads in registration order,
/// and the dispatch of a typed line to the first overload whose parameters the arguments convert to.
/// </summary>
public static class ConsoleCommands
{
    /// <summary>
    /// Reflection returns these inherited methods for every instance, so without this list each
    /// provider would add them as commands. The match is by name, so a provider's own overloads of
    /// them are left out too.
    /// </summary>
    private static readonly string[] GeneralOperations = { "ToString", "Equals", "GetHashCode", "GetType" };

    /// <summary>
    /// Keys are made with ToLowerInvariant here and in GetCommand; both must stay alike or lookups
    /// miss. A list is created together with its first entry, which GetAllCommands relies on when
    /// it reads list[0].
    /// </summary>
    public static readonly Dictionary<string, List<CmdMethodInfo>> consoleMethods = new();

    static ConsoleCommands() => ProcessState.Register("Zeph.GMConsole.ConsoleCommands", consoleMethods.Clear);

    /// <summary>Registers the public operations of <paramref name="instance"/> (object-bound and static), or the public static ones of <paramref name="type"/>.</summary>
    public static void AddCommandProvider(object? instance, Type? type = null)
    {
        // The object's runtime type wins over the type argument; with neither, nothing is
        // registered.
        type = instance?.GetType() ?? type;
        if (type == null) return;
        // Without FlattenHierarchy, static methods of base classes are not found. Property
        // accessors are methods too, so a public property Speed is listed as get_speed and
        // set_speed.
        var flags = BindingFlags.Public | BindingFlags.Static | (instance != null ? BindingFlags.Instance : 0);
        var unsupported = new List<string>();
        foreach (var method in type.GetMethods(flags))
        {
            if (GeneralOperations.Contains(method.Name)) continue;
            // The method is only noted for the warning and still registered below, so it shows up
            // in the help.
            if (method.GetParameters().Any(p => !ConsoleTypeConversion.CanConvertTo(p.ParameterType))) unsupported.Add(method.Name);
            var key = method.Name.ToLowerInvariant();
            if (!consoleMethods.TryGetValue(key, out var entries)) consoleMethods[key] = entries = new List<CmdMethodInfo>();
            // Adding a provider twice appends its methods again; dispatch takes the first match,
            // so the earlier entries keep winning.
            entries.Add(new CmdMethodInfo(method.IsStatic ? null : instance, method));
        }
        if (unsupported.Count == 0) return;
        var text = new StringBuilder("WARNING!\n\nThe following console methods contain parameters with no supported conversion:\n\n");
        foreach (var name in unsupported) text.Append(name).Append('\n');
        Debug.LogWarning(text.ToString());
    }

    /// <summary>
    /// Returns the table's own list, not a copy, or null for an unknown name.
    /// </summary>
    public static List<CmdMethodInfo>? GetCommand(string cmd) => consoleMethods.GetValueOrDefault(cmd.ToLowerInvariant());

    /// <summary>Every command's overloads, sorted by name.</summary>
    public static List<List<CmdMethodInfo>> GetAllCommands() =>
        consoleMethods.Values.OrderBy(list => list[0].name, StringComparer.OrdinalIgnoreCase).ToList();

    public static string GetAllCommandHelps()
    {
        var sb = new StringBuilder().Append('-', 23).Append('\n');
        bool first = true;
        foreach (var entry in GetAllCommands().SelectMany(list => list))
        {
            if (!first) sb.Append('\n');
            first = false;
            sb.Append("> ").Append(entry.declaration).Append('\n');
            sb.Append("> ").Append(entry.briefDescription).Append('\n');
        }
        return sb.Append('-', 22).ToString();
    }

    /// <summary>
    /// Looks in the table only, so a dotted Class.Method that Execute can run is reported as not
    /// found.
    /// </summary>
    public static string GetCommandHelp(string cmd)
    {
        var entries = GetCommand(cmd);
        if (entries == null) return "Command \"" + cmd + "\" not found.";
        var sb = new StringBuilder().Append('-', 89).Append('\n');
        for (int i = 0; i < entries.Count; i++)
        {
            if (i > 0) sb.Append('\n');
            sb.Append("> ").Append(entries[i].declaration).Append('\n');
            sb.Append("> ").Append(entries[i].briefDescription).Append('\n');
            if (entries[i].detailDescription.Length > 0) sb.Append("> ").Append(entries[i].detailDescription).Append('\n');
        }
        return sb.Append('-', 89).ToString();
    }

    public static string ExecuteCommand(string cmd)
    {
        Debug.Log("Execute:" + cmd);
        return ExecuteCommand(cmd, null);
    }

    /// <summary>Like <see cref="Execute"/>, with a dispatch error as the text "ERROR: " and its message.</summary>
    public static string ExecuteCommand(string cmd, object? instance)
    {
        try
        {
            return Execute(cmd, instance);
        }
        catch (ConsoleCommandException e)
        {
            return "ERROR: " + e.Message;
        }
    }

    /// <summary>Runs a command line; nested commands first. Errors of the command's own operation pass through.</summary>
    public static string Execute(string command, object? instance)
    {
        var tokens = SplitParams(command);
        if (tokens.Count == 0) return "";
        // Each result goes back as one text token, so spaces inside it do not split it: in "add
        // [one] 2" the result of one becomes the second token. Nested commands run before the
        // outer name is checked, so their effects happen even if that name is unknown.
        for (int i = 0; i < tokens.Count; i++)
            if (tokens[i] is ConsoleCommandWrapper nested) tokens[i] = new ConsoleTextToken(Execute(nested.command, instance));
        // A nested command in first place has become text by now and can supply the name; a group
        // cannot.
        if (tokens[0] is not ConsoleTextToken name) throw UnknownCommand(tokens[0].ToString());

        var candidates = GetCommand(name.text) ?? DottedCandidates(name.text);
        if (candidates.Count == 0) throw UnknownCommand(name.text);
        if (TryRun(candidates, tokens, instance, out var result)) return result;
        // A group is first tried as a single argument and only then spread out, so "Move (1 2)" is
        // retried as "Move 1 2", and "Move ()" can match an overload without parameters.
        if (tokens.Count >= 2 && tokens[1] is ConsoleTokenGroup group)
        {
            var unfolded = new List<ConsoleToken> { tokens[0] };
            unfolded.AddRange(group.tokens);
            if (TryRun(candidates, unfolded, instance, out result)) return result;
        }
        throw new ConsoleCommandException("Could not find matching parameter list for command \"" + name.text + "\" with parameters ["
            + string.Join(" ", tokens.Skip(1)) + "].");
    }

    /// <summary>The static operations named <paramref name="methodName"/> of the game's type named <paramref name="className"/>.</summary>
    public static List<CmdMethodInfo> FindStaticMethods(string className, string methodName)
    {
        var type = GameTypeCatalog.Find(className);
        if (type == null) return new List<CmdMethodInfo>();
        // Non-public methods are included here, unlike in the table. Open generic methods are
        // dropped, as Invoke cannot run them.
        return type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => string.Equals(m.Name, methodName, StringComparison.OrdinalIgnoreCase) && !m.ContainsGenericParameters)
            .Select(m => new CmdMethodInfo(null, m))
            .ToList();
    }

    public static bool ParametersMatch(ParameterInfo[] pi, IReadOnlyList<ConsoleToken> cmdParams, out object?[] parameters)
    {
        parameters = new object?[pi.Length];
        // Token 0 is the command's name. The conversion moves index on by itself, so one parameter
        // may use up several tokens.
        int index = 1;
        for (int i = 0; i < pi.Length; i++)
            if (!ConsoleTypeConversion.ConvertToType(cmdParams, ref index, pi[i].ParameterType, out parameters[i])) return false;
        // Left-over tokens refuse the match: if a single parameter takes one token of "Foo 1 2",
        // index ends at 2 while the count is 3.
        return index == cmdParams.Count;
    }

    /// <summary>Runs the entry on <paramref name="instance"/>, or on its own object when none is given.</summary>
    public static string ExecuteCmd(CmdMethodInfo mi, object? instance, object?[] parameters)
    {
        object? result;
        try
        {
            result = mi.method.Invoke(mi.method.IsStatic ? null : instance ?? mi.instance, parameters);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Rethrows the command's own exception with its stack trace instead of the reflection
            // wrapper. The throw after it is not reached; it shows the compiler that this path
            // ends.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
        // Void operations and null results both give empty text.
        return result?.ToString() ?? "";
    }

    public static List<ConsoleToken> SplitParams(string paramString)
    {
        var tokens = new List<ConsoleToken>();
        var rest = paramString.Trim();
        while (rest.Length > 0) tokens.Add(ParseCommandParameter(ref rest));
        return tokens;
    }

    /// <summary>Takes one token from the front of <paramref name="parms"/> and leaves the rest there.</summary>
    public static ConsoleToken ParseCommandParameter(ref string parms)
    {
        // The first character picks the token's kind. An opening sign without its closing one
        // leaves the switch and is read as a plain word.
        var s = parms.Trim();
        if (s.Length > 0)
        {
            switch (s[0])
            {
                case '"':
                    // Empty quotes close at index 1 and give an empty text token, the way to pass
                    // an empty argument.
                    int close = ClosingQuote(s);
                    if (close > 0)
                    {
                        parms = s[(close + 1)..];
                        return new ConsoleTextToken(s[1..close].Replace("\\\"", "\""));
                    }
                    break;
                case '[' or '{':
                    int end = ClosingBracket(s, s[0], s[0] == '[' ? ']' : '}');
                    if (end > 0)
                    {
                        parms = s[(end + 1)..];
                        return new ConsoleCommandWrapper(s[1..end].Trim());
                    }
                    break;
                case '(':
                    // Ends at the first closing parenthesis, so groups do not nest. The inside is
                    // split by the same rules as a whole line.
                    int paren = s.IndexOf(')');
                    if (paren > 0)
                    {
                        parms = s[(paren + 1)..];
                        return new ConsoleTokenGroup(SplitParams(s[1..paren]));
                    }
                    break;
            }
        }
        // Quotes count only at a token's start: a"b c" splits at its space.
        int space = s.IndexOf(' ');
        if (space < 0)
        {
            parms = "";
            return new ConsoleTextToken(s);
        }
        parms = s[(space + 1)..];
        return new ConsoleTextToken(s[..space]);
    }

    /// <summary>
    /// Skips quotes that follow a backslash; the caller then turns those pairs into plain quotes.
    /// </summary>
    private static int ClosingQuote(string s)
    {
        for (int i = s.IndexOf('"', 1); i > 0; i = s.IndexOf('"', i + 1))
            if (s[i - 1] != '\\') return i;
        return -1;
    }

    /// <summary>
    /// Counts only the given kind of bracket: for "[a [b] c]" depth goes 1, 2, 1, 0 and index 8 is
    /// returned.
    /// </summary>
    private static int ClosingBracket(string s, char open, char close)
    {
        int depth = 1;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i] == open) depth++;
            else if (s[i] == close && --depth == 0) return i;
        }
        return -1;
    }

    /// <summary>
    /// Needs exactly one dot; "A.B.C" gives an empty list, which Execute reports as an unknown
    /// command.
    /// </summary>
    private static List<CmdMethodInfo> DottedCandidates(string name)
    {
        var parts = name.Split('.');
        return parts.Length == 2 ? FindStaticMethods(parts[0], parts[1]) : new List<CmdMethodInfo>();
    }

    /// <summary>
    /// No best match is sought: the first overload that converts runs, so registration order
    /// decides. The bool is needed because a command that ran may also return empty text.
    /// </summary>
    private static bool TryRun(List<CmdMethodInfo> candidates, IReadOnlyList<ConsoleToken> tokens, object? instance, out string result)
    {
        foreach (var candidate in candidates)
        {
            if (!ParametersMatch(candidate.method.GetParameters(), tokens, out var parameters)) continue;
            result = ExecuteCmd(candidate, instance, parameters);
            return true;
        }
        result = "";
        return false;
    }

    private static ConsoleCommandException UnknownCommand(string name) => new("Unknown command \"" + name + "\"");
}

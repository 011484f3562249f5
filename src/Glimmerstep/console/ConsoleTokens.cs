namespace Zeph.GMConsole;

/// <summary>One piece of a parsed command line: a text, a nested command in brackets, or a group in parentheses.</summary>
public abstract record ConsoleToken;

public sealed record ConsoleTextToken(string text) : ConsoleToken
{
    public override string ToString() => text;
}

/// <summary>A command in square brackets or curly braces whose result text takes its place before dispatch.</summary>
public sealed record ConsoleCommandWrapper(string command) : ConsoleToken
{
    public override string ToString() => "[" + command + "]";
}

/// <summary>Tokens in parentheses: an array or vector argument, or the whole argument list of a command.</summary>
public sealed record ConsoleTokenGroup(IReadOnlyList<ConsoleToken> tokens) : ConsoleToken
{
    public override string ToString() => "(" + string.Join(" ", tokens) + ")";
}

/// <summary>A dispatch error: an unknown command or no overload that takes the given arguments.</summary>
public sealed class ConsoleCommandException(string message) : Exception(message);

/// <summary>The longer help of a command, shown under its brief description by "help name".</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class CmdDetailAttribute(string detail) : Attribute
{
    public string Detail { get; } = detail;
}

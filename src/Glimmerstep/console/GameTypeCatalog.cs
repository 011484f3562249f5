using System.Runtime.CompilerServices;

namespace Zeph.GMConsole;

/// <summary>
/// The types the dotted "Type.Method" form of a command may name: the game's own, never the runtime's or another
/// assembly's, so a typed line cannot reach file, process or reflection operations of the platform.
/// </summary>
public static class GameTypeCatalog
{
    private static readonly Lazy<Type[]> sTypes = new(() => typeof(GameTypeCatalog).Assembly.GetTypes()
        .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.Name.Contains('<') && !t.ContainsGenericParameters)
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToArray());

    public static IReadOnlyList<Type> Types => sTypes.Value;

    /// <summary>The first game type whose short name is <paramref name="name"/> in any letter case, or null.</summary>
    public static Type? Find(string name) =>
        sTypes.Value.FirstOrDefault(t => string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase));
}

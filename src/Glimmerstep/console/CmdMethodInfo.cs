using System.ComponentModel;
using System.Reflection;

namespace Zeph.GMConsole;

/// <summary>One registered command: an operation and the object it runs on (none for a static one).</summary>
public readonly record struct CmdMethodInfo(object? instance, MethodInfo method)
{
    public string name => method.Name;

    /// <summary>"Name()" or "Name (Int32 value, String text)".</summary>
    public string declaration
    {
        get
        {
            var parameters = method.GetParameters();
            if (parameters.Length == 0) return method.Name + "()";
            return method.Name + " (" + string.Join(", ", parameters.Select(p => p.ParameterType.Name + " " + p.Name)) + ")";
        }
    }

    public string briefDescription => method.GetCustomAttribute<DescriptionAttribute>()?.Description ?? "";

    public string detailDescription => method.GetCustomAttribute<CmdDetailAttribute>()?.Detail ?? "";
}

using System.ComponentModel;
using System.Globalization;
using System.Numerics;
using Glimmerstep.Engine;

namespace Zeph.GMConsole;

/// <summary>
/// Turns command-line tokens into argument values: a text through the type's standard text conversion, a group
/// into an array, and the few types that need more than one token through the converter table.
/// </summary>
public static class ConsoleTypeConversion
{
    /// <summary>Given the tokens and the position of the first one to read: the value, or false; advances the position.</summary>
    public delegate bool Converter(IReadOnlyList<ConsoleToken> tokens, ref int index, out object? value);

    public static readonly IReadOnlyDictionary<Type, Converter> methods = new Dictionary<Type, Converter>
    {
        [typeof(Vector2)] = ConvertVector2,
    };

    public static bool CanConvertTo(Type type)
    {
        if (type.IsArray) return CanConvertTo(type.GetElementType()!);
        try
        {
            if (TypeDescriptor.GetConverter(type).CanConvertFrom(typeof(string))) return true;
        }
        catch (Exception e)
        {
            Debug.LogWarning("Console CanConvertTo exception:" + type.Name + "," + e.Message);
        }
        return methods.ContainsKey(type);
    }

    public static bool ConvertToType(IReadOnlyList<ConsoleToken> Params, ref int ParamIndex, Type toType, out object? ConvertedParam)
    {
        ConvertedParam = null;
        if (ParamIndex >= Params.Count) return false;
        var token = Params[ParamIndex];
        if (token is ConsoleTextToken text)
        {
            if (!TryFromText(text.text, toType, out ConvertedParam)) return false;
            ParamIndex++;
            return true;
        }
        if (toType.IsArray && token is ConsoleTokenGroup group && TryArray(group, toType.GetElementType()!, out ConvertedParam))
        {
            ParamIndex++;
            return true;
        }
        if (methods.TryGetValue(toType, out var converter) && converter(Params, ref ParamIndex, out ConvertedParam)) return true;
        ConvertedParam = null;
        return false;
    }

    private static bool TryArray(ConsoleTokenGroup group, Type elementType, out object? value)
    {
        var array = Array.CreateInstance(elementType, group.tokens.Count);
        value = null;
        int index = 0;
        for (int i = 0; i < array.Length; i++)
        {
            if (index != i || !ConvertToType(group.tokens, ref index, elementType, out var element)) return false;
            array.SetValue(element, i);
        }
        value = array;
        return true;
    }

    /// <summary>Numbers in invariant decimal form, true/false in any case, enumeration members by name, texts as they are.</summary>
    private static bool TryFromText(string text, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            value = text;
            return true;
        }
        if (type.IsEnum)
        {
            // Names only: a number would reach values the enumeration does not define.
            var name = Enum.GetNames(type).FirstOrDefault(n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
            if (name == null) return false;
            value = Enum.Parse(type, name);
            return true;
        }
        try
        {
            var converter = TypeDescriptor.GetConverter(type);
            if (!converter.CanConvertFrom(typeof(string))) return false;
            value = converter.ConvertFromString(null, CultureInfo.InvariantCulture, text);
            return value != null || !type.IsValueType;
        }
        catch (Exception e) when (e is FormatException or ArgumentException or NotSupportedException or OverflowException)
        {
            return false;
        }
    }

    private static bool ConvertVector2(IReadOnlyList<ConsoleToken> tokens, ref int index, out object? value)
    {
        value = null;
        if (tokens[index] is not ConsoleTokenGroup { tokens: [ConsoleTextToken x, ConsoleTextToken y] }) return false;
        if (!float.TryParse(x.text, NumberStyles.Float, CultureInfo.InvariantCulture, out var vx)
            || !float.TryParse(y.text, NumberStyles.Float, CultureInfo.InvariantCulture, out var vy)) return false;
        value = new Vector2(vx, vy);
        index++;
        return true;
    }
}

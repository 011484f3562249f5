using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Defines;

/// <summary>
/// The one JSON form of the game's records: public fields by their own names, in declaration order;
/// members absent from a document keep the constructor's defaults. Floats are written in their shortest
/// form that reads back to the same value.
/// </summary>
public static class GameJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Parses <paramref name="json"/>; throws <see cref="JsonException"/> when it is not a valid document.</summary>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>Parses without throwing: false (and null) for text that is not a document of <typeparamref name="T"/>.</summary>
    public static bool TryFromJson<T>(string? json, [NotNullWhen(true)] out T? value) where T : class
    {
        value = null;
        if (string.IsNullOrWhiteSpace(json)) return false;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException)
        {
            return false;
        }
        return value != null;
    }
}

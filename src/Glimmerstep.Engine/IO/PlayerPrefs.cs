/*
 * Converts between typed values and the text the current runtime's store keeps, looking the store
 * up on each call so nothing is cached here. The invariant culture on both sides lets a value
 * saved under one locale load under another.
 */
using System.Globalization;

namespace Glimmerstep.Engine;

/// <summary>Typed access to the running engine's preferences store.</summary>
public static class PlayerPrefs
{
    private static IPreferencesStore S => EngineRuntime.Current.Preferences;

    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.Delete(key);
    public static string GetString(string key, string defaultValue = "") => S.Get(key) ?? defaultValue;
    public static void SetString(string key, string value) => S.Set(key, value);

    /// <summary>
    /// A missing key parses as null and fails like malformed or out-of-range text, so both cases
    /// give the default.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(S.Get(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value) => S.Set(key, value.ToString(CultureInfo.InvariantCulture));

    public static float GetFloat(string key, float defaultValue = 0f) =>
        float.TryParse(S.Get(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static void SetFloat(string key, float value) => S.Set(key, value.ToString("R", CultureInfo.InvariantCulture));

    public static void InTransaction(Action writes) => S.InTransaction(writes);
}

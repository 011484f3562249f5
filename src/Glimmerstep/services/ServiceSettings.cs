using Glimmerstep.Engine;

namespace Kestrune.Utils;

/// <summary>
/// The values of the start-up settings record the services read. Start-up installs them in
/// <see cref="Current"/> once the record is parsed. A class, not a record: its text form must never
/// carry the vendor keys.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>False until a start-up settings record was read.</summary>
    public bool HasRecord { get; init; }
    public bool EnableLogAnalytics { get; init; } = true;
    public string AppsFlyerDevKey { get; init; } = "";
    public bool IsBannerActive { get; init; } = true;
    public bool IsIntertitialRewardActive { get; init; } = true;
    /// <summary>How the desktop's ad networks fill, wait and let the viewer skip.</summary>
    public LocalAdSettings Ads { get; init; } = new();
    /// <summary>Where Remote Config fetches its key → text document; empty means no fetch.</summary>
    public string RemoteConfigUrl { get; init; } = "";
    /// <summary>The application's package identifier, as the attribution service knows the app.</summary>
    public string ApplicationIdentifier { get; init; } = "io.glimmerstep.game";

    /// <summary>Start-up logging shows when no record was read or the record allows it.</summary>
    public bool CanShowLog => !HasRecord || EnableLogAnalytics;

    public static ServiceSettings Current { get; set; } = new();

    static ServiceSettings() => ProcessState.Register("Kestrune.Utils.ServiceSettings", () => Current = new ServiceSettings());
}

/// <summary>Secrets in logs and records: only the last four characters are ever shown.</summary>
public static class SecretText
{
    public static string Mask(string secret) =>
        secret.Length <= 4 ? new string('*', secret.Length) : new string('*', secret.Length - 4) + secret[^4..];
}

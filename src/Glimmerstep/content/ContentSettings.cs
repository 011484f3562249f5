using Glimmerstep.Engine;
using Kestrune.ContentReader;

namespace Glimmerstep;

/// <summary>
/// The values of the start-up settings record that song content reads. Start-up installs them with
/// <see cref="Install"/> once the record is parsed; until then the defaults serve.
/// </summary>
public sealed class ContentSettings
{
    public const string DefaultConnectivityCheckUrl = "https://www.wikipedia.org/";

    /// <summary>Pass phrase of the note content files; empty keeps the built-in one. Never logged.</summary>
    public string ContentPassPhrase { get; init; } = "";

    /// <summary>A widely reachable HTTPS page whose answer to a HEAD request means the network is up.</summary>
    public string ConnectivityCheckUrl { get; init; } = DefaultConnectivityCheckUrl;

    /// <summary>
    /// Song downloads have no overall time limit (a slow line still finishes), but one that receives no byte
    /// for this many seconds has hung and fails; 0 waits for ever.
    /// </summary>
    public float DownloadStallSeconds { get; init; } = 30f;

    public static ContentSettings Current { get; private set; } = new();

    static ContentSettings() => ProcessState.Register("Glimmerstep.ContentSettings", () => Install(new ContentSettings()));

    public static void Install(ContentSettings settings)
    {
        Current = settings;
        CryptoHelper.PassPhrase = settings.ContentPassPhrase;
    }
}

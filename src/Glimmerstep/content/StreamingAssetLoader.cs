using System.Collections;
using Defines;
using Glimmerstep.Engine;
using Kestrune.ContentReader;

namespace Glimmerstep;

/// <summary>
/// Finds and loads the files of a song (audio, note content, beat sounds) from the installed assets, the cache
/// in the data directory or a download server. Every load runs as a routine over the following frames,
/// reports progress once per frame while its transfer is in flight and ends with exactly one callback: the
/// result, or null on any failure.
/// </summary>
public sealed class StreamingAssetLoader : Singleton<StreamingAssetLoader>
{
    private const string LogPrefix = "StreamingAssetLoader load file ";
    private const float TextTimeoutSeconds = 10f;
    private const float PingTimeoutSeconds = 5f;
    /// <summary>Pause between saving a beat archive and opening it.</summary>
    private const float BeatsSettleSeconds = 0.25f;
    private const float BeatVolume = 0.5f;

    private bool mIsUseCache = !Config.IsTestBuild;

    /// <summary>Whether download URLs may be served from their cached copy.</summary>
    public bool IsUseCache => mIsUseCache;

    public void SetCache(bool value) => mIsUseCache = value;

    /// <summary>Loads an MP3 as a streamed clip.</summary>
    public void LoadAudioClip(string fileName, string path, Action<float>? progress, Action<AudioClip?> callback) =>
        StartCoroutine(GetAudioClip(GetPath(path, fileName), progress, callback));

    /// <summary>Loads a note content file: the notes of <paramref name="difficulty"/> on the sixteenth-note grid.</summary>
    public void LoadKestruneContentFile(string fileName, string path, NoteTab difficulty, Action<float>? progress,
        Action<List<NoteData>?> callback) =>
        StartCoroutine(GetContent(GetPath(path, fileName), difficulty, progress, callback));

    /// <summary>
    /// Loads a beat-sound archive into one sound player per WAV entry, keyed by name. The previous archive's
    /// players are destroyed first.
    /// </summary>
    public void LoadKestruneBeatsFile(string fileName, string path, Action<float>? progress,
        Action<Dictionary<string, SoundPlayer>?> callback)
    {
        foreach (var component in GameObject.Components)
            if (component is SoundPlayer player)
                Destroy(player);
        StartCoroutine(GetBeats(GetPath(path, fileName), progress, callback));
    }

    /// <summary>Reads a text file (10 s time-out); nothing is cached.</summary>
    public void LoadString(string fileName, string path, Action<string?> callback) =>
        StartCoroutine(GetString(GetPath(path, fileName), callback));

    /// <summary>True when the connectivity check address answers a HEAD request within 5 s.</summary>
    public void CheckInternet(Action<bool> callback) => StartCoroutine(Ping(callback));

    /// <summary>
    /// Where <paramref name="url"/> (a file name) is read from: the cache or the server for a download URL,
    /// a file URL as it stands, else the folder <paramref name="path"/> of the installed assets.
    /// </summary>
    public string GetPath(string path, string url)
    {
        if (SongFileLocation.IsDownload(url))
        {
            if (!mIsUseCache)
            {
                Development.Log(LogPrefix + "with cache is disabled " + url);
                return url;
            }
            if (SongFileLocation.InData(url) is { } cached && File.Exists(cached))
            {
                Development.Log(LogPrefix + "from cache " + SongFileLocation.SaveName(url));
                return SongFileLocation.ToFileUrl(cached);
            }
            Development.Log(LogPrefix + "from cloud " + url);
            return url;
        }
        if (SongFileLocation.IsFileUrl(url)) return url;
        Development.Log(LogPrefix + "from streaming assets path " + url);
        return Path.Combine(AppPaths.AssetsRoot + "/" + path, url);
    }

    private IEnumerator GetAudioClip(string url, Action<float>? progress, Action<AudioClip?> callback)
    {
        // A downloaded song lands in the cache file (replacing an older copy) and is played from there.
        bool download = SongFileLocation.IsDownload(url);
        var file = download ? SongFileLocation.InData(url) : SongFileLocation.LocalPathOf(url);
        if (file == null)
        {
            Deliver(callback, null);
            yield break;
        }
        using var request = download ? Download(url, file) : WebRequest.Head(SongFileLocation.ToFileUrl(file)).Send();
        yield return Transfer(request, progress);
        var clip = request.IsSuccess ? Attempt(() => AudioClip.Load(file, AudioClipLoadType.Streaming)) : null;
        // A download that does not decode is not kept, or every later load would be served the same bad copy.
        if (clip == null && download && request.IsSuccess) TryDelete(file);
        Deliver(callback, clip);
    }

    private IEnumerator GetContent(string url, NoteTab difficulty, Action<float>? progress,
        Action<List<NoteData>?> callback)
    {
        var address = SongFileLocation.RequestAddress(url);
        if (address == null)
        {
            Deliver(callback, null);
            yield break;
        }
        using var request = Get(address);
        yield return Transfer(request, progress);
        var cacheFile = SongFileLocation.IsDownload(url) ? SongFileLocation.InData(url) : null;
        var notes = request.IsSuccess ? Attempt(() => ReadNotes(request.Bytes!, difficulty, cacheFile)) : null;
        Deliver(callback, notes);
    }

    /// <summary>The snapped notes, or null when the reader rejects the bytes; the cache is written only for content that reads.</summary>
    private static List<NoteData>? ReadNotes(byte[] bytes, NoteTab difficulty, string? cacheFile)
    {
        var snapped = NoteGeneration.ReadChart(bytes, difficulty, GridSnap.OneBySixTeen);
        if (snapped != null && cacheFile != null) SafeFile.WriteAllBytes(cacheFile, bytes);
        return snapped;
    }

    private IEnumerator GetBeats(string url, Action<float>? progress, Action<Dictionary<string, SoundPlayer>?> callback)
    {
        var address = SongFileLocation.RequestAddress(url);
        var savePath = SongFileLocation.InData(url);
        if (address == null || savePath == null)
        {
            Deliver(callback, null);
            yield break;
        }
        using (var request = Get(address))
        {
            yield return Transfer(request, progress);
            // An archive already saved is kept whatever was downloaded: its sounds were extracted from it.
            if (!request.IsSuccess || !Attempt(() => SaveIfAbsent(savePath, request.Bytes!)))
            {
                Deliver(callback, null);
                yield break;
            }
        }

        yield return new WaitForSeconds(BeatsSettleSeconds);

        var archive = BeatArchive.Open(savePath, AppPaths.DataDirectory);
        var sounds = archive == null ? null : new Dictionary<string, SoundPlayer>();
        using (archive)
        {
            foreach (var entry in archive?.Entries ?? [])
            {
                if (!entry.IsSound)
                {
                    if (Attempt(entry.CreateDirectory)) continue;
                    sounds = Discard(sounds!);
                    break;
                }
                if (!Attempt(entry.ExtractOnce))
                {
                    sounds = Discard(sounds!);
                    break;
                }
                using var request = WebRequest.Head(SongFileLocation.ToFileUrl(entry.Target)).Send();
                yield return Transfer(request, progress);
                var clip = request.IsSuccess ? Attempt(() => AudioClip.Load(entry.Target)) : null;
                if (clip == null)
                {
                    // Not left behind as "extracted": the next load extracts it again.
                    TryDelete(entry.Target);
                    sounds = Discard(sounds!);
                    break;
                }
                // Names are unique within an archive; should two entries share one, the first keeps it.
                if (!sounds!.ContainsKey(entry.SoundName))
                    sounds.Add(entry.SoundName, AddBeatSound(clip));
            }
        }
        // A saved archive that fails would otherwise be reused, and fail, on every later load.
        if (sounds == null) TryDelete(savePath);
        Deliver(callback, sounds);
    }

    private IEnumerator GetString(string url, Action<string?> callback)
    {
        var address = SongFileLocation.RequestAddress(url);
        if (address == null)
        {
            Deliver(callback, null);
            yield break;
        }
        using var request = WebRequest.Get(address);
        request.TimeoutSeconds = TextTimeoutSeconds;
        yield return request.Send();
        Deliver(callback, request.IsSuccess ? request.Text : null);
    }

    private IEnumerator Ping(Action<bool> status)
    {
        using var request = WebRequest.Head(ContentSettings.Current.ConnectivityCheckUrl);
        request.TimeoutSeconds = PingTimeoutSeconds;
        yield return request.Send();
        Deliver(status, request.IsSuccess);
    }

    /// <summary>Waits for a request, reporting its progress once per frame while it is in flight.</summary>
    private static IEnumerator Transfer(WebRequest request, Action<float>? progress)
    {
        while (!request.IsDone)
        {
            Report(progress, request.Progress);
            yield return null;
        }
    }

    private SoundPlayer AddBeatSound(AudioClip clip)
    {
        var player = GameObject.AddComponent<SoundPlayer>();
        player.Clip = clip;
        player.Volume = BeatVolume;
        return player;
    }

    /// <summary>Removes the players a failed archive load had made so far.</summary>
    private static Dictionary<string, SoundPlayer>? Discard(Dictionary<string, SoundPlayer> partial)
    {
        foreach (var player in partial.Values) Destroy(player);
        return null;
    }

    /// <summary>A GET whose downloads fail once no byte arrives for the stall time (they have no overall limit).</summary>
    private static WebRequest Get(string address)
    {
        var request = WebRequest.Get(address);
        if (SongFileLocation.IsDownload(address)) request.StallTimeoutSeconds = ContentSettings.Current.DownloadStallSeconds;
        return request.Send();
    }

    /// <summary>A download straight into <paramref name="file"/>, which is replaced only once the whole body has arrived.</summary>
    private static WebRequest Download(string url, string file)
    {
        var request = WebRequest.Get(url);
        request.StallTimeoutSeconds = ContentSettings.Current.DownloadStallSeconds;
        request.DownloadPath = file;
        return request.Send();
    }

    private static void SaveIfAbsent(string path, byte[] bytes)
    {
        if (!File.Exists(path)) SafeFile.WriteAllBytes(path, bytes);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Runs a step whose failure must end the load with null rather than kill its routine without a callback.</summary>
    private static T? Attempt<T>(Func<T?> step) where T : class
    {
        try
        {
            return step();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }

    private static bool Attempt(Action step) => Attempt<object>(() =>
    {
        step();
        return step;
    }) != null;

    private static void Report(Action<float>? progress, float value)
    {
        if (progress == null) return;
        try
        {
            progress(value);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>The one completion call of a load; a caller's exception is logged and does not reach the routine.</summary>
    private static void Deliver<T>(Action<T> callback, T result)
    {
        try
        {
            callback(result);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}

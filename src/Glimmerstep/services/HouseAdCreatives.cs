using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// The game's house ads for the desktop's ad networks: a catalogue song's title and a short preview of its
/// music, played from a third of the way in with a fade so the ad starts on something worth hearing.
/// </summary>
public static class HouseAdCreatives
{
    public const string AudioFolder = "Audios";
    private const float PreviewVolume = 0.8f, FadeSeconds = 0.4f, PreviewStart = 0.3f;

    private static readonly Random Pick = new();

    /// <summary>Installs the game's house ads on the local ad network.</summary>
    public static void Install() => LocalAdNetwork.CreativeSource = Next;

    public static HouseAdContent Next()
    {
        var content = new HouseAdContent
        {
            Title = "Glimmerstep",
            Caption = Utils.GetText("TEXT_AD_CAPTION") ?? "Run to the beat in Glimmerstep",
            CallToAction = Utils.GetText("TEXT_AD_PLAY") ?? "PLAY NOW",
        };
        var song = PickSong();
        if (song == null) return content;
        var preview = new SongPreview(song.Path + ".mp3");
        return content with { Title = song.Name, StartPreview = preview.Start, StopPreview = preview.Stop };
    }

    /// <summary>A catalogue song (imported songs are the player's own, not ours to advertise).</summary>
    private static SongInfo? PickSong()
    {
        if (!SongMgr.HasInstance) return null;
        var songs = SongMgr.Instance.SongList.Where(s => s.Path.Length > 0 && s.Name.Length > 0 && !SongCategory.IsMySong(s)).ToList();
        return songs.Count == 0 ? null : songs[Pick.Next(songs.Count)];
    }

    /// <summary>One preview: loads the song's audio when the ad opens and plays it until the ad closes.</summary>
    private sealed class SongPreview(string fileName)
    {
        private GameObject? mHolder;
        private bool mStopped;

        public void Start()
        {
            if (!Application.IsPlaying) return;
            StreamingAssetLoader.Instance.LoadAudioClip(fileName, AudioFolder, null, Play);
        }

        public void Stop()
        {
            mStopped = true;
            if (mHolder != null) SceneObject.Destroy(mHolder);
            mHolder = null;
        }

        private void Play(AudioClip? clip)
        {
            if (clip == null || mStopped) return;
            mHolder = new GameObject("HouseAdPreview");
            SceneObject.DontDestroyOnLoad(mHolder);
            var player = mHolder.AddComponent<MusicPlayer>();
            player.Clip = clip;
            player.Loop = true;
            player.Time = clip.Length * PreviewStart;
            player.Volume = 0f;
            player.Play();
            player.FadeTo(PreviewVolume, FadeSeconds);
        }
    }
}

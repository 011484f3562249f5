using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// The player's choices of language, volumes and full screen: each change takes effect at once and is written
/// to the profile's settings record, which start-up applies again at the next launch.
/// </summary>
public static class GameSettings
{
    public static readonly string[] LanguageIds = { "TEXT_SETTING_LANGUAGE_EN", "TEXT_SETTING_LANGUAGE_JA", "TEXT_SETTING_LANGUAGE_KO" };

    private static ProfileMgr Profile => ProfileMgr.Instance;

    /// <summary>Puts the stored volumes and window mode in force (the language is set by start-up itself).</summary>
    public static void ApplyStored()
    {
        var settings = Profile.Settings;
        AudioMix.MusicVolume = settings.MusicVolume;
        AudioMix.EffectsVolume = settings.EffectsVolume;
        // A full screen asked for on the command line is not undone by a stored windowed choice.
        if (settings.FullScreen && EngineRuntime.HasCurrent) EngineRuntime.Current.Window.SetFullscreen(true);
    }

    /// <summary>Every text on screen follows at once: term texts look themselves up again on the change.</summary>
    public static void SetLanguage(string languageId)
    {
        Profile.Language = languageId;
        Localization.CurrentLanguage = Utils.LanguageId2Name(languageId);
        Profile.SaveSettings();
    }

    public static void SetMusicVolume(float volume)
    {
        AudioMix.MusicVolume = volume;
        Profile.Settings.MusicVolume = AudioMix.MusicVolume;
        Profile.SaveSettings();
    }

    public static void SetEffectsVolume(float volume)
    {
        AudioMix.EffectsVolume = volume;
        Profile.Settings.EffectsVolume = AudioMix.EffectsVolume;
        Profile.SaveSettings();
    }

    public static bool IsFullScreen => EngineRuntime.Current.Window.IsFullscreen;

    public static void SetFullScreen(bool fullScreen)
    {
        EngineRuntime.Current.Window.SetFullscreen(fullScreen);
        Profile.Settings.FullScreen = fullScreen;
        Profile.SaveSettings();
    }
}

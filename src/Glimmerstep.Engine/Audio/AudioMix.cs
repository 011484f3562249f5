namespace Glimmerstep.Engine;

/// <summary>
/// The player's two volume controls over every sound the engine makes: music players are scaled by
/// <see cref="MusicVolume"/>, sound players by <see cref="EffectsVolume"/>. A player's own volume (fades,
/// per-sound levels) stays its own; the mix is applied on top of it.
/// </summary>
public static class AudioMix
{
    private static float sMusic = 1f, sEffects = 1f;

    static AudioMix() => ProcessState.Register(nameof(AudioMix), () => sMusic = sEffects = 1f);

    public static float MusicVolume
    {
        get => sMusic;
        set => sMusic = Math.Clamp(value, 0f, 1f);
    }

    public static float EffectsVolume
    {
        get => sEffects;
        set => sEffects = Math.Clamp(value, 0f, 1f);
    }
}

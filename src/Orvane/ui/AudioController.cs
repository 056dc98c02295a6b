using Orvane.Platform;

namespace Orvane.UI;

/// <summary>The one audio service: music, effects, predefined clicks, mixer fades and extra sources.</summary>
public sealed class AudioController : Behaviour
{
    public enum AudioSourceType
    {
        MUSIC_SOURCE = 0,
        NORMALFX_SOURCE = 1,
        PREDEFINEDFX_SOURCE = 2,
    }

    public enum AudioSourceModType
    {
        VOLUME = 0,
        PITCH = 1,
    }

    public enum AudioSourcePlayingType
    {
        PLAY = 0,
        PAUSE = 1,
        STOP = 2,
    }

    public enum AudioPredefinedSound
    {
        CLICK01 = 0,
        CLICK02 = 1,
        EXERCISECORRECT = 2,
        EXERCISEINCORRECT = 3,
    }

    public static AudioController? instance;

    /// <summary>Plays a predefined clip once over whatever plays.</summary>
    public void PlayPredefined(AudioPredefinedSound predefinedSoundType, AudioSourceType sourceType, float volume, float pitch)
    {
        _ = (predefinedSoundType, sourceType, volume, pitch);
    }
}

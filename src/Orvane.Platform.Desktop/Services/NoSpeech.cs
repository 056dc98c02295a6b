using Orvane.Platform.Audio;
using Orvane.Platform.Hosting;
using Orvane.Platform.Services;

namespace Orvane.Platform.Desktop;

/// <summary>Speech where no speech engine is installed: nothing can be read aloud, said once in the log.</summary>
public sealed class NoSpeech(Log log, string reason) : ISpeech
{
    private bool _told;

    public bool IsSpeaking => false;

    public SpokenWords? Words => null;

    public bool CanSpeak(string language)
    {
        if (!_told)
        {
            _told = true;
            log.Info("Texts cannot be read aloud: " + reason);
        }
        return false;
    }

    public AudioClip? Speak(string text, string language, SpeechPace pace = SpeechPace.Normal)
    {
        CanSpeak(language);
        return null;
    }

    public void Stop()
    {
    }
}

namespace Orvane.Platform.Services;

/// <summary>How fast texts are read: the voice's own pace, or slower for children who are still learning to read.</summary>
public enum SpeechPace
{
    Normal = 0,
    Slow = 1,
}

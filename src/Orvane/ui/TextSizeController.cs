using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.UI;

/// <summary>
/// The text size and reading font choices: stored under their own keys and applied to every text
/// at once through the engine's text scale and font choice, so no screen has to be built twice.
/// Buttons, panels and rows grow round their texts and the screens reflow (see the README's
/// "How screens grow with the text size"); only a text that still does not fit its field shrinks
/// back towards its minimum size.
/// </summary>
public sealed class TextSizeController : Behaviour
{
    /// <summary>The first stored switch: 1 means the larger size, 1.25; it keeps that meaning.</summary>
    public const string LargeTextKey = "LargeText";

    /// <summary>The size chosen, in percent of the normal size (100, 125 or 150); read before <see cref="LargeTextKey"/>.</summary>
    public const string TextSizeKey = "TextSize";

    /// <summary>1 when Latin letters are drawn with the reading font.</summary>
    public const string ReadingFontKey = "ReadingFont";

    /// <summary>How much larger every text is drawn with the first larger size.</summary>
    public const float LargeTextScale = 1.25f;

    /// <summary>The largest size, for a child with weak sight.</summary>
    public const float LargestTextScale = 1.5f;

    /// <summary>The sizes offered, smallest first.</summary>
    public static readonly float[] Scales = [1f, LargeTextScale, LargestTextScale];

    public static TextSizeController? instance;

    /// <summary>The size in use; a reset of the store leaves it as it is until the next start.</summary>
    public float textScale = 1f;

    /// <summary>Whether Latin letters are drawn with the reading font.</summary>
    public bool readingFont;

    /// <summary>Raised after every change of size or font, once the new look is in place.</summary>
    public event Action? TextSizeChanged
    {
        add => _textSizeChanged.Subscribe(value);
        remove => _textSizeChanged.Unsubscribe(value);
    }

    private readonly ChangeNotice _textSizeChanged = new("TextSizeChanged");

    protected override void OnCreate()
    {
        instance = this;
        UseStored();
        Engine.Profiles.Switched += OnProfileSwitched;
    }

    private void UseStored()
    {
        textScale = StoredScale(Engine.Preferences);
        readingFont = Engine.Preferences.GetInt(ReadingFontKey, 0) == 1;
        Apply();
    }

    // Each child keeps their own text size and font: the new profile's are applied at once.
    private void OnProfileSwitched()
    {
        UseStored();
        _textSizeChanged.Raise(Engine);
    }

    /// <summary>The stored size: the percent key when it holds one of the sizes offered, else the first switch.</summary>
    public static float StoredScale(Platform.Storage.Preferences store)
    {
        if (store.HasKey(TextSizeKey))
        {
            var percent = store.GetInt(TextSizeKey, 100);
            foreach (var scale in Scales)
            {
                if ((int)MathF.Round(scale * 100f) == percent)
                {
                    return scale;
                }
            }
        }
        return store.GetInt(LargeTextKey, 0) == 1 ? LargeTextScale : 1f;
    }

    protected override void OnDestroy()
    {
        Engine.Profiles.Switched -= OnProfileSwitched;
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The first larger size on or off.</summary>
    public void SetLargeText(bool on) => SetTextScale(on ? LargeTextScale : 1f);

    /// <summary>Chooses one of the sizes offered (another value counts as the normal size) and stores it.</summary>
    public void SetTextScale(float scale)
    {
        textScale = Array.IndexOf(Scales, scale) >= 0 ? scale : 1f;
        var store = Engine.Preferences;
        store.SetInt(TextSizeKey, (int)MathF.Round(textScale * 100f));
        store.SetInt(LargeTextKey, textScale == LargeTextScale ? 1 : 0);
        Apply();
        _textSizeChanged.Raise(Engine);
    }

    public void SetReadingFont(bool on)
    {
        readingFont = on;
        Engine.Preferences.SetInt(ReadingFontKey, on ? 1 : 0);
        Apply();
        _textSizeChanged.Raise(Engine);
    }

    private void Apply()
    {
        Engine.Compositor.TextScale = textScale;
        Engine.Compositor.ReadingFont = readingFont;
    }
}

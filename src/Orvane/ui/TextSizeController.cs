using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.UI;

/// <summary>
/// The "larger text" switch: stored under its own key (off when never set) and applied to every
/// text at once through the engine's text scale, so no screen has to be built twice; texts that
/// no longer fit their field shrink back towards their minimum size.
/// </summary>
public sealed class TextSizeController : Behaviour
{
    public const string LargeTextKey = "LargeText";

    /// <summary>How much larger every text is drawn with the switch on.</summary>
    public const float LargeTextScale = 1.25f;

    public static TextSizeController? instance;

    /// <summary>The switch as in use; a reset of the store leaves it as it is until the next start.</summary>
    public bool largeText;

    /// <summary>Raised after every change of the switch, once the new scale is in place.</summary>
    public event Action? TextSizeChanged
    {
        add => _textSizeChanged.Subscribe(value);
        remove => _textSizeChanged.Unsubscribe(value);
    }

    private readonly ChangeNotice _textSizeChanged = new("TextSizeChanged");

    protected override void OnCreate()
    {
        instance = this;
        largeText = Engine.Preferences.GetInt(LargeTextKey, 0) == 1;
        Apply();
        Engine.Profiles.Switched += OnProfileSwitched;
    }

    protected override void OnDestroy()
    {
        Engine.Profiles.Switched -= OnProfileSwitched;
        if (instance == this)
        {
            instance = null;
        }
    }

    // Each child keeps their own text size: the new profile's is applied at once.
    private void OnProfileSwitched()
    {
        largeText = Engine.Preferences.GetInt(LargeTextKey, 0) == 1;
        Apply();
        _textSizeChanged.Raise(Engine);
    }

    public void SetLargeText(bool on)
    {
        largeText = on;
        Engine.Preferences.SetInt(LargeTextKey, on ? 1 : 0);
        Apply();
        _textSizeChanged.Raise(Engine);
    }

    private void Apply() => Engine.Compositor.TextScale = largeText ? LargeTextScale : 1f;
}

using System.Text;
using Orvane.Core;
using Orvane.Platform.Input;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Players;

/// <summary>
/// "Who is playing?": a card with the picture (and the name, if any) of each child, and a "+" card
/// that adds one: the child picks a picture and may type a name. After start-up it comes before
/// the main menu when more than one child plays on the computer; from the options it switches the
/// player. Choosing saves the store of the child who played and opens the chosen child's.
/// </summary>
public sealed class ProfileChooser : Behaviour, IEntryScreen, IBackOverlay
{
    /// <summary>The font whose characters a typed name may use: anything else could not be drawn.</summary>
    public const string NameFont = "Fonts/Main";

    public const float CaretBlink = 0.5f;

    public SceneObject? listScreen;
    public SceneObject? newScreen;
    public SceneObject? backButton;
    public SceneObject? addCard;

    /// <summary>The eight cards, in the order of the list.</summary>
    public List<SceneObject> cards = [];

    /// <summary>The picture buttons of the new profile, in the order of <see cref="ProfilePictures.Names"/>.</summary>
    public List<SceneObject> pictureButtons = [];

    public Text? nameText;

    /// <summary>The chooser was opened from the options (it has a back button then) rather than at start-up.</summary>
    public bool switching;

    public int chosenPicture;
    public string typedName = "";

    private float _blink;

    public bool WantsToShow => Engine.Profiles.List.Count > 1 && Commons.instance is not { IsAlive: true, profileChosen: true };

    public bool IsOpen => Object.ActiveSelf;

    /// <summary>After start-up, before the main menu.</summary>
    public void ShowBeforeMainMenu()
    {
        switching = false;
        Open();
    }

    /// <summary>From the options: the same cards, with a way back.</summary>
    public void OpenToSwitch()
    {
        AudioController.PlayClick1();
        switching = true;
        Open();
    }

    private void Open()
    {
        Object.SetActive(true);
        ShowList();
    }

    private void ShowList()
    {
        newScreen?.SetActive(false);
        listScreen?.SetActive(true);
        backButton?.SetActive(switching);
        var list = Engine.Profiles.List;
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            card.SetActive(i < list.Count);
            if (i >= list.Count)
            {
                continue;
            }
            var profile = list[i];
            if (card.Find("Picture")?.GetComponent<Image>() is { } picture)
            {
                picture.sprite = Engine.Resources.LoadTexture(ProfilePictures.TexturePath(profile.Picture));
            }
            if (card.Find("Name")?.GetComponent<Text>() is { } name)
            {
                name.text = profile.Name;
            }
            card.Find("Select")?.SetActive(switching && profile.Id == Engine.Profiles.Current.Id);
        }
        addCard?.SetActive(Engine.Profiles.CanAdd);
        // The cards (and the "+" after them) stand in rows of four, each row centred, the rows centred on the screen.
        var slots = list.Count + (Engine.Profiles.CanAdd ? 1 : 0);
        var rows = (slots + CardsPerRow - 1) / CardsPerRow;
        for (var i = 0; i < slots; i++)
        {
            var rect = i < list.Count ? cards[i].Rect : addCard?.Rect;
            if (rect is null)
            {
                continue;
            }
            var row = i / CardsPerRow;
            var inRow = Math.Min(CardsPerRow, slots - (row * CardsPerRow));
            rect.AnchoredPosition = new System.Numerics.Vector2(((i % CardsPerRow) - ((inRow - 1) / 2f)) * CardSpacing, CardsTop - ((row - ((rows - 1) / 2f)) * CardSpacing));
        }
    }

    public const int CardsPerRow = 4;
    public const float CardSpacing = 430f;

    /// <summary>Where the middle of the rows of cards stands, below the title.</summary>
    public const float CardsTop = -70f;

    /// <summary>Plays as the child of card <paramref name="index"/> (0-based).</summary>
    public void Choose(int index)
    {
        AudioController.PlayClick1();
        var list = Engine.Profiles.List;
        if (index < 0 || index >= list.Count)
        {
            return;
        }
        Play(list[index]);
    }

    private void Play(Profile profile)
    {
        Engine.Profiles.Switch(profile.Id);
        if (Commons.instance is { IsAlive: true } commons)
        {
            commons.profileChosen = true;
        }
        Object.SetActive(false);
        if (!switching)
        {
            MainSceneController.instance?.OpenMainMenu();
        }
    }

    /// <summary>The "+" card: a new child picks a picture (one no one has yet, to start with) and may type a name.</summary>
    public void OpenNew()
    {
        AudioController.PlayClick1();
        if (!Engine.Profiles.CanAdd)
        {
            return;
        }
        // A profile without a picture shows the default one, which counts as taken.
        var taken = Engine.Profiles.List.Select(p => p.Picture.Length == 0 ? ProfilePictures.Default : p.Picture).ToHashSet(StringComparer.Ordinal);
        chosenPicture = Math.Max(0, Array.FindIndex(ProfilePictures.Names, n => !taken.Contains(n)));
        typedName = "";
        listScreen?.SetActive(false);
        newScreen?.SetActive(true);
        RefreshNew();
    }

    public void ChoosePicture(int index)
    {
        AudioController.PlayClick1();
        if (index >= 0 && index < ProfilePictures.Names.Length)
        {
            chosenPicture = index;
        }
        RefreshNew();
    }

    /// <summary>Makes the new profile and plays as it; the picture alone is enough.</summary>
    public void CreateProfile()
    {
        AudioController.PlayClick1();
        if (Engine.Profiles.Add(ProfilePictures.Names[chosenPicture], typedName) is { } profile)
        {
            Play(profile);
        }
        else
        {
            ShowList();
        }
    }

    public void BackFromNew()
    {
        AudioController.PlayClick2();
        ShowList();
    }

    /// <summary>Back from the new profile to the cards; from the cards (when opened from the options) back to the options.</summary>
    public void Back()
    {
        if (newScreen is { ActiveSelf: true })
        {
            BackFromNew();
            return;
        }
        if (switching)
        {
            AudioController.PlayClick2();
            Object.SetActive(false);
        }
    }

    private void RefreshNew()
    {
        for (var i = 0; i < pictureButtons.Count; i++)
        {
            pictureButtons[i].Find("Select")?.SetActive(i == chosenPicture);
        }
        ShowName();
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        // From the options the main menu owns the back key; at start-up this screen has it.
        if (!switching && input.GetKeyDown(Key.Escape) && newScreen is { ActiveSelf: true })
        {
            BackFromNew();
            return;
        }
        if (newScreen is not { ActiveSelf: true })
        {
            return;
        }
        // Enter with the ring on nothing finishes, as the button would: the name was typed, the picture is chosen.
        if (input.GetKeyDown(Key.Enter) && Engine.Events.Focus.Focused is null)
        {
            CreateProfile();
            return;
        }
        var changed = false;
        if (input.GetKeyDown(Key.Backspace) && typedName.Length > 0)
        {
            var runes = typedName.EnumerateRunes().ToList();
            typedName = string.Concat(runes.Take(runes.Count - 1).Select(r => r.ToString()));
            changed = true;
        }
        if (input.TypedText.Length > 0)
        {
            typedName = TakeTyped(typedName, input.TypedText, Engine.Resources.FontCharacters(NameFont), SpacePressesFocus());
            changed = true;
        }
        _blink += Engine.Time.DeltaTime;
        if (changed || _blink >= CaretBlink)
        {
            if (!changed)
            {
                _blink -= CaretBlink;
                _caretShown = !_caretShown;
            }
            ShowName();
        }
    }

    private bool _caretShown = true;

    // A space pressed while the keyboard's ring is on a button presses that button, so it is not typed too.
    private bool SpacePressesFocus() => Engine.Events.Focus.Focused is { } focused && focused.Object != nameText?.Object;

    /// <summary>
    /// A name after typing: letters, digits, spaces and marks the font can draw, at most
    /// <see cref="Platform.Storage.Profiles.MaxNameLength"/> characters; control characters and
    /// characters without a glyph are left out. With an empty <paramref name="drawable"/> (no font) any letter or digit goes.
    /// </summary>
    public static string TakeTyped(string name, string typed, IReadOnlySet<int> drawable, bool skipSpaces = false)
    {
        var kept = new StringBuilder(name);
        var count = name.EnumerateRunes().Count();
        foreach (var rune in typed.EnumerateRunes())
        {
            if (count >= Profiles.MaxNameLength || Rune.IsControl(rune) || (skipSpaces && rune.Value == ' '))
            {
                continue;
            }
            var usable = drawable.Count > 0 ? drawable.Contains(rune.Value) : Rune.IsLetterOrDigit(rune) || rune.Value == ' ';
            if (!usable || (rune.Value == ' ' && (kept.Length == 0 || kept[^1] == ' ')))
            {
                continue;
            }
            kept.Append(rune.ToString());
            count++;
        }
        return kept.ToString();
    }

    private void ShowName()
    {
        if (nameText is not null)
        {
            nameText.text = typedName + (_caretShown ? "|" : " ");
        }
    }
}

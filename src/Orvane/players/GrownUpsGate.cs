using System.Globalization;
using Orvane.Platform.Input;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Players;

/// <summary>
/// The way to the grown-ups' page that a young child does not pass by chance: a button held for
/// three seconds, then a sum written in words ("seven plus five") answered in figures. A wrong
/// answer starts again from the button with a new sum.
/// </summary>
public sealed class GrownUpsGate : Behaviour, IBackOverlay
{
    public const float HoldSeconds = 3f;
    public const int SmallestTerm = 3;
    public const int LargestTerm = 15;
    public const int MaxDigits = 2;

    public SceneObject? holdStep;
    public SceneObject? sumStep;
    public HoldButton? holdButton;

    /// <summary>The bar that fills while the button is held (its width grows from 0 to the full width).</summary>
    public RectTransform? holdFill;
    public float holdFillWidth = 600f;
    public Text? questionText;
    public Text? answerText;
    public Text? wrongText;
    public GrownUpsPage? page;

    public int firstTerm;
    public int secondTerm;
    public string answer = "";
    public float held;

    public bool IsOpen => Object.ActiveSelf;

    private static LocalizationController? Texts => LocalizationController.instance is { IsAlive: true } texts ? texts : null;

    private static string Text(string key) => Texts?.GetString(key, LocalizationController.StringModType.NONE) ?? key;

    public void Open()
    {
        AudioController.PlayClick1();
        Object.SetActive(true);
        wrongText?.Object.SetActive(false);
        StartOver();
    }

    public void Back()
    {
        AudioController.PlayClick2();
        Object.SetActive(false);
    }

    private void StartOver()
    {
        held = 0f;
        answer = "";
        firstTerm = Engine.Random.Range(SmallestTerm, LargestTerm + 1);
        secondTerm = Engine.Random.Range(SmallestTerm, LargestTerm + 1);
        holdStep?.SetActive(true);
        sumStep?.SetActive(false);
        ShowHold();
    }

    /// <summary>The sum in words in the language in use, such as "How much is seven plus five?".</summary>
    public string Question() =>
        ProgressReport.Format(Text("GateQuestion"), Text("Number" + Number(firstTerm)), Text("Number" + Number(secondTerm)));

    protected override void OnFrame()
    {
        if (holdStep is { ActiveSelf: true })
        {
            held = holdButton is { Held: true } ? held + Engine.Time.DeltaTime : 0f;
            ShowHold();
            if (held >= HoldSeconds)
            {
                AudioController.PlayClick1();
                ShowSum();
            }
            return;
        }
        if (sumStep is not { ActiveSelf: true })
        {
            return;
        }
        foreach (var c in Engine.Input.TypedText)
        {
            if (c is >= '0' and <= '9')
            {
                Digit(c - '0');
            }
        }
        if (Engine.Input.GetKeyDown(Key.Backspace))
        {
            Erase();
        }
    }

    /// <summary>The second step, once the button was held long enough: the sum in words and the figures to answer it.</summary>
    public void ShowSum()
    {
        holdStep?.SetActive(false);
        sumStep?.SetActive(true);
        if (questionText is not null)
        {
            questionText.text = Question();
        }
        ShowAnswer();
    }

    /// <summary>A figure of the answer, from its button or the keyboard.</summary>
    public void Digit(int digit)
    {
        AudioController.PlayClick1();
        if (answer.Length < MaxDigits && digit is >= 0 and <= 9)
        {
            answer += Number(digit);
        }
        ShowAnswer();
    }

    public void Erase()
    {
        AudioController.PlayClick1();
        if (answer.Length > 0)
        {
            answer = answer[..^1];
        }
        ShowAnswer();
    }

    /// <summary>The right sum opens the grown-ups' page; anything else starts again with a new sum.</summary>
    public void Confirm()
    {
        AudioController.PlayClick1();
        if (int.TryParse(answer, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value == firstTerm + secondTerm)
        {
            Object.SetActive(false);
            page?.Open();
            return;
        }
        wrongText?.Object.SetActive(true);
        StartOver();
    }

    private void ShowHold()
    {
        if (holdFill is not null)
        {
            holdFill.SizeDelta = new System.Numerics.Vector2(holdFillWidth * Math.Clamp(held / HoldSeconds, 0f, 1f), holdFill.SizeDelta.Y);
        }
    }

    private void ShowAnswer()
    {
        if (answerText is not null)
        {
            answerText.text = answer.Length > 0 ? answer : "?";
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

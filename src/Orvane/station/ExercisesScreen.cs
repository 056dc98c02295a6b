using System.Collections;
using System.Globalization;
using Orvane.Core;
using Orvane.Platform.Audio;
using Orvane.Platform.Input;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Station;

/// <summary>
/// Runs a quiz: reads the question bank in the current language, draws each question from the
/// true/false, select-box and drag-and-drop banks, hands it to its kind, counts the time down,
/// scores each answer with a time bonus, records first-time right answers and shows the results.
/// </summary>
public sealed class ExercisesScreen : Behaviour
{
    public const string BankPath = "Localizations/Questions";
    public const string TypeSelectTrueFalse = "SelectTrueFalse";
    public const string TypeSelectBox = "SelectBox";
    public const string TypeDragAndDrop = "DragAndDrop";

    /// <summary>Seconds left below which the countdown turns orange.</summary>
    public const float HurryTime = 10f;

    /// <summary>How long "Time's up!" stands before the answers of a question whose time ran out show.</summary>
    public const float TimeUpSeconds = 1.5f;

    public const string TimeUpKey = "ExercisesTimeUp";

    /// <summary>The line under the praise: how many questions were right, {0} of {1}.</summary>
    public const string RightOfKey = "ResultsRightOf";

    /// <summary>Draws tried for one question before giving up on a bank whose select-box records are all unusable.</summary>
    public const int MaxDrawAttempts = 100;

    /// <summary>How many answers a select-box question needs: its screen shows four boxes.</summary>
    public const int SelectBoxAnswers = 4;

    public static readonly Color CountdownColor = Theme.TextColor;
    public static readonly Color HurryColor = Color.Hex("#FF9F1C");

    public SpaceStationMenu? spaceStationMenu;
    public SceneObject? mainScreen;
    public Text? questionText;
    public SceneObject? endScreen;

    /// <summary>The "Time's up!" sign over the question, shown while a question whose time ran out waits for its answers.</summary>
    public SceneObject? timeUp;

    /// <summary>The results' rows of missed questions with their "show me" buttons.</summary>
    public ShowMeList? showMeList;

    /// <summary>The questions answered wrong in this quiz, in order.</summary>
    public readonly List<MissedQuestion> missedQuestions = [];
    public ExercisesSelectTrueFalse? exercisesSelectTrueFalse;
    public ExercisesSelectBox? exercisesSelectBox;
    public ExercisesDragAndDrop? exercisesDragAndDrop;
    public AudioClip? correctFX;
    public AudioClip? incorrectFX;
    public bool exerciseNormal;
    public bool exerciseSun;
    public bool exerciseMoon;
    public string currentQuestionName1 = "";
    public string currentQuestionName2 = "";
    public string currentQuestionName3 = "";
    public string currentQuestionName4 = "";
    public int currentQuestion;
    public int currentScore;
    public int currentCorrectAnswers;
    public int currentIncorrectAnswers;
    public float currentTotalTime;
    public int totalTime;
    public int totalQuestions;
    public float leftQuestionTime = 60f;
    public bool isInQuestion;

    // The four maps live in one bank reader: created empty with the screen, refreshed by every quiz, never cleared.
    private readonly QuestionBank _bank = new();

    public Dictionary<string, string> dictionaryQuestions => _bank.Questions;

    public Dictionary<string, string> dictionaryCorrectAnswers => _bank.CorrectAnswers;

    public Dictionary<string, string> dictionaryIncorrectAnswers => _bank.IncorrectAnswers;

    public Dictionary<string, string> dictionaryQuestionTypes => _bank.QuestionTypes;

    /// <summary>Question key to the view where its answer can be seen (the bank's optional "VIEW" column).</summary>
    public Dictionary<string, string> dictionaryViews => _bank.Views;

    /// <summary>Starts a quiz of a number of questions with a number of seconds each, from scratch.</summary>
    public void LoadExercisesMainData(int newTotalTime, int newTotalQuestions, bool newExerciseNormal, bool newExerciseSun, bool newExerciseMoon)
    {
        mainScreen?.SetActive(true);
        endScreen?.SetActive(false);
        totalQuestions = newExerciseMoon && !newExerciseSun ? 5 : newTotalQuestions;
        exerciseNormal = newExerciseNormal;
        exerciseSun = newExerciseSun;
        exerciseMoon = newExerciseMoon;
        totalTime = newExerciseSun ? 60 : newTotalTime;
        currentQuestion = 0;
        currentScore = 0;
        currentCorrectAnswers = 0;
        currentIncorrectAnswers = 0;
        currentTotalTime = 0f;
        leftQuestionTime = totalTime;
        isInQuestion = false;
        missedQuestions.Clear();
        timeUp?.SetActive(false);
        DisableKinds();
        SetInfoText("CurrentQuestion", "0");
        SetInfoText("TotalQuestions", Number(totalQuestions));
        ShowCountdown(CountdownText(leftQuestionTime));
        if (!exerciseNormal)
        {
            // Only the normal banks exist: a quiz asked for anything else draws from them instead of finding nothing.
            Engine.Log.Warning("Exercises: no question source for a quiz that is not normal (Sun " + exerciseSun + ", Moon " + exerciseMoon + "); drawing from the normal banks.");
        }
        LoadQuestions();
        LoadNextQuestion();
    }

    /// <summary>Reads the bank with the language abbreviation current now, so a language change applies from the next quiz.</summary>
    private void LoadQuestions()
    {
        var text = Engine.Resources.LoadText(BankPath);
        if (text is null)
        {
            Engine.Log.Error("Question bank not found: " + BankPath);
            return;
        }
        var abbreviation = LocalizationController.instance?.currentLanguageAbbreviation;
        _bank.Load(text, string.IsNullOrEmpty(abbreviation) ? ConstTexts.ENGLISHABBREVIATION : abbreviation, Engine.Log.Warning);
    }

    /// <summary>Draws the next question and hands it to its kind.</summary>
    private void LoadNextQuestion()
    {
        currentQuestion++;
        currentQuestionName1 = "";
        currentQuestionName2 = "";
        currentQuestionName3 = "";
        currentQuestionName4 = "";
        var type = DrawQuestion();
        if (type == TypeSelectTrueFalse)
        {
            string[] keys = [currentQuestionName1, currentQuestionName2, currentQuestionName3, currentQuestionName4];
            var list = new List<ExercisesAnswers>(4);
            for (var k = 0; k < keys.Length; k++)
            {
                list.Add(new ExercisesAnswers
                {
                    currentQuestionString = keys[k],
                    answerString = GetValueOfDictionary(keys[k], dictionaryQuestions),
                    isCorrect = GetValueOfDictionary(keys[k], dictionaryCorrectAnswers) == "T",
                    counterForOrder = k + 1,
                });
            }
            exercisesSelectTrueFalse?.SetNewStatus(list);
        }
        else if (type == TypeSelectBox)
        {
            var list = new List<ExercisesAnswers>();
            AddAnswers(list, GetValueOfDictionary(currentQuestionName1, dictionaryCorrectAnswers), true);
            AddAnswers(list, GetValueOfDictionary(currentQuestionName1, dictionaryIncorrectAnswers), false);
            exercisesSelectBox?.SetNewStatus(ListOrder(list));
        }
        else if (type == TypeDragAndDrop)
        {
            exercisesDragAndDrop?.SetNewStatus(
            [
                new ExercisesAnswers
                {
                    counterForOrder = Engine.Random.Range(0, 1000),
                    answerString = GetValueOfDictionary(currentQuestionName1, dictionaryQuestions),
                    currentQuestionString = currentQuestionName1,
                },
            ]);
        }
        leftQuestionTime = totalTime;
        SetInfoText("CurrentQuestion", Number(currentQuestion));
        SetInfoText("TotalQuestions", Number(totalQuestions));
        isInQuestion = true;
        if (questionText is not null)
        {
            if (type == TypeSelectTrueFalse)
            {
                questionText.text = GetString("ExercisesSelectTrueFalseQuestion");
            }
            else if (type is TypeSelectBox or TypeDragAndDrop)
            {
                questionText.text = type == TypeDragAndDrop && exercisesDragAndDrop?.HemisphereQuestionKey() is { } southern
                    ? GetString(southern)
                    : GetValueOfDictionary(currentQuestionName1, dictionaryQuestions);
            }
        }
    }

    /// <summary>
    /// Draws keys into the four names and gives the type of the first. A select-box record without
    /// exactly four answers cannot be shown: it is skipped and drawn again, a bounded number of times.
    /// </summary>
    private string DrawQuestion()
    {
        var type = "";
        for (var attempt = 0; attempt < MaxDrawAttempts; attempt++)
        {
            DrawKeys();
            type = GetValueOfDictionary(currentQuestionName1, dictionaryQuestionTypes);
            var answers = type == TypeSelectBox ? AnswerCount(currentQuestionName1) : SelectBoxAnswers;
            if (answers == SelectBoxAnswers)
            {
                return type;
            }
            // Four boxes show four answers: with more, the right one could be left out of sight.
            Engine.Log.Warning("Exercises: select-box question " + currentQuestionName1 + (answers < SelectBoxAnswers ? " has fewer than four answers" : " has more than four answers") + "; drawing again.");
        }
        Engine.Log.Error("Exercises: no usable question after " + MaxDrawAttempts + " draws.");
        currentQuestionName1 = "";
        return "";
    }

    private void DrawKeys()
    {
        var random = Engine.Random;
        var r = random.Range(1, 20);
        if (r <= 13)
        {
            var top = ConstTexts.SELECTTRUEFALSELENGTH + 1;
            var b = random.Range(1, top);
            int c;
            do
            {
                c = random.Range(1, top);
            }
            while (c == b);
            int d;
            do
            {
                d = random.Range(1, top);
            }
            while (d == b || d == c);
            int e;
            do
            {
                e = random.Range(1, top);
            }
            while (e == b || e == c || e == d);
            currentQuestionName1 = "STF" + Number(b);
            currentQuestionName2 = "STF" + Number(c);
            currentQuestionName3 = "STF" + Number(d);
            currentQuestionName4 = "STF" + Number(e);
        }
        else if (r <= 18)
        {
            currentQuestionName1 = "SB" + Number(random.Range(1, ConstTexts.SELECTBOXLENGTH + 1));
        }
        else
        {
            currentQuestionName1 = "DAD" + Number(random.Range(1, ConstTexts.DRAGANDDROPLENGTH + 1));
        }
    }

    private int AnswerCount(string key) =>
        Pieces(GetValueOfDictionary(key, dictionaryCorrectAnswers)).Length + Pieces(GetValueOfDictionary(key, dictionaryIncorrectAnswers)).Length;

    private static string[] Pieces(string cell) => cell.Length == 0 ? [] : cell.Split("//");

    /// <summary>One entry per answer of a cell, each with a random order key; the entries carry their question's key.</summary>
    private void AddAnswers(List<ExercisesAnswers> list, string cell, bool isCorrect)
    {
        foreach (var piece in cell.Split("//"))
        {
            list.Add(new ExercisesAnswers
            {
                currentQuestionString = currentQuestionName1,
                answerString = piece,
                isCorrect = isCorrect,
                counterForOrder = Engine.Random.Range(0, 1000),
            });
        }
    }

    /// <summary>Sorts by order key, the earlier entry first among equals; the input list is emptied.</summary>
    public static List<ExercisesAnswers> ListOrder(List<ExercisesAnswers> currentAnswersList)
    {
        var sorted = new List<ExercisesAnswers>(currentAnswersList.Count);
        while (currentAnswersList.Count > 0)
        {
            var best = 0;
            for (var i = 1; i < currentAnswersList.Count; i++)
            {
                if (currentAnswersList[i].counterForOrder < currentAnswersList[best].counterForOrder)
                {
                    best = i;
                }
            }
            sorted.Add(currentAnswersList[best]);
            currentAnswersList.RemoveAt(best);
        }
        return sorted;
    }

    public static string GetValueOfDictionary(string key, Dictionary<string, string> dictionary) =>
        dictionary.TryGetValue(key, out var value) ? value : "";

    protected override void OnFrame()
    {
        if (isInQuestion)
        {
            leftQuestionTime -= Engine.Time.DeltaTime;
            ShowCountdown(CountdownText(leftQuestionTime));
            if (leftQuestionTime <= 0f)
            {
                ShowCountdown("00:00");
                isInQuestion = false;
                // The child is told first; the question is checked once the sign has been read.
                timeUp?.SetActive(true);
                StartSequence(TimeUpThenCheck());
            }
        }
        if (Engine.Input.GetKeyDown(Key.Escape))
        {
            if (MessageController.instance is { IsAlive: true, infoPopup.ActiveSelf: true } messages)
            {
                messages.CloseInfo();
            }
            else if (mainScreen is { ActiveSelf: true } || endScreen is { ActiveSelf: true })
            {
                GoToBackFromMainOrEndScreen();
            }
        }
    }

    private IEnumerator TimeUpThenCheck()
    {
        yield return Wait.Seconds(TimeUpSeconds);
        timeUp?.SetActive(false);
        var type = GetValueOfDictionary(currentQuestionName1, dictionaryQuestionTypes);
        if (type == TypeSelectTrueFalse)
        {
            exercisesSelectTrueFalse?.SetEndStatus();
        }
        else if (type == TypeSelectBox)
        {
            exercisesSelectBox?.SetEndStatus();
        }
        else if (type == TypeDragAndDrop)
        {
            exercisesDragAndDrop?.EndTime();
        }
        isInQuestion = false;
    }

    /// <summary>Scores the evaluated question: the time bonus, the chime, the counts and the recording of first-time right answers.</summary>
    public void Answer(bool isCorrect, int score, List<ExercisesAnswers> exercisesAnswers)
    {
        isInQuestion = false;
        currentScore += Points(score, leftQuestionTime);
        currentTotalTime += totalTime - leftQuestionTime;
        var audio = AudioController.instance is { IsAlive: true } live ? live : null;
        if (isCorrect)
        {
            audio?.PlayFx(correctFX ?? audio.ExerciseCorrect, AudioController.AudioSourceType.NORMALFX_SOURCE, 1, 1);
            currentCorrectAnswers++;
            RecordCorrectAnswers(exercisesAnswers);
        }
        else
        {
            audio?.PlayFx(incorrectFX ?? audio.ExerciseIncorrect, AudioController.AudioSourceType.NORMALFX_SOURCE, 1, 1);
            currentIncorrectAnswers++;
            RecordMissed();
        }
    }

    /// <summary>Keeps what was missed for the results: each wrong statement of a true/false question, else the question asked.</summary>
    private void RecordMissed()
    {
        var type = GetValueOfDictionary(currentQuestionName1, dictionaryQuestionTypes);
        if (type == TypeSelectTrueFalse && exercisesSelectTrueFalse is { } trueFalse)
        {
            foreach (var key in trueFalse.missedKeys)
            {
                missedQuestions.Add(new MissedQuestion(key, GetValueOfDictionary(key, dictionaryQuestions), GetValueOfDictionary(key, dictionaryViews)));
            }
        }
        else if (currentQuestionName1.Length > 0)
        {
            var asked = questionText is { text.Length: > 0 } line ? line.text : GetValueOfDictionary(currentQuestionName1, dictionaryQuestions);
            missedQuestions.Add(new MissedQuestion(currentQuestionName1, asked, GetValueOfDictionary(currentQuestionName1, dictionaryViews)));
        }
    }

    /// <summary>Base points plus the time bonus, in floats, rounded to the nearest integer with halves to even.</summary>
    public static int Points(int score, float leftQuestionTime)
    {
        var points = (score / 120f * leftQuestionTime) + score;
        return (int)MathF.Round(points, MidpointRounding.ToEven);
    }

    /// <summary>
    /// Appends each key of the first four entries that was never answered right before, and counts
    /// it once. Keys recorded in this pass count as known, so the answers of one select-box
    /// question, which share their key, record it once; an empty key is never stored.
    /// </summary>
    private void RecordCorrectAnswers(List<ExercisesAnswers> exercisesAnswers)
    {
        var store = Engine.Preferences;
        var known = new HashSet<string>(store.GetString(ConstTexts.CORRECTANSWERS, "").Split("//"), StringComparer.Ordinal);
        for (var i = 0; i < exercisesAnswers.Count && i < 4; i++)
        {
            var key = exercisesAnswers[i].currentQuestionString;
            if (key.Length == 0 || known.Contains(key))
            {
                continue;
            }
            var stored = store.GetString(ConstTexts.CORRECTANSWERS, "");
            store.SetString(ConstTexts.CORRECTANSWERS, stored.Length == 0 ? key : stored + "//" + key);
            known.Add(key);
            if (Commons.instance is { IsAlive: true } commons)
            {
                commons.SetNewSubAchievement(ConstTexts.ACHIEVEMENT_EXERCISESCOUNTER);
            }
            else
            {
                Commons.RecordAchievement(store, ConstTexts.ACHIEVEMENT_EXERCISESCOUNTER);
            }
        }
    }

    /// <summary>The next question, or the results once the last one is done.</summary>
    public void GoToNextQuestionOrEnd()
    {
        AudioController.PlayClick1();
        DisableKinds();
        if (currentQuestion < totalQuestions)
        {
            LoadNextQuestion();
            return;
        }
        if (endScreen is not null)
        {
            SetText(endScreen, "MainPanel/Time/TotalTime", TotalTimeText(currentTotalTime));
            SetText(endScreen, "MainPanel/Success/Number", Number(currentCorrectAnswers));
            SetText(endScreen, "MainPanel/Fails/Number", Number(currentIncorrectAnswers));
            SetText(endScreen, "MainPanel/Points/Number", Number(currentScore));
            var percentage = Percentage(currentCorrectAnswers, totalQuestions);
            SetText(endScreen, "MainPanel/Percentage/Percentage", percentage.ToString(CultureInfo.InvariantCulture) + "%");
            if (endScreen.Find("MainPanel/Praise")?.GetComponent<LocalizationText>() is { } praise)
            {
                praise.text = PraiseKey(percentage);
                praise.ChangeText();
            }
            SetText(endScreen, "MainPanel/RightOf", string.Format(CultureInfo.InvariantCulture, GetString(RightOfKey), currentCorrectAnswers, totalQuestions));
            showMeList?.SetMissed(missedQuestions);
        }
        mainScreen?.SetActive(false);
        endScreen?.SetActive(true);
    }

    /// <summary>Leaves a quiz or its results for the station's configuration screen; what was recorded stays.</summary>
    public void GoToBackFromMainOrEndScreen()
    {
        if (mainScreen is { ActiveSelf: true })
        {
            AudioController.PlayClick2();
        }
        else
        {
            AudioController.PlayClick1();
        }
        isInQuestion = false;
        mainScreen?.SetActive(false);
        endScreen?.SetActive(false);
        Object.SetActive(false);
        spaceStationMenu?.GoToExercisesConfigurationScreenFromExercisesScreen();
    }

    /// <summary>
    /// Leaves the results for the view where a missed answer can be seen: the quiz is over, and
    /// the view's way back leads to the station's main screen.
    /// </summary>
    public void ShowMe(string view)
    {
        if (MainSceneController.instance is not { IsAlive: true } scenes || !scenes.HasViewForReview(view))
        {
            return;
        }
        AudioController.PlayClick1();
        isInQuestion = false;
        mainScreen?.SetActive(false);
        endScreen?.SetActive(false);
        Object.SetActive(false);
        spaceStationMenu?.LeaveForReview();
        scenes.ShowViewForReview(view);
    }

    /// <summary>The countdown: "0{minutes}:{seconds}" with the seconds in two digits (01:30, 01:05, 00:59, 00:07).</summary>
    public static string CountdownText(float leftQuestionTime)
    {
        var a = (int)leftQuestionTime;
        int minutes, seconds;
        if (a >= 60)
        {
            minutes = ((a - 60) / 60) + 1;
            seconds = (a - 60) % 60;
        }
        else
        {
            minutes = 0;
            seconds = a;
        }
        return seconds < 10 ? "0" + Number(minutes) + ":0" + Number(seconds) : "0" + Number(minutes) + ":" + Number(seconds);
    }

    /// <summary>The results' total time "mm:ss", each number with a leading 0 when it is 9 or less (03:07, 12:45).</summary>
    public static string TotalTimeText(float totalSeconds)
    {
        var minutes = 0;
        while (totalSeconds / 60f >= 1f)
        {
            totalSeconds -= 60f;
            minutes++;
        }
        var seconds = (int)totalSeconds;
        return Padded(minutes) + ":" + Padded(seconds);
    }

    /// <summary>The share of right answers in whole percent, truncated (2 of 3 is 66).</summary>
    public static int Percentage(int correct, int total) => (int)(correct * 100f / total);

    /// <summary>The praise the results open with: every result gets one, warmer the better it is.</summary>
    public static string PraiseKey(int percentage) =>
        percentage >= 80 ? "ResultsPraiseGreat" : percentage >= 50 ? "ResultsPraiseGood" : "ResultsPraiseTry";

    private static string Padded(int value) => value <= 9 ? "0" + Number(value) : Number(value);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void DisableKinds()
    {
        exercisesSelectTrueFalse?.DisableMainScreen();
        exercisesSelectBox?.DisableMainScreen();
        exercisesDragAndDrop?.DisableMainScreen();
    }

    private void SetInfoText(string name, string value)
    {
        if (mainScreen is not null)
        {
            SetText(mainScreen, "InfoSquare/" + name, value);
        }
    }

    private void ShowCountdown(string value)
    {
        if (mainScreen?.Find("InfoSquare/Time")?.GetComponent<Text>() is { } time)
        {
            time.text = value;
            time.color = leftQuestionTime < HurryTime ? HurryColor : CountdownColor;
        }
    }

    private static void SetText(SceneObject root, string path, string value)
    {
        if (root.Find(path)?.GetComponent<Text>() is { } text)
        {
            text.text = value;
        }
    }

    /// <summary>The kinds' continue button caption ("ContinueButton/Text" below their screen), from the text table.</summary>
    internal static void SetContinueText(SceneObject? screen, string key)
    {
        if (screen?.Find("ContinueButton/Text")?.GetComponent<Text>() is { } text)
        {
            text.text = GetString(key);
        }
    }

    private static string GetString(string key) =>
        LocalizationController.instance?.GetString(key, LocalizationController.StringModType.NONE) ?? key;
}

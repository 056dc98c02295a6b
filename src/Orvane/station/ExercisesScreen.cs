using System.Collections;
using System.Globalization;
using Orvane.Core;
using Orvane.Platform.Audio;
using Orvane.Platform.Input;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.Services;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Station;

/// <summary>
/// Runs a quiz: reads the question bank in the current language, draws each question from the
/// true/false, select-box and drag-and-drop banks, hands it to its kind, counts the time down,
/// scores each answer with a time bonus, records first-time right answers and shows the results.
/// Without the timer (relaxed) there is no countdown and no bonus, and a wrong first try gets a
/// second one: the first try alone counts, the second earns nothing. Each quiz goes into the
/// profile's history.
/// </summary>
public sealed class ExercisesScreen : Behaviour
{
    public const string BankPath = "Localizations/Questions";
    public const string TypeSelectTrueFalse = "SelectTrueFalse";
    public const string TypeSelectBox = "SelectBox";
    public const string TypeDragAndDrop = "DragAndDrop";

    /// <summary>What the countdown's place shows in a quiz without a timer, and the word after a wrong first try.</summary>
    public const string NoTimerKey = "ConfigurationNoTimer";
    public const string TryAgainKey = "ExercisesTryAgain";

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

    /// <summary>The quiz runs without a timer: no countdown, no time bonus, a second try after a wrong answer.</summary>
    public bool relaxed;

    /// <summary>The open question is on its second try (its first was wrong and is already counted).</summary>
    public bool secondTry;

    /// <summary>The note that asks for a second try, shown beside the check button while one is open.</summary>
    public SceneObject? tryAgainNote;

    // Each question's first try for the history (keys of the bank and whether they were right),
    // the questions answered so far, and the seconds spent on the open question without a timer.
    private readonly List<(string Key, bool Right)> _firstTries = [];
    private int _answered;
    private float _questionSeconds;
    private bool _historyWritten;

    // The four maps live in one bank reader: created empty with the screen, refreshed by every quiz, never cleared.
    private readonly QuestionBank _bank = new();

    public Dictionary<string, string> dictionaryQuestions => _bank.Questions;

    public Dictionary<string, string> dictionaryCorrectAnswers => _bank.CorrectAnswers;

    public Dictionary<string, string> dictionaryIncorrectAnswers => _bank.IncorrectAnswers;

    public Dictionary<string, string> dictionaryQuestionTypes => _bank.QuestionTypes;

    /// <summary>Question key to the view where its answer can be seen (the bank's optional "VIEW" column).</summary>
    public Dictionary<string, string> dictionaryViews => _bank.Views;

    /// <summary>Starts a timed quiz of a number of questions with a number of seconds each, from scratch.</summary>
    public void LoadExercisesMainData(int newTotalTime, int newTotalQuestions, bool newExerciseNormal, bool newExerciseSun, bool newExerciseMoon) =>
        LoadExercisesMainData(newTotalTime, newTotalQuestions, newExerciseNormal, newExerciseSun, newExerciseMoon, newRelaxed: false);

    /// <summary>Starts a quiz from scratch, timed or (with <paramref name="newRelaxed"/>) without a timer.</summary>
    public void LoadExercisesMainData(int newTotalTime, int newTotalQuestions, bool newExerciseNormal, bool newExerciseSun, bool newExerciseMoon, bool newRelaxed)
    {
        relaxed = newRelaxed;
        secondTry = false;
        _firstTries.Clear();
        _answered = 0;
        _historyWritten = false;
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
        secondTry = false;
        tryAgainNote?.SetActive(false);
        _questionSeconds = 0f;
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
            if (answers != SelectBoxAnswers)
            {
                // Four boxes show four answers: with more, the right one could be left out of sight.
                Engine.Log.Warning("Exercises: select-box question " + currentQuestionName1 + (answers < SelectBoxAnswers ? " has fewer than four answers" : " has more than four answers") + "; drawing again.");
                continue;
            }
            if (IsUsableDraw(type))
            {
                return type;
            }
        }
        // The draw keeps missing (a bank with few usable records): take one of the usable ones.
        if (DrawFromUsable() is { } usable)
        {
            return usable;
        }
        Engine.Log.Error("Exercises: no usable question after " + MaxDrawAttempts + " draws.");
        currentQuestionName1 = "";
        return "";
    }

    /// <summary>Whether the names drawn make a question that can be shown: every key of its kind has a record.</summary>
    private bool IsUsableDraw(string type) => type switch
    {
        TypeSelectTrueFalse => IsUsable(currentQuestionName1, type) && IsUsable(currentQuestionName2, type) && IsUsable(currentQuestionName3, type) && IsUsable(currentQuestionName4, type),
        TypeSelectBox or TypeDragAndDrop => IsUsable(currentQuestionName1, type),
        _ => false,
    };

    private bool IsUsable(string key, string type) =>
        GetValueOfDictionary(key, dictionaryQuestionTypes) == type
        && (type == TypeDragAndDrop || GetValueOfDictionary(key, dictionaryQuestions).Length > 0)
        && (type != TypeSelectBox || AnswerCount(key) == SelectBoxAnswers);

    private List<string> UsableKeys(string prefix, int length, string type)
    {
        var keys = new List<string>();
        for (var i = 1; i <= length; i++)
        {
            var key = prefix + Number(i);
            if (IsUsable(key, type))
            {
                keys.Add(key);
            }
        }
        return keys;
    }

    /// <summary>Draws straight from the usable records, in the order of the kinds' shares; null when there are none.</summary>
    private string? DrawFromUsable()
    {
        var trueFalse = UsableKeys("STF", ConstTexts.SELECTTRUEFALSELENGTH, TypeSelectTrueFalse);
        if (trueFalse.Count >= 4)
        {
            var picked = new List<string>(4);
            while (picked.Count < 4)
            {
                var key = trueFalse[Engine.Random.Range(0, trueFalse.Count)];
                if (!picked.Contains(key))
                {
                    picked.Add(key);
                }
            }
            (currentQuestionName1, currentQuestionName2, currentQuestionName3, currentQuestionName4) = (picked[0], picked[1], picked[2], picked[3]);
            return TypeSelectTrueFalse;
        }
        foreach (var (prefix, length, type) in new[] { ("SB", ConstTexts.SELECTBOXLENGTH, TypeSelectBox), ("DAD", ConstTexts.DRAGANDDROPLENGTH, TypeDragAndDrop) })
        {
            var keys = UsableKeys(prefix, length, type);
            if (keys.Count > 0)
            {
                currentQuestionName1 = keys[Engine.Random.Range(0, keys.Count)];
                return type;
            }
        }
        return null;
    }

    /// <summary>
    /// Reads the bank and says whether it holds one question of any kind that can be shown: a quiz
    /// without one does not start.
    /// </summary>
    public bool HasUsableQuestion()
    {
        LoadQuestions();
        return UsableKeys("STF", ConstTexts.SELECTTRUEFALSELENGTH, TypeSelectTrueFalse).Count >= 4
            || UsableKeys("SB", ConstTexts.SELECTBOXLENGTH, TypeSelectBox).Count > 0
            || UsableKeys("DAD", ConstTexts.DRAGANDDROPLENGTH, TypeDragAndDrop).Count > 0;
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
        if (isInQuestion && relaxed)
        {
            _questionSeconds += Engine.Time.DeltaTime;
        }
        else if (isInQuestion)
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

    /// <summary>
    /// Asked by a kind before it shows the marks of its check. Without a timer, a wrong first try
    /// is counted here (as the only try that counts) and the question stays open for a second try:
    /// true, and the kind leaves its answer as it is. Otherwise false, and the kind checks as usual.
    /// </summary>
    /// <param name="entriesRight">Per entry whether it was answered right (the rows of a true/false question); the whole answer when null.</param>
    public bool OffersSecondTry(bool isCorrect, List<ExercisesAnswers> exercisesAnswers, IReadOnlyList<bool>? entriesRight = null)
    {
        if (!relaxed || secondTry || isCorrect)
        {
            return false;
        }
        secondTry = true;
        currentIncorrectAnswers++;
        NoteFirstTry(false, exercisesAnswers, entriesRight);
        RecordMissedFirstTry(exercisesAnswers, entriesRight);
        PlayAnswerSound(false);
        tryAgainNote?.SetActive(true);
        return true;
    }

    /// <summary>What a wrong first try missed, for the results: each statement not answered right, else the question.</summary>
    private void RecordMissedFirstTry(List<ExercisesAnswers> exercisesAnswers, IReadOnlyList<bool>? entriesRight)
    {
        if (entriesRight is not null)
        {
            for (var k = 0; k < entriesRight.Count && k < exercisesAnswers.Count; k++)
            {
                var key = exercisesAnswers[k].currentQuestionString;
                if (!entriesRight[k] && key.Length > 0)
                {
                    missedQuestions.Add(new MissedQuestion(key, GetValueOfDictionary(key, dictionaryQuestions), GetValueOfDictionary(key, dictionaryViews)));
                }
            }
        }
        else if (currentQuestionName1.Length > 0)
        {
            var asked = questionText is { text.Length: > 0 } line ? line.text : GetValueOfDictionary(currentQuestionName1, dictionaryQuestions);
            missedQuestions.Add(new MissedQuestion(currentQuestionName1, asked, GetValueOfDictionary(currentQuestionName1, dictionaryViews)));
        }
    }

    /// <summary>
    /// Scores the evaluated question: the time bonus, the chime, the counts and the recording of
    /// first-time right answers. Without a timer a right first try earns its base points and a
    /// second try earns none and changes no count.
    /// </summary>
    /// <param name="entriesRight">Per entry whether it was answered right (the rows of a true/false question); the whole answer when null.</param>
    public void Answer(bool isCorrect, int score, List<ExercisesAnswers> exercisesAnswers, IReadOnlyList<bool>? entriesRight = null)
    {
        isInQuestion = false;
        tryAgainNote?.SetActive(false);
        if (relaxed)
        {
            currentTotalTime += _questionSeconds;
            if (secondTry)
            {
                PlayAnswerSound(isCorrect);
                return;
            }
            currentScore += isCorrect ? score : 0;
        }
        else
        {
            currentScore += Points(score, leftQuestionTime);
            currentTotalTime += totalTime - leftQuestionTime;
        }
        PlayAnswerSound(isCorrect);
        NoteFirstTry(isCorrect, exercisesAnswers, entriesRight);
        if (isCorrect)
        {
            currentCorrectAnswers++;
            RecordCorrectAnswers(exercisesAnswers);
        }
        else
        {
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

    private void PlayAnswerSound(bool isCorrect)
    {
        if (AudioController.instance is not { IsAlive: true } audio)
        {
            return;
        }
        audio.PlayFx(isCorrect ? correctFX ?? audio.ExerciseCorrect : incorrectFX ?? audio.ExerciseIncorrect, AudioController.AudioSourceType.NORMALFX_SOURCE, 1, 1);
    }

    /// <summary>Keeps a question's first try for the history: each key of its entries once, right or not.</summary>
    private void NoteFirstTry(bool isCorrect, List<ExercisesAnswers> exercisesAnswers, IReadOnlyList<bool>? entriesRight)
    {
        _answered++;
        var noted = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < exercisesAnswers.Count && i < 4; i++)
        {
            // The answers of a select-box question share its key: it is noted once.
            var key = exercisesAnswers[i].currentQuestionString;
            if (key.Length == 0 || !noted.Add(key))
            {
                continue;
            }
            var right = entriesRight is not null && i < entriesRight.Count ? entriesRight[i] : isCorrect;
            _firstTries.Add((key, right));
        }
    }

    /// <summary>Writes the quiz into the profile's history once: at its results, or when it is left after at least one answer.</summary>
    private void WriteHistory()
    {
        if (_historyWritten || _answered == 0)
        {
            return;
        }
        _historyWritten = true;
        var profiles = Engine.Profiles;
        var id = profiles.Current.Id;
        var history = QuizHistory.Load(profiles, id);
        history.Quizzes.Add(new QuizRecord(
            Engine.Services.LocalClock.Now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
            relaxed, relaxed ? 0 : totalTime, totalQuestions, _answered, currentScore, currentCorrectAnswers));
        history.Note(_firstTries);
        history.Save(profiles, id);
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
        WriteHistory();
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
        WriteHistory();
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
        // Without a timer the words "no timer" take the whole line of the time and its caption (the square's layout centres them).
        if (mainScreen?.Find("InfoSquare/TimeCaption") is { } caption)
        {
            caption.SetActive(!relaxed);
        }
        if (mainScreen?.Find("InfoSquare/Time")?.GetComponent<Text>() is { } time)
        {
            time.text = relaxed ? GetString(NoTimerKey) : value;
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

/*
 * Gives scenes, languages and stored entries one shared spelling, so that the code that writes a
 * value and the code that reads it agree. Commons builds its achievement tables from these keys
 * and uses the counter keys in the preferences store. Saved progress is found by a key's text, not
 * by its field name, so renaming a field is harmless while changing its text leaves earlier
 * progress unread.
 */
namespace Orvane.Core;

/// <summary>The fixed vocabulary: scene names, bank sizes, languages and every stored key.</summary>
public static class ConstTexts
{
    /// <summary>
    /// Scene names must match the engine's exactly: LoadingController compares the active scene's
    /// name with the requested one, and gives up the change if the load ends without a match.
    /// </summary>
    public static readonly string SCENEINITSCENE = "InitScene";
    public static readonly string SCENEMAINSCENE = "MainScene";
    public static readonly string SCENEARSCENE = "ARScene";

    public static readonly int SELECTTRUEFALSELENGTH = 93;
    public static readonly int SELECTBOXLENGTH = 40;
    public static readonly int DRAGANDDROPLENGTH = 5;

    public static readonly string ENGLISH = "English";
    public static readonly string ENGLISHABBREVIATION = "EN";
    public static readonly string SPANISH = "Spanish";
    public static readonly string SPANISHABBREVIATION = "ES";
    public static readonly string CHINESE = "Chinese";
    /// <summary>
    /// Longer than the other two abbreviations, so code handling these values cannot count on two
    /// letters.
    /// </summary>
    public static readonly string CHINESEABBREVIATION = "ZH-HANS";

    public static readonly string LANGUAGE = "Language";
    public static readonly string CORRECTANSWERS = "CorrectAnswers";
    public static readonly string INFOAR = "InfoAR";

    /// <summary>
    /// The text must keep the part "TipsCounter", and the next key "ExercisesCounter": Commons
    /// looks for those parts to tell a counter step from a plain flag. Without them a step would be
    /// stored as a flag and the count would stand still.
    /// </summary>
    public static readonly string ACHIEVEMENT_TIPSCOUNTER = "Achievement_TipsCounter";
    public static readonly string ACHIEVEMENT_EXERCISESCOUNTER = "Achievement_ExercisesCounter";

    /// <summary>
    /// Set by the exercise counter at 48, 84 and 120 steps; no composite gathers these three.
    /// </summary>
    public static readonly string ACHIEVEMENT1_1 = "Achievement1_1";
    public static readonly string ACHIEVEMENT1_2 = "Achievement1_2";
    public static readonly string ACHIEVEMENT1_3 = "Achievement1_3";

    /// <summary>
    /// A key without a suffix is the composite, set by Commons when the suffixed keys of its group
    /// are all set. It is not meant to be recorded directly.
    /// </summary>
    public static readonly string ACHIEVEMENT2 = "Achievement2";
    public static readonly string ACHIEVEMENT2_EARTH = "Achievement2_Earth";
    /// <summary>
    /// The stored text says Layouts although the field says LAYERS; a lookup by literal text must
    /// use the stored form.
    /// </summary>
    public static readonly string ACHIEVEMENT2_LAYERS = "Achievement2_Layouts";
    public static readonly string ACHIEVEMENT2_DAYNIGHT = "Achievement2_DayNight";
    public static readonly string ACHIEVEMENT2_GM1 = "Achievement2_GM1";
    public static readonly string ACHIEVEMENT2_GM2 = "Achievement2_GM2";
    public static readonly string ACHIEVEMENT2_GM3 = "Achievement2_GM3";
    public static readonly string ACHIEVEMENT2_GM4 = "Achievement2_GM4";

    /// <summary>
    /// This one and the next have no parts: they are tip stages, earned at 50 and 40 tips.
    /// </summary>
    public static readonly string ACHIEVEMENT3 = "Achievement3";
    public static readonly string ACHIEVEMENT4 = "Achievement4";

    public static readonly string ACHIEVEMENT5 = "Achievement5";
    public static readonly string ACHIEVEMENT5_SUN = "Achievement5_Sun";
    public static readonly string ACHIEVEMENT5_ORBIT = "Achievement5_Orbit";

    public static readonly string ACHIEVEMENT6 = "Achievement6";
    public static readonly string ACHIEVEMENT6_MOON = "Achievement6_Moon";
    public static readonly string ACHIEVEMENT6_PHASES = "Achievement6_Phases";
    public static readonly string ACHIEVEMENT6_ECLIPSES = "Achievement6_Eclipses";
    /// <summary>
    /// Stored as Waves, not Tides.
    /// </summary>
    public static readonly string ACHIEVEMENT6_TIDES = "Achievement6_Waves";

    /// <summary>
    /// The five keys from here to ACHIEVEMENT11 are tip stages too, earned at 10, 20, 30, 60 and 70
    /// tips.
    /// </summary>
    public static readonly string ACHIEVEMENT7 = "Achievement7";
    public static readonly string ACHIEVEMENT8 = "Achievement8";
    public static readonly string ACHIEVEMENT9 = "Achievement9";
    public static readonly string ACHIEVEMENT10 = "Achievement10";
    public static readonly string ACHIEVEMENT11 = "Achievement11";

    public static readonly string ACHIEVEMENT12 = "Achievement12";
    public static readonly string ACHIEVEMENT12_STEP1 = "Achievement12_Step1";
    public static readonly string ACHIEVEMENT12_STEP2 = "Achievement12_Step2";
    public static readonly string ACHIEVEMENT12_STEP3 = "Achievement12_Step3";
    public static readonly string ACHIEVEMENT12_STEP4 = "Achievement12_Step4";
    /// <summary>
    /// Counts as a part like the four steps, so finishing the steps alone does not earn
    /// ACHIEVEMENT12.
    /// </summary>
    public static readonly string ACHIEVEMENT12_INFO = "Achievement12_Info";

    public static readonly string ACHIEVEMENT13 = "Achievement13";
    public static readonly string ACHIEVEMENT13_MERCURY = "Achievement13_Mercury";
    public static readonly string ACHIEVEMENT13_MARS = "Achievement13_Mars";
    /// <summary>
    /// Separate from ACHIEVEMENT2_EARTH: setting one does not set the other, and each counts only
    /// towards its own group.
    /// </summary>
    public static readonly string ACHIEVEMENT13_VENUS = "Achievement13_Venus";
    public static readonly string ACHIEVEMENT13_EARTH = "Achievement13_Earth";
    public static readonly string ACHIEVEMENT13_JUPITER = "Achievement13_Jupiter";
    public static readonly string ACHIEVEMENT13_SATURN = "Achievement13_Saturn";
    public static readonly string ACHIEVEMENT13_URANUS = "Achievement13_Uranus";
    public static readonly string ACHIEVEMENT13_NEPTUNE = "Achievement13_Neptune";

    public static readonly string ACHIEVEMENT14 = "Achievement14";
    public static readonly string ACHIEVEMENT14_ASTEROID = "Achievement14_Asteroid";
    public static readonly string ACHIEVEMENT14_COMET = "Achievement14_Comet";
    public static readonly string ACHIEVEMENT14_METEOROID = "Achievement14_Meteoroid";
    public static readonly string ACHIEVEMENT14_NATURALSATELLITE = "Achievement14_NaturalSatellite";
    public static readonly string ACHIEVEMENT14_ARTIFICIALSATELLITE = "Achievement14_ArtificialSatellite";
}

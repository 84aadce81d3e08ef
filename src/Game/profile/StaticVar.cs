using Engine.Core;

namespace Torq;

/// <summary>
/// The running session's choices and the shared objects of the current game scene (mode, level, language, day or
/// night, the player's car, the HUD texts). Not saved; scene references are refilled by each scene that owns them and
/// point at destroyed objects once that scene is gone.
/// </summary>
public static class StaticVar
{
    public static SceneObject? insAuto;
    /// <summary>Interface language: 0 Russian, 1 English, 2 Turkish.</summary>
    public static int lang;
    public static int car;
    public static int lvl;
    /// <summary>Enemy cars flipped in the titan modes.</summary>
    public static int score;
    public static bool Sound = true;

    /// <summary>Names of the quality levels in Russian.</summary>
    public static string[] quality = ["плохое", "низкое", "среднее", "хорошее", "высокое", "ультра"];
    public static string[] qualityDe = ["schlecht", "niedrig", "mittel", "gut", "hoch", "ultra"];
    public static string[] qualityEs = ["malo", "bajo", "medio", "bueno", "alto", "ultra"];
    public static string[] qualityTr = ["kötü", "düşük", "orta", "iyi", "yüksek", "ultra"];

    /// <summary>Per car: the car has six wheels. The garage replaces it with its own table.</summary>
    public static bool[] moreWheels = new bool[16];

    public static SceneObject? LosePanel;
    public static SceneObject? WinPanel;
    public static IUiText? ScoreRecord;
    public static IUiText? Score;
    public static IUiText? ScoreText;
    public static IUiText? HintText;
    public static IUiText? InstructionManual;
    /// <summary>The icon beside the score (a UI image).</summary>
    public static Component? ScoreIcon;
    /// <summary>Which vehicle the city and traffic modes spawn.</summary>
    public static int auto;
    /// <summary>Current mode number.</summary>
    public static int mode;
    public static int modeDrift;
    public static string[]? TitleNames;
    public static SceneObject? Player;
    /// <summary>Which button-visibility table the mode panel uses.</summary>
    public static int iNumber;
    /// <summary>Day (true) or night (false) in the mode scenes.</summary>
    public static bool day;

    /// <summary>Back to the values of a fresh process (tests).</summary>
    internal static void Reset()
    {
        insAuto = null;
        lang = car = lvl = score = auto = mode = modeDrift = iNumber = 0;
        // Sound starts on: a first start that is silent looks broken.
        Sound = true;
        day = false;
        quality = ["плохое", "низкое", "среднее", "хорошее", "высокое", "ультра"];
        qualityDe = ["schlecht", "niedrig", "mittel", "gut", "hoch", "ultra"];
        qualityEs = ["malo", "bajo", "medio", "bueno", "alto", "ultra"];
        qualityTr = ["kötü", "düşük", "orta", "iyi", "yüksek", "ultra"];
        moreWheels = new bool[16];
        LosePanel = WinPanel = Player = null;
        ScoreRecord = Score = ScoreText = HintText = InstructionManual = null;
        ScoreIcon = null;
        TitleNames = null;
    }

}

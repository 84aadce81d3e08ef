using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// The challenge of an arena mode in progress: its name, the record it plays for, the score and the opponents it
/// spawned. Ending it writes the reason, the score and the record on the win or lose panel, shows that panel (which
/// freezes the game) and puts the result in the run's report.
/// </summary>
public static class ArenaRun
{
    public const string PlayerTag = "Player";

    public static string Mode { get; private set; } = "";
    public static string RecordKey { get; private set; } = "";
    public static int RecordBefore { get; private set; }
    public static int Score;
    public static int Opponents;
    public static bool Ended { get; private set; }
    /// <summary>The detail lines of the scene's win and lose panels.</summary>
    public static IUiText? WinDetail, LoseDetail;
    /// <summary>Puts a fixed text of the game in the player's language; the scene supplies it.</summary>
    public static Func<string, string> Translate = s => s;

    /// <summary>Starts a challenge named <paramref name="mode"/> playing for the record under <paramref name="recordKey"/> (none when empty).</summary>
    public static void Begin(Runtime runtime, string mode, string recordKey)
    {
        Mode = mode;
        RecordKey = recordKey;
        RecordBefore = recordKey.Length == 0 ? 0 : runtime.Preferences.GetInt(recordKey);
        Score = 0;
        Opponents = 0;
        Ended = false;
        runtime.Log.Info($"[Arena] {mode} starts, record {RecordBefore.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>Ends the challenge once: the panel says why, with the score and the record; the report gets the result.</summary>
    public static void End(Runtime runtime, bool win, string reason)
    {
        if (Ended || Mode.Length == 0) return;
        Ended = true;
        int after = RecordKey.Length == 0 ? 0 : runtime.Preferences.GetInt(RecordKey);
        var detail = win ? WinDetail : LoseDetail;
        if (detail != null)
            detail.text = Translate(reason) + "\n" + Translate("Score") + " " + Score.ToString(CultureInfo.InvariantCulture)
                + (RecordKey.Length == 0 ? "" : "   " + Translate("Record") + " " + after.ToString(CultureInfo.InvariantCulture));
        runtime.Log.Info($"[Arena] {Mode} {(win ? "won" : "lost")}: {reason}, score {Score.ToString(CultureInfo.InvariantCulture)}, record {after.ToString(CultureInfo.InvariantCulture)}");
        if (RunReport.Of(runtime) is { } report) report.Results[Mode] = Entry(after, win ? "win" : "lose", reason);
        StaticVar.ScoreRecord?.SetNumber("", after);
        (win ? StaticVar.WinPanel : StaticVar.LosePanel)?.SetActive(true);
    }

    /// <summary>A challenge still going when the run ends goes in the report as "running", with its score so far.</summary>
    public static void AddUnfinished(Runtime runtime, JsonObject results)
    {
        if (Ended || Mode.Length == 0) return;
        results[Mode] = Entry(RecordKey.Length == 0 ? 0 : runtime.Preferences.GetInt(RecordKey), "running", "");
    }

    static JsonObject Entry(int recordAfter, string result, string reason) => new()
    {
        ["score"] = Score,
        ["recordBefore"] = RecordBefore,
        ["recordAfter"] = recordAfter,
        ["result"] = result,
        ["reason"] = reason,
        ["opponents"] = Opponents,
    };

    /// <summary>Writes <paramref name="value"/> under <paramref name="key"/> when it beats the stored value; true when it did.</summary>
    public static bool WriteIfBeaten(Runtime runtime, string key, int value)
    {
        if (value <= runtime.Preferences.GetInt(key)) return false;
        runtime.Preferences.SetInt(key, value);
        return true;
    }

    /// <summary>The player's car: <see cref="StaticVar.Player"/>, or the car the game start built when the scene set none.</summary>
    public static SceneObject? Player()
    {
        if (StaticVar.Player is { IsDestroyed: false } p) return p;
        StaticVar.Player = StaticVar.insAuto is { IsDestroyed: false } car ? car : null;
        return StaticVar.Player;
    }

    /// <summary>Whether <paramref name="other"/> belongs to the player's car (the root of its hierarchy is tagged "Player").</summary>
    public static bool IsPlayer(Collider other) => other.Transform.Root.SceneObject.CompareTag(PlayerTag);

    /// <summary>
    /// A pursuer from <paramref name="template"/> at <paramref name="position"/>, turned half a turn, chasing the
    /// player's body.
    /// </summary>
    public static SceneObject SpawnPursuer(Runtime runtime, SceneObject template, Vector3 position) =>
        SpawnPursuer(runtime, template, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));

    /// <summary>A pursuer from <paramref name="template"/> at <paramref name="position"/> turned by <paramref name="rotation"/>, chasing the player's body.</summary>
    public static SceneObject SpawnPursuer(Runtime runtime, SceneObject template, Vector3 position, Quaternion rotation)
    {
        var car = runtime.Instantiate(template, position, rotation);
        var ai = car.GetComponent<PursuitAIControl>();
        if (ai != null)
        {
            ai.TargetRB = Player()?.GetComponent<Rigidbody>();
            ai.ChasePlayer = true;
            ai.Enabled = true;
        }
        car.SetActive(true);
        Opponents++;
        return car;
    }

    /// <summary>Forgets the challenge (a new scene, a test).</summary>
    public static void Reset()
    {
        Mode = RecordKey = "";
        RecordBefore = Score = Opponents = 0;
        Ended = false;
        WinDetail = LoseDetail = null;
    }
}

/// <summary>
/// The one-line instruction of an arena mode: written in the player's language (0 Russian, 1 English, 2 Turkish;
/// any other language keeps the scene's text), shown, and cleared 3 seconds later.
/// </summary>
public sealed class InstructionLine : Component
{
    public const float ShowSeconds = 3f;

    public static readonly string[] Points = ["Соберите как можно больше поинтов!", "Collect as many points as possible!", "Mümkün olduğunca çok puan toplayın!"];
    public static readonly string[] Avoid = ["Избегайте контакта с другими машинами!", "Avoid contact with other machines!", "Diğer makinelerle temastan kaçının!"];
    public static readonly string[] Titan = ["Переверните вражескую машину!", "Turn over the enemy car!", "Düşman arabasını ters çevirin!"];
    public static readonly string[] Smash = ["Разбейте как можно больше машин!", "Smash as many cars as possible!", "Mümkün olduğu kadar çok arabaya çarpın!"];

    float left;
    string shown = "";

    /// <summary>The line of <paramref name="texts"/> for language <paramref name="lang"/>, or null to keep the scene's text.</summary>
    public static string? For(string[] texts, int lang) => lang >= 0 && lang < texts.Length ? texts[lang] : null;

    /// <summary>Shows the line of <paramref name="texts"/> on <paramref name="host"/>'s object for 3 seconds.</summary>
    public static void Show(Component host, string[] texts)
    {
        var line = host.GetComponent<InstructionLine>() ?? host.SceneObject.AddComponent<InstructionLine>();
        var label = StaticVar.InstructionManual;
        if (label == null) return;
        if (For(texts, StaticVar.lang) is { } t) label.text = t;
        line.shown = label.text;
        line.left = ShowSeconds;
    }

    protected override void OnFrame()
    {
        if (left <= 0f) return;
        left -= Time.DeltaTime;
        // Hidden by clearing it, unless something else has been written there since.
        if (left <= 0f && StaticVar.InstructionManual is { } label && label.text == shown) label.text = "";
    }
}

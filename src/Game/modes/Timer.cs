using Engine.Core;

namespace Torq;

/// <summary>The countdown of a level scene; at 0 the game is over.</summary>
public class Timer : Component
{
    public const string Format = "{0:00} : {1:00}";

    /// <summary>Seconds the level allows.</summary>
    public float time = 60f;
    public IUiText? timerText;
    public SceneObject? GameOverPanel;
    public SceneObject? HUDPanel;

    // The text is rebuilt only when the shown second changes.
    int shownSeconds = -1;
    bool over;

    public float TimeLeft { get; set; }

    protected override void OnCreated() => TimeLeft = time;

    protected override void OnPhysicsStep()
    {
        if (over) return;
        TimeLeft -= Time.DeltaTime;
        if (TimeLeft < 0f)
        {
            TimeLeft = 0f;
            if (timerText != null) timerText.text = "00:00";
            GameOverPanel?.SetActive(true);
            HUDPanel?.SetActive(false);
            over = true;
            return;
        }
        int whole = (int)MathF.Floor(TimeLeft);
        if (whole == shownSeconds || timerText == null) return;
        shownSeconds = whole;
        timerText.text = Text(TimeLeft);
    }

    /// <summary>Minutes and seconds of <paramref name="seconds"/>, both rounded down.</summary>
    public static string Text(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)MathF.Floor(seconds % 60f);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, minutes, rest);
    }
}

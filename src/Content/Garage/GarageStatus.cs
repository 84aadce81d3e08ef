using Engine.Core;
using Engine.UI;

namespace Torq.Content.Garage;

/// <summary>The garage's message line over the bottom buttons: a text that shows for a few seconds, then goes.</summary>
public sealed class GarageStatus : Component
{
    public Label? Label;
    /// <summary>The backing panel shown with the text.</summary>
    public SceneObject? Box;
    public float Seconds = 6f;

    float left;

    /// <summary>The text shown last (tests read it).</summary>
    public string Shown => Label?.Text ?? "";

    public void Show(string text)
    {
        if (Label != null) Label.Text = text;
        Box?.SetActive(true);
        left = Seconds;
        Runtime.Log.Info("[Garage] " + text);
    }

    protected override void OnFrame()
    {
        if (left <= 0f) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) Box?.SetActive(false);
    }
}

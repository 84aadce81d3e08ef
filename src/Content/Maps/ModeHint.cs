using Engine.Core;
using Torq;
using Torq.Content.Lang;

namespace Torq.Content.Maps;

/// <summary>
/// Writes the mode's hint and instruction lines into the scene's HUD when its group is switched on, and the score's
/// caption and first value (empty for a mode without a score), in the player's language.
/// </summary>
public sealed class ModeHint : Component
{
    public string Hint = "";
    public string Instruction = "";
    public LabelText? ScoreCaption;
    public string Caption = "";
    public string FirstScore = "";

    // The scene hands the caption over once its HUD is built, after the group is switched on.
    protected override void OnStarted()
    {
        if (ScoreCaption != null) ScoreCaption.text = UiTexts.T(Caption);
        if (StaticVar.ScoreText != null) StaticVar.ScoreText.text = FirstScore;
    }

    protected override void OnEnabled()
    {
        if (StaticVar.HintText != null) StaticVar.HintText.text = UiTexts.T(Hint);
        if (StaticVar.InstructionManual != null) StaticVar.InstructionManual.text = UiTexts.T(Instruction);
    }
}

using Engine.Core;
using Torq;

namespace Torq.Content.Maps;

/// <summary>Writes the mode's hint and instruction lines into the scene's HUD when its group is switched on.</summary>
public sealed class ModeHint : Component
{
    public string Hint = "";
    public string Instruction = "";

    protected override void OnEnabled()
    {
        if (StaticVar.HintText != null) StaticVar.HintText.text = Hint;
        if (StaticVar.InstructionManual != null) StaticVar.InstructionManual.text = Instruction;
    }
}

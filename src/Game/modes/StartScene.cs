using Engine.Core;
using Engine.UI;

namespace Torq;

/// <summary>Registers the scene's HUD (score, record, hint, instruction, win and lose panels) in the session globals.</summary>
public class StartScene : Component
{
    public IUiText? Score;
    public IUiText? ScoreRecord;
    public IUiText? HintText;
    public IUiText? InstructionManual;
    public Image? ScoreIcon;
    public SceneObject? panelWin;
    public SceneObject? panelLose;

    protected override void OnCreated()
    {
        Time.TimeScale = 1f;
        StaticVar.HintText = HintText;
        StaticVar.ScoreIcon = ScoreIcon;
        StaticVar.ScoreRecord = ScoreRecord;
        StaticVar.InstructionManual = InstructionManual;
        StaticVar.LosePanel = panelLose;
        StaticVar.WinPanel = panelWin;
        if (Score != null) StaticVar.Score = Score;
        StaticVar.score = 0;
    }
}

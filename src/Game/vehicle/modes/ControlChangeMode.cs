using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Torq;

/// <summary>
/// The in-game driving-mode selector: on-screen buttons for the modes the car offers and the keys Q (mode 1),
/// E (mode 2) and O (mode 0).
/// </summary>
public class ControlChangeMode : Component
{
    /// <summary>Holds the mode buttons.</summary>
    public SceneObject? modeButPanel;
    /// <summary>One button image per mode.</summary>
    public Image?[] modeButImg = new Image?[4];
    /// <summary>Mode-offer code of the current car (set by the game start).</summary>
    public int carModes;
    public Vector4 active = new(1f, 0.8f, 0.2f, 1f);
    public Vector4 deactive = new(1f, 1f, 1f, 1f);
    public ChangeModeAuto? changeMode;
    /// <summary>The button shown as selected.</summary>
    public int prevMode = 1;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Q)) selectMode(1);
        else if (Input.GetKeyDown(Key.E)) selectMode(2);
        else if (Input.GetKeyDown(Key.O)) selectMode(0);
    }

    /// <summary>Selects mode <paramref name="i"/> (from a button or a key).</summary>
    public void selectMode(int i)
    {
        SetColor(prevMode, deactive);
        prevMode = i;
        SetColor(i, active);
        changeMode?.NewMode2(i);
    }

    void SetColor(int i, Vector4 color)
    {
        if (i >= 0 && i < modeButImg.Length && modeButImg[i] != null) modeButImg[i]!.Color = color;
    }

    /// <summary>Shows the buttons of the modes the car offers, or puts a one-mode car into its mode.</summary>
    public void addModesCar()
    {
        switch (carModes)
        {
            case <= 0:
                modeButPanel?.SetActive(false);
                return;
            case 1:
                changeMode?.NewMode2(0);
                return;
            case 2:
                changeMode?.NewMode2(1);
                return;
            case 3: ShowButtons(0, 1); break;
            case 4: ShowButtons(1, 2); break;
            case 5: ShowButtons(0, 2); break;
            case 6: ShowButtons(1, 3); break;
            default: ShowButtons(0, 3); break;
        }
        modeButPanel?.SetActive(true);
    }

    /// <summary>Shows the buttons <paramref name="first"/>..<paramref name="last"/> and hides the others.</summary>
    void ShowButtons(int first, int last)
    {
        for (int i = 0; i < modeButImg.Length; i++)
            modeButImg[i]?.SceneObject.SetActive(i >= first && i <= last);
    }
}

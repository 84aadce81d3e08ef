using Engine.UI;

namespace Torq;

/// <summary>
/// The on-screen driving controls: held buttons for steering, pedals, boost and hand brake, and click buttons for
/// lights, signals, trailer, repair, view, reset, restart and the next car. Shown on touch devices, or on desktop
/// when <see cref="ForceTouch"/> is set, so the touch paths can be played there too.
/// </summary>
public class MobileUI : Singleton<MobileUI>
{
    public Button? LeftButton;
    public Button? RightButton;
    public Button? AccelerometrButton;
    public Button? BrakeButton;
    public Button? BoostButton;
    public Button? HandBrakeButton;

    public Button? LeftTurnButton;
    public Button? RightTurnButton;
    public Button? AlarmButton;
    public Button? LightsButton;
    public Button? TrailerButton;
    public Button? RepairButton;
    public Button? ChangeViewButton;
    public Button? ResetCarButton;
    public Button? RestartSceneButton;
    public Button? SelectNextCarButton;

    /// <summary>Show the controls on desktop as on a touch device (the app's touch switch or a setting).</summary>
    public static bool ForceTouch { get; set; }

    /// <summary>Whether the on-screen controls are wanted on this run.</summary>
    public static bool IsTouchMode => GameController.IsMobilePlatform || ForceTouch;

    static bool Held(Button? b) => b != null && b.IsHeld && b.IsActiveAndEnabled;

    public static bool LeftButtonPressed => LiveInstance is { } m && Held(m.LeftButton);
    public static bool RightButtonPressed => LiveInstance is { } m && Held(m.RightButton);
    /// <summary>The accelerator or the boost button is held (boosting needs throttle).</summary>
    public static bool AccelerometrButtonPressed => LiveInstance is { } m && (Held(m.AccelerometrButton) || Held(m.BoostButton));
    public static bool BrakeButtonPressed => LiveInstance is { } m && Held(m.BrakeButton);
    public static bool BoostButtonPressed => LiveInstance is { } m && Held(m.BoostButton);
    public static bool HandBrakeButtonPressed => LiveInstance is { } m && Held(m.HandBrakeButton);

    protected override void OnStarted() => SceneObject.SetActive(IsTouchMode);
}

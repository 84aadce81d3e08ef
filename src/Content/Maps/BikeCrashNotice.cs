using System.Numerics;
using Engine.Core;
using Engine.UI;
using Torq.Content.Lang;
using Torq.Content.Menus;

namespace Torq.Content.Maps;

/// <summary>
/// Tells a rider whose bike has crashed how to get going again, and goes once the bike is back on its wheels. It
/// follows the game controller's player vehicle, so a repaired bike, or a car, is followed too (a car never shows it).
/// </summary>
public sealed class BikeCrashNotice : Component
{
    /// <summary>What the notice says, keyboard and pad or touch.</summary>
    public const string KeysText = "Crashed: R puts the bike back on its wheels", TouchText = "Crashed: Reset puts the bike back on its wheels";

    public Label? Label;
    BikeController? bike;
    GameController? controller;
    readonly Action<CarController?> follow;
    readonly Action crashed;

    public BikeCrashNotice()
    {
        follow = Follow;
        crashed = Show;
    }

    /// <summary>Puts the notice, hidden, at the top of the screen under the HUD's canvas, so the pause menu covers it.</summary>
    public static BikeCrashNotice Build(Runtime runtime)
    {
        var canvas = Ui.Canvas(runtime, "Crash notice", 1280, 720);
        canvas.SortOrder = -1;
        var backing = Ui.Panel(canvas, "Crash notice", 760, 48, MenuKit.Backing);
        backing.RaycastTarget = false;
        backing.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(760f, 48f));
        var label = backing.SceneObject.AddComponent<Label>();
        label.FontSize = 28;
        label.Color = MenuKit.Gold;
        var notice = canvas.SceneObject.AddComponent<BikeCrashNotice>();
        notice.Label = label;
        backing.SceneObject.SetActive(false);
        return notice;
    }

    protected override void OnStarted()
    {
        controller = GameController.Instance;
        controller?.FollowPlayerCar(follow);
    }

    void Follow(CarController? car)
    {
        if (bike != null) bike.OnCrashAction -= crashed;
        bike = car as BikeController;
        if (bike != null) bike.OnCrashAction += crashed;
        Hide();
    }

    void Show()
    {
        if (Label == null) return;
        Label.Text = UiTexts.T(MobileUI.IsTouchMode ? TouchText : KeysText);
        Label.SceneObject.SetActive(true);
    }

    void Hide() => Label?.SceneObject.SetActive(false);

    protected override void OnFrame()
    {
        if (Label != null && Label.SceneObject.ActiveSelf && (bike == null || bike.IsDestroyed || !bike.InCrash)) Hide();
    }

    protected override void OnDestroyed()
    {
        controller?.StopFollowingPlayerCar(follow);
        if (bike != null) bike.OnCrashAction -= crashed;
    }
}

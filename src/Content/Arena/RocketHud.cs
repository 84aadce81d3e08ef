using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Torq.Content.Maps;
using Torq.Content.Menus;

namespace Torq.Content.Arena;

/// <summary>
/// The rockets' line on the arena's HUD: each launcher ready or the seconds until it is loaded again, and the last
/// homing rocket's flight (climbing, locked on a robot, or without a target). Hidden when the car has no rockets.
/// On touch screens a ROCKET button launches whichever launcher is loaded.
/// </summary>
public sealed class RocketHud : Component
{
    public Label? Left, Right, Homing;
    public SceneObject? Line;
    public Button? Touch;

    /// <summary>Tenths of a second, as shown, made once so that a frame of counting down allocates nothing.</summary>
    static readonly string[] Tenths = Enumerable.Range(0, 101).Select(k => (k / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " s").ToArray();

    GunRocket? bound;
    SceneObject? lastRocket;
    string? ready, climbing, locked, noTarget;

    /// <summary>What the homing line shows now ("" when no homing rocket flies).</summary>
    public string HomingState => Homing?.SceneObject.ActiveSelf == true ? Homing.Text : "";

    protected override void OnStarted()
    {
        ready = Lang.UiTexts.T("READY");
        climbing = Lang.UiTexts.T("Homing rocket: climbing");
        locked = Lang.UiTexts.T("Homing rocket: locked on");
        noTarget = Lang.UiTexts.T("Homing rocket: no target");
        Line?.SetActive(false);
        Touch?.SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        var control = StaticVarGun.player is { } car && !car.SceneObject.IsDestroyed ? car.SceneObject.GetComponent<GunControl>() : null;
        var rockets = control is { rockets: true } ? control.gunRocket : null;
        if (rockets != bound)
        {
            if (bound != null) bound.Launched -= Follow;
            bound = rockets;
            if (rockets != null) rockets.Launched += Follow;
            Line?.SetActive(rockets != null);
            Touch?.SceneObject.SetActive(rockets != null && MobileUI.IsTouchMode);
            if (control != null) BindTouch(control);
        }
        if (rockets == null) return;
        Show(Left, rockets.CooldownQ);
        Show(Right, rockets.CooldownE);
        ShowHoming();
    }

    // Its own method: a lambda capturing the frame step's locals would cost an allocation every frame.
    void BindTouch(GunControl control)
    {
        if (Touch == null) return;
        Touch.OnClick.RemoveAllListeners();
        Touch.OnClick.AddListener(() => control.RocketAny = true);
    }

    void Show(Label? label, float cooldown)
    {
        if (label == null) return;
        string text = cooldown <= 0f ? ready! : Tenths[Math.Clamp((int)MathF.Ceiling(cooldown * 10f), 0, Tenths.Length - 1)];
        if (!ReferenceEquals(label.Text, text)) label.Text = text;
        label.Color = cooldown <= 0f ? new Vector4(0.6f, 1f, 0.6f, 1f) : MenuKit.Grey;
    }

    void Follow(SceneObject rocket) => lastRocket = rocket;

    void ShowHoming()
    {
        if (Homing == null) return;
        // A rocket that has burst waits in the shot pool, its flight switched off.
        var homing = lastRocket is { IsDestroyed: false } r && r.GetComponent<AimRocketControl>() is { IsActiveAndEnabled: true } h ? h : null;
        Homing.SceneObject.SetActive(homing != null);
        if (homing == null) return;
        string text = !homing.aim ? climbing! : homing.target is { } t && !t.SceneObject.IsDestroyed ? locked! : noTarget!;
        if (!ReferenceEquals(Homing.Text, text)) Homing.Text = text;
    }

    /// <summary>The rockets' HUD line, bottom left above the touch controls, and the touch ROCKET button.</summary>
    public static RocketHud Build(MapHud hud, SceneObject owner)
    {
        // Under the health reading, top left, as the health is placed.
        var line = Ui.Object(hud.HudPanel, "Rockets", 1920, 1080);
        line.Stretch();
        Label Text(string name, string text, Vector2 at, float width, Vector4 colour)
        {
            var l = Ui.Label(line, text, 30, width, 40, TextAlignment.MiddleLeft);
            l.SceneObject.Name = name;
            l.Color = colour;
            l.RectTransform.Place(new Vector2(0f, 1f), at, new Vector2(width, 40f));
            return l;
        }
        Text("Rockets caption", "ROCKETS", new Vector2(24f, -245f), 170f, MenuKit.Gold);
        Text("Left key", "[1]", new Vector2(200f, -245f), 50f, MenuKit.Grey);
        var left = Text("Left launcher", "READY", new Vector2(250f, -245f), 130f, MenuKit.Grey);
        Text("Right key", "[2]", new Vector2(385f, -245f), 50f, MenuKit.Grey);
        var right = Text("Right launcher", "READY", new Vector2(435f, -245f), 130f, MenuKit.Grey);
        var homing = Text("Homing", "", new Vector2(24f, -290f), 620f, new Vector4(0.55f, 0.8f, 1f, 1f));
        var hudLine = owner.AddComponent<RocketHud>();
        hudLine.Line = line.SceneObject;
        hudLine.Left = left;
        hudLine.Right = right;
        hudLine.Homing = homing;
        var touch = Ui.Button(hud.HudPanel, "ROCKET", 150, 150);
        touch.SceneObject.Name = "ROCKET";
        touch.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-500f, 260f), new Vector2(150f, 150f));
        hudLine.Touch = touch;
        return hudLine;
    }
}

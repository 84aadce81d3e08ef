using Engine.Core;
using Engine.Graphics;
using Engine.Input;

namespace Torq;

/// <summary>
/// The shooting view: P switches between the driving camera and the weapon camera, locking the cursor and enabling
/// the weapon and its mouse aim while shooting; Escape leaves the shooting view. A switch is ignored for a second
/// after the last one.
/// </summary>
public class ChangeCamera : Component
{
    public Camera? cameraWeapon;
    public MauseController? mc;
    /// <summary>The player's weapon, enabled only in the shooting view.</summary>
    public Component? w;
    public Camera? main;
    public bool pause;
    /// <summary>In the shooting view.</summary>
    public bool weap;

    static readonly string[] Hint =
    {
        "P - Вкл/выкл режим стрельбы",
        "P - On/Off shooting mode",
        "P - Açık/Kapalı çekim modu",
    };

    protected override void OnStarted()
    {
        var hint = StaticVar.HintText;
        if (hint == null) return;
        int lang = StaticVar.lang;
        hint.text = Hint[lang >= 0 && lang < Hint.Length ? lang : 1];
        if (hint is Component c && !c.IsDestroyed) c.SceneObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (main == null || main.IsDestroyed)
        {
            main = ChangeCam.MainCameraOf(Runtime);
            if (cameraWeapon != null) cameraWeapon.Enabled = false;
            if (main != null) main.Enabled = true;
        }
        if (pause) return;
        if (!(Input.GetKey(Key.P) || (Input.GetKey(Key.Escape) && weap))) return;
        weap = !weap;
        Input.System.CursorLocked = weap;
        if (w != null) w.Enabled = weap;
        if (mc != null) mc.Enabled = weap;
        if (cameraWeapon != null) cameraWeapon.Enabled = !cameraWeapon.Enabled;
        if (main != null) main.Enabled = !main.Enabled;
        pause = true;
        Invoke(nameof(offPause), 1f);
    }

    public void offPause() => pause = false;
}

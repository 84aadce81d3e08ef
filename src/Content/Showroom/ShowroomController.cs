using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Input;
using Torq.Content.Models;

namespace Torq.Content.Showroom;

/// <summary>
/// Runs the showroom: day and night (key N) with the sun, the moon, the street lamps and the cars' head and brake
/// lamps, and the camera either over all the rows (Home) or on the stage, where the arrow keys bring each car in turn
/// (Page Up and Page Down ten at a time).
/// </summary>
public sealed class ShowroomController : Component
{
    public SceneObject[] Cars = Array.Empty<SceneObject>();
    public SceneObject? CameraObject;
    public Light? Sun, Moon;
    public Light[] StreetLights = Array.Empty<Light>();
    public MeshRenderer[] CarLamps = Array.Empty<MeshRenderer>();
    public Material[] LampsOff = Array.Empty<Material>();
    public Material[] LampsOn = Array.Empty<Material>();

    bool night;
    int staged = -1;

    public bool IsNight => night;
    /// <summary>The car on the stage, or -1 in the overview.</summary>
    public int StagedCar => staged;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.N)) SetNight(!night);
        if (Input.GetKeyDown(Key.RightArrow)) Stage(staged < 0 ? 0 : (staged + 1) % Cars.Length);
        if (Input.GetKeyDown(Key.LeftArrow)) Stage(staged <= 0 ? Cars.Length - 1 : staged - 1);
        if (Input.GetKeyDown(Key.PageUp)) Stage(((staged < 0 ? 0 : staged) + 10) % Cars.Length);
        if (Input.GetKeyDown(Key.PageDown)) Stage(((staged < 0 ? 0 : staged) + Cars.Length - 10) % Cars.Length);
        if (Input.GetKeyDown(Key.Home)) ShowOverview();
    }

    public void SetNight(bool on)
    {
        night = on;
        var settings = RenderWorld.Of(Runtime).Settings;
        settings.Sky = on ? SkyKind.Night : SkyKind.Day;
        settings.AmbientColor = on ? new Color(0.07f, 0.08f, 0.13f) : new Color(0.34f, 0.37f, 0.44f);
        settings.Fog = true;
        settings.FogColor = on ? new Color(0.03f, 0.035f, 0.07f) : new Color(0.72f, 0.8f, 0.88f);
        settings.FogStart = 60f;
        settings.FogEnd = 260f;
        if (Sun != null) Sun.Enabled = !on;
        if (Moon != null) Moon.Enabled = on;
        foreach (var l in StreetLights) l.Enabled = on;
        for (int i = 0; i < CarLamps.Length; i++) CarLamps[i].SharedMaterial = on ? LampsOn[i] : LampsOff[i];
    }

    /// <summary>The camera above the front of the rows, looking over all forty cars.</summary>
    public void ShowOverview()
    {
        ReturnStaged();
        if (CameraObject == null) return;
        CameraObject.Transform.Position = new Vector3(0f, 14f, 24f);
        CameraObject.Transform.LookAt(new Vector3(0f, 0f, -11f));
    }

    /// <summary>Car <paramref name="index"/> on the stage in a front three-quarter view, the camera close in front.</summary>
    public void Stage(int index)
    {
        ReturnStaged();
        staged = index;
        var car = Cars[index];
        var d = CarFleet.Get(index);
        car.Transform.SetPositionAndRotation(ShowroomScene.Stage, Mathx.Euler(0f, 35f, 0f));
        if (CameraObject == null) return;
        float reach = MathF.Max(d.Length, 3.5f) * 0.85f + 2.4f;
        float height = MathF.Max(d.EffectiveCargoHeight, d.Height);
        var target = ShowroomScene.Stage + new Vector3(0f, height * 0.42f, 0f);
        CameraObject.Transform.Position = ShowroomScene.Stage + new Vector3(-reach * 0.25f, height * 0.55f + 0.6f, reach);
        CameraObject.Transform.LookAt(target);
    }

    void ReturnStaged()
    {
        if (staged < 0) return;
        Cars[staged].Transform.SetPositionAndRotation(ShowroomScene.Slot(staged), Quaternion.Identity);
        staged = -1;
    }
}

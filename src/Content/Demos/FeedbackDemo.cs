using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Engine.UI;
using Torq.Content.Models;
using Torq.Content.Tracks;
using Torq.Content.Vehicles;

using Torq.GameBalance;

namespace Torq.Content.Demos;

/// <summary>
/// The feedback scene: the test car on the test track at night with its lamps lit, tyre sounds, skid smoke and marks
/// on asphalt, sparks and crash sounds at a barrier across the straight, the engine note, the dashboard and the
/// on-screen touch controls. <see cref="CarFeedback"/> fits the sounds, effects and lamps.
/// </summary>
public static class FeedbackDemo
{
    public const int BuildIndex = 102;
    public const string SceneName = "feedback-demo";

    /// <summary>Where the crash barrier stands across the straight, metres ahead of the start.</summary>
    public const float BarrierZ = 150f;

    /// <summary>Builds the scene: ground at night, the car with its feedback, a barrier, the player, dashboard and touch controls.</summary>
    public static void Build(Runtime runtime)
    {
        ShowTouchControlsWhileLoaded(runtime);
        TestTrack.BuildGround(runtime);
        MakeNight(runtime);

        // The template carries the feedback, so a repaired car has its lamps and sounds too.
        var template = TestCar.CreateTemplate(runtime);
        CarFeedback.AddFeedback(template);
        B.GameSettings.Offer(template);
        var car = runtime.Instantiate(template, TestTrack.Start, Quaternion.Identity);
        var trailer = runtime.Instantiate(TestTrailer.CreateTemplate(runtime), TestTrack.TrailerPark, Quaternion.Identity);
        CarFeedback.AddTrailerLighting(trailer);
        Barrier(runtime, new Vector3(0f, 1f, BarrierZ), new Vector3(24f, 2f, 1f));

        PlayerTemplates.AddToScene(runtime);
        Maps.PlayerFeedback.DefaultSurface(runtime, TestTrack.FitSurfaceFeedback(runtime));
        Maps.PlayerFeedback.Fit(runtime, trailer.Transform);
        // Head lamps on as the scene opens: it is night.
        var lighting = car.GetComponent<CarLighting>()!;
        runtime.Scheduler.After(0.05f, car, () => { if (!lighting.MainLightsIsOn) lighting.SwitchMainLights(); });
    }

    // The scene shows off the touch controls on desktop too; the desktop setting comes back with the next scene.
    static void ShowTouchControlsWhileLoaded(Runtime runtime)
    {
        bool before = MobileUI.ForceTouch;
        MobileUI.ForceTouch = true;
        void Restore(Scene scene)
        {
            if (scene.BuildIndex == BuildIndex) return;
            MobileUI.ForceTouch = before;
            runtime.Scenes.SceneLoaded -= Restore;
        }
        runtime.Scenes.SceneLoaded += Restore;
    }

    static void MakeNight(Runtime runtime)
    {
        var settings = RenderWorld.Of(runtime).Settings;
        settings.Sky = SkyKind.Night;
        settings.AmbientColor = new Color(0.1f, 0.11f, 0.16f);
        var sun = runtime.FindObject("Sun")?.GetComponent<Light>();
        if (sun != null)
        {
            sun.Intensity = 0.2f;
            sun.Color = new Color(0.6f, 0.7f, 1f);
        }
        // Three street lamps along the straight; with the head and brake lamps they fill the renderer's light slots.
        for (int i = 0; i < 3; i++)
        {
            var lamp = runtime.CreateObject("Street lamp " + i);
            lamp.Transform.Position = new Vector3(-7f, 7f, 25f + i * 40f);
            var light = lamp.AddComponent<Light>();
            light.Color = new Color(1f, 0.78f, 0.5f);
            light.Intensity = 2.2f;
            light.Range = 28f;
            light.Shadows = false;
            var post = runtime.CreateObject("Street lamp post " + i);
            post.Transform.Position = new Vector3(-7.6f, 3.5f, 25f + i * 40f);
            Looks.Box(post, new Vector3(0.2f, 7f, 0.2f), Looks.Steel);
        }
    }

    static void Barrier(Runtime runtime, Vector3 center, Vector3 size)
    {
        var o = runtime.CreateObject("Crash barrier");
        o.SetActive(false);
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<MeshView>().Size = size;
        Looks.Box(o, size, Looks.Concrete);
        o.SetActive(true);
    }
}

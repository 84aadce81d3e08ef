using Engine.Core;
using Torq.Content.Tracks;
using Torq;

namespace Torq.Content.Scenes;

/// <summary>The scenes of the game by build index, each built in code.</summary>
public static class GameScenes
{
    public const int Menu = 0;
    /// <summary>A scene with nothing in it, for measuring the runtime's own cost.</summary>
    public const int Empty = 99;

    public static SceneRegistry CreateRegistry()
    {
        var registry = new SceneRegistry();
        registry.Add(Menu, "menu", BuildMenu);
        registry.Add(Empty, "empty", _ => { });
        registry.Add(TestTrack.BuildIndex, TestTrack.SceneName, BuildTestTrack);
        Maps.ModeScenes.Register(registry);
        Maps.HighwayScene.Register(registry);
        Maps.TunnelScene.Register(registry);
        Maps.RoadScene.Register(registry);
        Maps.LevelScenes.Register(registry);
        registry.Add(Showroom.ShowroomScene.BuildIndex, Showroom.ShowroomScene.SceneName, runtime => Showroom.ShowroomScene.Build(runtime));
        registry.Add(Demos.FeedbackDemo.BuildIndex, Demos.FeedbackDemo.SceneName, Demos.FeedbackDemo.Build);
        registry.Add(Demos.CrashDemo.BuildIndex, Demos.CrashDemo.SceneName, Demos.CrashDemo.Build);
        Maps.RaceScene.Register(registry);
        Arena.ArenaScene.Register(registry);
        return registry;
    }

    /// <summary>
    /// The test track with the player in the test car behind the chase camera, with the car's sounds and effects, the
    /// surfaces' tyre sounds, smoke and dust, the dashboard and the touch controls, as in every driving scene; L hops
    /// the car, and with no game start here the car is made the player's car by hand.
    /// </summary>
    static void BuildTestTrack(Runtime runtime)
    {
        // The feedback goes on the template, so a repaired car has its lamps and sounds too.
        var car = TestTrack.Build(runtime, template =>
        {
            Vehicles.CarFeedback.AddFeedback(template);
            TestTrack.FitHop(template);
        });
        runtime.CreateObject("Test car pick").AddComponent<Tetsik>().car = car.SceneObject;
        var asphalt = TestTrack.FitSurfaceFeedback(runtime);
        PlayerTemplates.AddToScene(runtime);
        Maps.PlayerFeedback.DefaultSurface(runtime, asphalt);
        Maps.PlayerFeedback.Fit(runtime);
    }

    static void BuildMenu(Runtime runtime) => Garage.GarageScene.Build(runtime);
}

using Engine.Core;
using Engine.Physics;
using Torq.Content.Scenes;

namespace Torq.Content.Tests.Demos;

[Collection("Globals")]
public class CrashDemoTests
{
    [Fact]
    public void ALoosePanelStrikingTheWallReachesItsCarsCollisionEvent()
    {
        var dir = Directory.CreateTempSubdirectory("torq-crash-").FullName;
        using var runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false });
        runtime.AddSystem(new PhysicsSystem());
        runtime.Scenes.Registry = GameScenes.CreateRegistry();
        runtime.Scenes.LoadNow(Torq.Content.Demos.CrashDemo.BuildIndex);
        int panelHits = 0;
        foreach (var vehicle in runtime.FindAll<VehicleController>())
            vehicle.CollisionAction += (_, c) => { if (c.ThisCollider?.GetComponent<DetachableObject>() != null) panelHits++; };
        for (int i = 0; i < 60 * 6; i++) runtime.Tick(1.0 / 60);
        Assert.True(runtime.FindAll<DetachableObject>().Any(p => p.IsLoose), "no panel came loose");
        Assert.True(panelHits > 0, "a loose panel's contacts never reached its car");
    }
}

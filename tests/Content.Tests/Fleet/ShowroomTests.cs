/*
 * Loads the showroom scene in a headless runtime and checks how it is registered, where the cars
 * stand, and how night mode and the stage behave. Open builds the runtime and loads the scene; the
 * tests then work through the ShowroomController found in it. Whoever calls Open owns both results
 * and must dispose the runtime before deleting the directory.
 */
using Engine.Core;
using Engine.Graphics;
using Torq.Content.Fleet;
using Torq.Content.Models;
using Torq.Content.Scenes;
using Torq.Content.Showroom;

namespace Torq.Content.Tests.Fleet;

[Collection("Globals")]
public class ShowroomTests
{
    static (Runtime runtime, string dir) Open()
    {
        var dir = Directory.CreateTempSubdirectory("torq-showroom-").FullName;
        var runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true });
        // The scene must be in the registry before LoadNow, which asks for it by its build index.
        runtime.Scenes.Registry.Add(ShowroomScene.BuildIndex, ShowroomScene.SceneName, r => ShowroomScene.Build(r));
        runtime.Scenes.LoadNow(ShowroomScene.BuildIndex);
        return (runtime, dir);
    }

    [Fact]
    public void TheShowroomIsRegisteredAsSceneOneHundredAndOne()
    {
        var registry = GameScenes.CreateRegistry();
        Assert.Equal(ShowroomScene.SceneName, registry.Get(101)!.Name);
        // Looking the scene up by number and by the lower-case name must lead to the same entry.
        Assert.Same(registry.Get(101), registry.Resolve("showroom"));
    }

    [Fact]
    public void AllFortyCarsStandInTheirOwnSlotsInCarOrder()
    {
        var (runtime, dir) = Open();
        using (runtime)
        {
            var showroom = runtime.FindFirst<ShowroomController>()!;
            Assert.Equal(CarFleet.Count, showroom.Cars.Length);
            for (int i = 0; i < CarFleet.Count; i++)
            {
                var car = showroom.Cars[i];
                Assert.Equal(i, car.GetComponent<FleetCar>()!.Index);
                // Position and index are both checked, so two swapped cars would fail even though
                // all slots are filled.
                Assert.Equal(ShowroomScene.Slot(i), car.Transform.Position);
                Assert.Empty(FleetLayout.Problems(car, drivable: false));
            }
            // Neighbours in a row are further apart than the widest car.
            float widest = CarFleet.All.Max(d => d.Width);
            // Spacing is measured between car centres, so two cars of the widest kind side by side
            // keep more than half a metre between them. A widest car of 2 m needs a spacing above
            // 2.5 m.
            Assert.True(ShowroomScene.Spacing > widest + 0.5f);
            Assert.True(ShowroomScene.RowSpacing > CarFleet.All.Max(d => d.Length) + 1f);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void NightLightsTheLampsAndTheStageTakesOneCarAtATime()
    {
        var (runtime, dir) = Open();
        using (runtime)
        {
            var showroom = runtime.FindFirst<ShowroomController>()!;
            var settings = RenderWorld.Of(runtime).Settings;
            Assert.Equal(SkyKind.Day, settings.Sky);
            Assert.All(showroom.StreetLights, l => Assert.False(l.Enabled));
            // At least four lamps per car on average over the fleet.
            Assert.True(showroom.CarLamps.Length >= CarFleet.Count * 4);

            showroom.SetNight(true);
            Assert.Equal(SkyKind.Night, settings.Sky);
            Assert.False(showroom.Sun!.Enabled);
            Assert.All(showroom.StreetLights, l => Assert.True(l.Enabled));
            // Night shows on the cars as glowing lamp material, read here from the red channel of
            // its emission.
            Assert.All(showroom.CarLamps, r => Assert.True(r.SharedMaterial!.Emission.R > 0f));

            showroom.Stage(15);
            Assert.Equal(ShowroomScene.Stage, showroom.Cars[15].Transform.Position);
            showroom.Stage(16);
            // Staging car 16 must send car 15 back to its own slot, so the stage never holds both.
            Assert.Equal(ShowroomScene.Slot(15), showroom.Cars[15].Transform.Position);
            Assert.Equal(16, showroom.StagedCar);
            showroom.ShowOverview();
            // -1 stands for an empty stage, as 0 is a valid car index.
            Assert.Equal(-1, showroom.StagedCar);
            Assert.Equal(ShowroomScene.Slot(16), showroom.Cars[16].Transform.Position);
        }
        Directory.Delete(dir, true);
    }
}

/*
 * Exports a fleet car to bundle bytes, reads them back and instantiates the result, to show that
 * materials, layout and wheel count survive the round trip.
 */
using Engine.Core;
using Torq.Content.Fleet;
using Torq.Content.Garage;

namespace Torq.Content.Tests.Garage;

public sealed class CarBundleExportTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(17)]
    public void AFleetCarSurvivesTheBundleInTheGaragesLayout(int index)
    {
        var bytes = CarBundleExport.FleetCar(index);
        // The exported car has to fit within the default size limit for car downloads.
        Assert.True(bytes.Length < CarDownload.DefaultMaxBytes);
        var bundle = CarBundle.Read(bytes);
        Assert.NotNull(bundle.Material("ColorAuto.mat"));
        // Clear glass (tint 0) must still be drawn: the bundle keeps the glass's faint tint and its darkest.
        var glass = bundle.Material("ColorGlass.mat")!;
        Assert.Equal((Torq.Content.Models.CarMaterials.GlassClearAlpha, Torq.Content.Models.CarMaterials.GlassDarkAlpha), (glass.MinAlpha, glass.MaxAlpha));
        string dir = Directory.CreateTempSubdirectory("torq-bundle-").FullName;
        try
        {
            // Declared inside the try, so the runtime is disposed before the finally block deletes
            // its data directory.
            using var runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false });
            var car = bundle.Instantiate(runtime, $"Car{index}", default, null)!;
            Assert.Empty(FleetLayout.Problems(car, drivable: false));
            // The expected wheel count comes from the fleet table, not from the bundle, so wheels
            // lost in the export are noticed.
            Assert.Equal(FleetTable.Get(index).MoreWheels ? 6 : 4, car.Transform.GetChild(FleetLayout.WheelsChild).ChildCount);
        }
        finally { Directory.Delete(dir, true); }
    }
}

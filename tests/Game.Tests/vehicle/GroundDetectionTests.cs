/*
 * Checks the static ground lookup of GroundDetection and the way TerrainGroundEntity turns a world
 * position into a GroundConfig. Each test builds a headless runtime over its own temporary
 * directory and collects log messages in a list, which the assertions read together with the
 * returned configs. The GroundDetection singleton and the static B outlive a runtime, so both are
 * cleared before the runtime is built and again after it is disposed. The "Globals" collection
 * keeps these tests from running in parallel with others that touch the same statics.
 */
using System.Numerics;
using Engine.Core;
using Torq.GameBalance;

namespace Torq.Game.Tests.vehicle;

[Collection("Globals")]
public class GroundDetectionTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("torq-ground-").FullName;
    readonly Runtime runtime;
    readonly List<(LogLevel level, string text)> logs = new();

    public GroundDetectionTests()
    {
        Singleton<GroundDetection>.ResetInstance();
        B.Unload();
        runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true });
        runtime.Log.MessageLogged += (l, m) => logs.Add((l, m));
    }

    public void Dispose()
    {
        runtime.Dispose();
        Singleton<GroundDetection>.ResetInstance();
        B.Unload();
        // An IOException, such as a file still held open, leaves the directory behind instead of
        // failing the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void WithoutDetectionAnEntityRequestOnlyLogsAndTheDefaultRequestCreatesOneFromTheTemplate()
    {
        var obj = runtime.CreateObject("Road");
        Assert.Null(GroundDetection.GetGroundEntity(obj));
        Assert.Contains((LogLevel.Error, "Scene without GroundDetection"), logs);

        var asphalt = new GroundConfig { Caption = "Asphalt", WheelStiffness = 1f };
        var template = runtime.CreateTemplate("Ground detection");
        template.AddComponent<GroundDetection>().DefaultGroundConfig = asphalt;
        B.ResourcesSettings.DefaultGroundDetection = template;

        // The first read finds no instance and builds one from the template; the second must
        // return the same object, and the single log entry proves nothing was built twice.
        var config = GroundDetection.GetDefaultGroundConfig;
        Assert.Equal("Asphalt", config!.Caption);
        Assert.NotSame(asphalt, config); // the instance carries its own copy of the record
        Assert.Contains((LogLevel.Info, "GroundDetection has been created"), logs);
        Assert.Same(config, GroundDetection.GetDefaultGroundConfig);
        Assert.Equal(1, logs.Count(l => l.text == "GroundDetection has been created"));
    }

    [Fact]
    public void TerrainSurfaceFollowsTheDominantTextureOfTheCell()
    {
        var sand = new GroundConfig { Caption = "Sand" };
        var grass = new GroundConfig { Caption = "Grass" };
        var fallback = new GroundConfig { Caption = "Fallback" };
        // 40 m over 4 cells gives a step of 10 m along each axis.
        var map = new TerrainTextureMap { Width = 40f, Length = 40f, Weights = new float[4, 4, 3] };
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
                map.Weights[x, z, 0] = 1f;
        map.Weights[1, 2, 1] = 0.6f; map.Weights[1, 2, 0] = 0.4f;       // grass cell
        map.Weights[3, 3, 2] = 0.9f; map.Weights[3, 3, 0] = 0.1f;                                     // layer 2 has no surface
        map.Weights[0, 1, 0] = 0.5f; map.Weights[0, 1, 1] = 0.5f;       // a tie goes to the first layer
        map.Weights[2, 0, 0] = 0f;                                        // all zero: layer 0

        var terrain = runtime.CreateObject("Terrain");
        terrain.Transform.Position = new Vector3(-20f, 0f, -20f);
        // Kept inactive while it is configured, because activation builds the texture lookup and
        // the dominant texture cache from these fields.
        terrain.SetActive(false);
        var entity = terrain.AddComponent<TerrainGroundEntity>();
        entity.TerrainData = map;
        entity.DefaultConfig = fallback;
        // The third entry repeats index 1: it is logged as an error and the earlier mapping stays,
        // so the grass cell still returns grass.
        entity.GroundConfigs = new List<TerrainGroundConfig>
        {
            new() { Caption = "Sand", TextureIndex = 0, GroundConfig = sand },
            new() { Caption = "Grass", TextureIndex = 1, GroundConfig = grass },
            new() { Caption = "Again", TextureIndex = 1, GroundConfig = sand },
        };
        terrain.SetActive(true);

        Assert.Contains((LogLevel.Error, "[TerrainGroundDetection.GroundConfigs] The value [1] is already in the dictionary"), logs);
        Assert.Contains((LogLevel.Info, "Dominant textures cached"), logs);
        Assert.Equal(10f, entity.StepX);
        Assert.Equal(10f, entity.StepZ);
        // The offset from the terrain's corner selects the cell: 15 / 10 and 25 / 10 round down to
        // cell [1, 2].
        Assert.Same(grass, entity.GetGroundConfig(new Vector3(-20f + 15f, 0f, -20f + 25f)));
        Assert.Same(sand, entity.GetGroundConfig(new Vector3(-20f + 5f, 0f, -20f + 15f)));
        Assert.Same(fallback, entity.GetGroundConfig(new Vector3(-20f + 35f, 0f, -20f + 35f)));
        Assert.Same(sand, entity.GetGroundConfig(new Vector3(-20f + 25f, 0f, -20f + 5f)));
    }
}

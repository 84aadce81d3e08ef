using System.IO.Compression;
using System.Text;
using Engine.Core;
using Engine.Graphics;
using Torq.Game.Tests.profile;

namespace Torq.Game.Tests.garage;

public sealed class CarBundleTests
{
    [Fact]
    public void ABundleBuildsTheCarTreeWithItsMaterials()
    {
        using var w = new ProfileWorld();
        var bundle = CarBundle.Read(CarBundle.Write(TestBundles.Car("Car5")));
        var car = bundle.Instantiate(w.Runtime, "Car5", new System.Numerics.Vector3(0, 0.2f, 0), null)!;
        Assert.Equal(new System.Numerics.Vector3(0, 0.2f, 0), car.Transform.Position);
        Assert.Equal(new[] { "Body", "CentreOfMass", "Wheels" }, car.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(4, car.Transform.GetChild(2).ChildCount);
        var paint = bundle.Material("ColorAuto.mat");
        Assert.Same(paint, car.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(RenderQueue.Transparent, bundle.Material("ColorGlass")!.Queue);
        Assert.Null(bundle.Instantiate(w.Runtime, "Body", default, null));
    }

    public static TheoryData<string, Action<CarBundleManifest>> Broken => new()
    {
        { "version", m => m.version = 2 },
        { "not a car bundle", m => m.format = "something else" },
        { "out of range", m => m.meshes[0].indices[0] = 99 },
        { "before it", m => m.objects[1].parent = 5 },
        { "mesh or material", m => m.objects[1].material = 7 },
        { "material", m => m.materials[0].color = [1f, 1f] },
        { "not a car bundle", m => m.objects[2].position[1] = float.NaN },
        { "pose", m => m.objects[2].scale = [1f] },
        { "triangle list", m => m.meshes[0].indices = [0, 1] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenManifestIsRefusedWhole(string reason, Action<CarBundleManifest> breakIt)
    {
        var m = TestBundles.Car("Car1");
        breakIt(m);
        var e = Assert.Throws<CarBundleException>(() => CarBundle.Read(WriteRaw(m)));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void BytesThatAreNotAnArchiveAreRefused()
    {
        Assert.Throws<CarBundleException>(() => CarBundle.Read(Encoding.UTF8.GetBytes("MZ not a zip")));
        Assert.Throws<CarBundleException>(() => CarBundle.Read(Array.Empty<byte>()));
    }

    [Fact]
    public void AnArchiveWithoutTheManifestIsRefused()
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, true)) zip.CreateEntry("run.sh");
        var e = Assert.Throws<CarBundleException>(() => CarBundle.Read(buffer.ToArray()));
        Assert.Contains("car.json", e.Message);
    }

    // NaN and other values System.Text.Json would refuse to write go in as named literals.
    static byte[] WriteRaw(CarBundleManifest m)
    {
        var options = new System.Text.Json.JsonSerializerOptions { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, true))
        {
            using var s = zip.CreateEntry(CarBundle.ManifestEntry).Open();
            System.Text.Json.JsonSerializer.Serialize(s, m, options);
        }
        return buffer.ToArray();
    }
}

/*
 * Checks that a car bundle, a zip archive with a JSON manifest, either builds the whole car or is
 * refused with a CarBundleException. The good path writes a sample car, reads it back and
 * instantiates it in a runtime. The refusal tests start from the same sample, spoil one thing in
 * the manifest and pack it with WriteRaw, or build a bare archive by hand with ZipOf or EndRecord.
 * They compare a fragment of the message too, so that a refusal for another reason does not pass.
 */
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
        // Compares by identity: the body must use the bundle's own material object, so a change to
        // that material shows on the car.
        Assert.Same(paint, car.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(RenderQueue.Transparent, bundle.Material("ColorGlass")!.Queue);
        // Body exists in the bundle but only as a child of Car5; asking for it as a car gives
        // null, not an exception.
        Assert.Null(bundle.Instantiate(w.Runtime, "Body", default, null));
    }

    /// <summary>
    /// Each row pairs a fragment of the expected message with one change to an otherwise good
    /// manifest. The last Chain row is 8 parts deep at scale 100, so the innermost would be 100^8 =
    /// 1e16 times its root, though each local scale is allowed.
    /// </summary>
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
        { "unit quaternion", m => m.objects[1].rotation = [0f, 0f, 0f, 0f] },
        { "unit quaternion", m => m.objects[1].rotation = [0f, 0f, 0f, 2f] },
        { "pose out of range", m => m.objects[1].scale = [1e38f, 1e38f, 1e38f] },
        { "pose out of range", m => m.objects[1].position = [0f, 1e38f, 0f] },
        { "pose out of range", m => Chain(m, depth: 8, scale: 100f) },
        { "mesh too large", m => m.meshes[0].positions[1] = 1e38f },
    };

    /// <summary>Parts each a hundred times the size of their parent: every one is in bounds, the car they make is not.</summary>
    static void Chain(CarBundleManifest m, int depth, float scale)
    {
        int parent = 0;
        for (int k = 0; k < depth; k++)
        {
            m.objects.Add(new CarBundleObject { name = $"Part{k}", parent = parent, scale = [scale, scale, scale] });
            // The part just added becomes the next parent. Parents therefore always come before
            // their children in the list, which the reader demands; otherwise the chain would be
            // refused for its order and not its size.
            parent = m.objects.Count - 1;
        }
    }

    [Fact]
    public void ARotatedPartAndPartsScaledWithinBoundsAreTaken()
    {
        var m = TestBundles.Car("Car2");
        Chain(m, depth: 2, scale: 100f); // a part ten thousand times its root still fits
        // A quarter turn about the y axis: 0.7071² + 0.7071² = 1, so it passes the unit quaternion
        // check that refuses lengths of 0 and 2.
        m.objects[1].rotation = [0f, 0.70710677f, 0f, 0.70710677f];
        Assert.NotNull(CarBundle.Read(WriteRaw(m)));
    }

    /// <summary>
    /// The rows hold functions, so an archive is built only inside the test that uses it. The zip64
    /// row claims just 3 entries, so a check of the plain count alone would let it through.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> HugeDirectories => new()
    {
        { "20,000 entries", () => ZipOf(20_000) },
        { "an end record claiming 65,535 entries", () => EndRecord(entries: 0xFFFF, zip64Locator: false) },
        { "a zip64 directory", () => EndRecord(entries: 3, zip64Locator: true) },
    };

    [Theory]
    [MemberData(nameof(HugeDirectories))]
    public void AnArchiveWithAHugeDirectoryIsRefusedBeforeItsEntriesAreRead(string what, Func<byte[]> make)
    {
        byte[] archive = make();
        // Taken after the archive is built, so only the reading is counted. The counter covers
        // this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<CarBundleException>(() => CarBundle.Read(archive));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains("too many entries", e.Message);
        // The limit is 65,536 bytes, little over 3 bytes for each of 20,000 entries, so a reader
        // that made an object per entry could not stay under it.
        Assert.True(allocated < 64 << 10, $"{what}: {allocated} bytes allocated before refusing");
    }

    static byte[] ZipOf(int entries)
    {
        using var buffer = new MemoryStream();
        // The archive writes its directory when it is disposed, so it must close before the bytes
        // are taken; the true keeps the buffer open for that.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, true))
            for (int i = 0; i < entries; i++) zip.CreateEntry($"e{i}", CompressionLevel.NoCompression);
        return buffer.ToArray();
    }

    /// <summary>Just an end-of-directory record (and a zip64 locator before it), the rest of an archive left out.</summary>
    static byte[] EndRecord(int entries, bool zip64Locator)
    {
        var bytes = new List<byte>();
        // The locator is 20 bytes, a 4-byte signature and 16 more left at zero, and has to sit
        // directly before the end record to be found.
        if (zip64Locator) { bytes.AddRange(BitConverter.GetBytes(0x07064b50)); bytes.AddRange(new byte[16]); }
        bytes.AddRange(BitConverter.GetBytes(0x06054b50));
        bytes.AddRange(new byte[4]);
        // The count is stored twice, for this disk and in total. With the signature, 4 zero bytes
        // before and 10 after, the record has 22 bytes, the shortest the zip format allows.
        bytes.AddRange(BitConverter.GetBytes((ushort)entries));
        bytes.AddRange(BitConverter.GetBytes((ushort)entries));
        bytes.AddRange(new byte[10]);
        return bytes.ToArray();
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenManifestIsRefusedWhole(string reason, Action<CarBundleManifest> breakIt)
    {
        // The sample is made anew for each row, as the change is applied in place.
        var m = TestBundles.Car("Car1");
        breakIt(m);
        var e = Assert.Throws<CarBundleException>(() => CarBundle.Read(WriteRaw(m)));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void BytesThatAreNotAnArchiveAreRefused()
    {
        // Both inputs must end in the bundle's own exception type, so callers need not catch what
        // the zip reader throws for garbage or for no bytes.
        Assert.Throws<CarBundleException>(() => CarBundle.Read(Encoding.UTF8.GetBytes("MZ not a zip")));
        Assert.Throws<CarBundleException>(() => CarBundle.Read(Array.Empty<byte>()));
    }

    [Fact]
    public void AnArchiveWithoutTheManifestIsRefused()
    {
        using var buffer = new MemoryStream();
        // A valid archive with a single unrelated entry: the message has to name the manifest that
        // is missing.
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
            // Declared inside the archive's block, so the entry's stream is closed before the
            // archive that owns it.
            using var s = zip.CreateEntry(CarBundle.ManifestEntry).Open();
            System.Text.Json.JsonSerializer.Serialize(s, m, options);
        }
        return buffer.ToArray();
    }
}

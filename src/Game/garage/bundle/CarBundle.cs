using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Graphics;

namespace Torq;

/// <summary>
/// A downloadable car: a zip archive holding one manifest, "car.json" (<see cref="CarBundleManifest"/>), that
/// describes meshes, materials and an object tree. It carries data only; reading checks every index and size before
/// anything is built, so a damaged or hostile bundle is refused as a whole.
/// </summary>
public sealed class CarBundle
{
    public const string FormatName = "torq-car-bundle";
    public const int FormatVersion = 1;
    public const string ManifestEntry = "car.json";

    /// <summary>Largest manifest once unpacked.</summary>
    public const int MaxManifestBytes = 32 << 20;
    public const int MaxObjects = 4096;
    public const int MaxVerticesPerMesh = 1 << 18;
    public const int MaxMaterials = 256;
    public const int MaxEntries = 16;

    /// <summary>Farthest a vertex or a part may sit from its parent, metres; a car is a few metres long.</summary>
    public const float MaxExtent = 1000f;

    /// <summary>Largest scale of one part against its parent, either way.</summary>
    public const float MaxScale = 1000f;

    /// <summary>Largest entry of a part's matrix in the car's frame; products of bounded parts stay finite under it.</summary>
    const float MaxWorldEntry = 1e6f;

    readonly CarBundleManifest manifest;
    readonly Material[] materials;
    readonly Mesh?[] meshes;

    CarBundle(CarBundleManifest m)
    {
        manifest = m;
        materials = new Material[m.materials.Count];
        for (int k = 0; k < materials.Length; k++)
        {
            var s = m.materials[k];
            materials[k] = new Material(s.name, new Color(s.color[0], s.color[1], s.color[2], s.color[3]),
                s.transparent ? RenderQueue.Transparent : RenderQueue.Opaque)
                { Smoothness = s.smoothness, Metallic = s.metallic, MinAlpha = s.alphaRange[0], MaxAlpha = s.alphaRange[1] };
        }
        meshes = new Mesh?[m.meshes.Count];
    }

    /// <summary>Names of the root objects, the ones that can be loaded.</summary>
    public IEnumerable<string> RootNames => manifest.objects.Where(o => o.parent < 0).Select(o => o.name);

    /// <summary>Opens a bundle; throws <see cref="CarBundleException"/> for anything that is not a valid bundle of this version.</summary>
    public static CarBundle Read(byte[] archive)
    {
        CarBundleManifest? m;
        // The archive's directory is read whole when it is opened, so its size is checked first.
        CheckDirectorySize(archive);
        try
        {
            using var zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
            if (zip.Entries.Count > MaxEntries) throw new CarBundleException("too many entries");
            var entry = zip.GetEntry(ManifestEntry) ?? throw new CarBundleException("no car.json");
            if (entry.Length > MaxManifestBytes) throw new CarBundleException("car.json is too large");
            using var s = entry.Open();
            var bytes = OutsideInput.ReadCapped(s, MaxManifestBytes) ?? throw new CarBundleException("car.json is too large");
            m = JsonSerializer.Deserialize<CarBundleManifest>(bytes, new JsonSerializerOptions { MaxDepth = 16 });
        }
        catch (CarBundleException) { throw; }
        catch (Exception e) when (e is InvalidDataException or JsonException or IOException or NotSupportedException)
        {
            throw new CarBundleException("not a car bundle: " + e.Message);
        }
        if (m == null) throw new CarBundleException("empty car.json");
        Check(m);
        return new CarBundle(m);
    }

    /// <summary>
    /// Refuses an archive whose end record counts more entries than a bundle has, or points to a large (zip64)
    /// directory, before anything is allocated for the entries.
    /// </summary>
    static void CheckDirectorySize(byte[] archive)
    {
        const int EndRecord = 22, MaxComment = 0xFFFF, Zip64Locator = 20;
        const uint EndSignature = 0x06054b50, Zip64LocatorSignature = 0x07064b50;
        var bytes = archive.AsSpan();
        int end = -1;
        for (int at = bytes.Length - EndRecord; at >= 0 && at >= bytes.Length - EndRecord - MaxComment; at--)
            if (BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]) == EndSignature) { end = at; break; }
        if (end < 0) throw new CarBundleException("not a car bundle: no zip directory");
        int entries = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(end + 10)..]);
        bool zip64 = end >= Zip64Locator && BinaryPrimitives.ReadUInt32LittleEndian(bytes[(end - Zip64Locator)..]) == Zip64LocatorSignature;
        if (entries > MaxEntries || zip64) throw new CarBundleException("too many entries");
    }

    static void Check(CarBundleManifest m)
    {
        Need(m.format == FormatName, "not a car bundle");
        Need(m.version == FormatVersion, $"bundle version {m.version}, this game reads {FormatVersion}");
        Need(m.materials != null && m.meshes != null && m.objects != null, "missing lists");
        Need(m.materials!.Count <= MaxMaterials && m.objects!.Count <= MaxObjects && m.meshes!.Count <= MaxObjects, "too many parts");
        foreach (var mat in m.materials)
            Need(mat != null && mat.name != null && mat.color is { Length: 4 } && mat.color.All(Finite01)
                 && Finite01(mat.smoothness) && Finite01(mat.metallic)
                 && mat.alphaRange is { Length: 2 } && mat.alphaRange.All(Finite01), "bad material");
        foreach (var mesh in m.meshes)
        {
            Need(mesh?.positions != null && mesh.indices != null, "bad mesh");
            Need(mesh!.positions.Length % 3 == 0 && mesh.positions.Length / 3 <= MaxVerticesPerMesh, "bad mesh size");
            Need(mesh.positions.All(float.IsFinite), "mesh position not a number");
            Need(mesh.positions.All(p => Math.Abs(p) <= MaxExtent), "mesh too large");
            int vertices = mesh.positions.Length / 3;
            Need(mesh.indices.Length % 3 == 0 && mesh.indices.Length <= 6 * MaxVerticesPerMesh, "bad triangle list");
            Need(mesh.indices.All(ix => (uint)ix < (uint)vertices), "triangle corner out of range");
        }
        var world = new Matrix4x4[m.objects.Count];
        for (int k = 0; k < m.objects.Count; k++)
        {
            var o = m.objects[k];
            Need(o?.name != null, "object without a name");
            Need(o!.parent >= -1 && o.parent < k, "object parent must come before it");
            Need(o.position is { Length: 3 } && o.rotation is { Length: 4 } && o.scale is { Length: 3 }, "bad pose");
            Need(o.position.All(float.IsFinite) && o.rotation.All(float.IsFinite) && o.scale.All(float.IsFinite), "pose not a number");
            Need(o.position.All(p => Math.Abs(p) <= MaxExtent) && o.scale.All(v => Math.Abs(v) <= MaxScale), "pose out of range");
            // A rotation must be a unit quaternion; a zero one would make every matrix below it NaN.
            var q = new Quaternion(o.rotation[0], o.rotation[1], o.rotation[2], o.rotation[3]);
            Need(Math.Abs(q.Length() - 1f) <= 1e-3f, "rotation is not a unit quaternion");
            var local = Matrix4x4.CreateScale(o.scale[0], o.scale[1], o.scale[2]) * Matrix4x4.CreateFromQuaternion(q)
                * Matrix4x4.CreateTranslation(o.position[0], o.position[1], o.position[2]);
            world[k] = o.parent < 0 ? local : local * world[o.parent];
            Need(IsBounded(world[k]), "pose out of range");
            Need(o.mesh >= -1 && o.mesh < m.meshes.Count && o.material >= -1 && o.material < m.materials.Count, "mesh or material out of range");
        }
    }

    static void Need([DoesNotReturnIf(false)] bool ok, string what)
    {
        if (!ok) throw new CarBundleException(what);
    }

    static bool IsBounded(in Matrix4x4 w)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (!(Math.Abs(w[r, c]) <= MaxWorldEntry)) return false;
        return true;
    }

    static bool Finite01(float v) => float.IsFinite(v) && v >= 0f && v <= 1f;

    /// <summary>The material named <paramref name="name"/> (with or without a ".mat" ending), or null.</summary>
    public Material? Material(string name)
    {
        string bare = name.EndsWith(".mat", StringComparison.Ordinal) ? name[..^4] : name;
        foreach (var m in materials)
            if (m.Name == name || m.Name == bare) return m;
        return null;
    }

    /// <summary>Builds the root object <paramref name="name"/> and its subtree, or returns null when there is none.</summary>
    public SceneObject? Instantiate(Runtime runtime, string name, Vector3 position, Transform? parent)
    {
        int root = manifest.objects.FindIndex(o => o.parent < 0 && o.name == name);
        if (root < 0) return null;
        var made = new Dictionary<int, SceneObject>();
        for (int k = root; k < manifest.objects.Count; k++)
        {
            var o = manifest.objects[k];
            Transform? into;
            if (k == root) into = parent;
            else if (made.TryGetValue(o.parent, out var p)) into = p.Transform;
            else continue;
            var obj = new SceneObject(runtime, o.name);
            if (into != null) obj.Transform.SetParent(into, worldPositionStays: false);
            var pos = new Vector3(o.position[0], o.position[1], o.position[2]);
            var rot = new Quaternion(o.rotation[0], o.rotation[1], o.rotation[2], o.rotation[3]);
            if (k == root) { pos = position; rot = Quaternion.Identity; }
            obj.Transform.SetLocalPositionAndRotation(pos, rot);
            obj.Transform.LocalScale = new Vector3(o.scale[0], o.scale[1], o.scale[2]);
            if (o.mesh >= 0)
            {
                var r = obj.AddComponent<MeshRenderer>();
                r.Mesh = MeshOf(o.mesh);
                if (o.material >= 0) r.SharedMaterial = materials[o.material];
            }
            made[k] = obj;
        }
        return made[root];
    }

    Mesh MeshOf(int k)
    {
        if (meshes[k] is { } done) return done;
        var src = manifest.meshes[k];
        var v = new Vector3[src.positions.Length / 3];
        for (int j = 0; j < v.Length; j++) v[j] = new Vector3(src.positions[3 * j], src.positions[3 * j + 1], src.positions[3 * j + 2]);
        var mesh = new Mesh($"bundle mesh {k}");
        mesh.Set(v, src.indices);
        mesh.RecalculateNormals();
        return meshes[k] = mesh;
    }

    /// <summary>Packs a manifest into a bundle archive.</summary>
    public static byte[] Write(CarBundleManifest manifest)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            var e = zip.CreateEntry(ManifestEntry, CompressionLevel.Optimal);
            using var s = e.Open();
            JsonSerializer.Serialize(s, manifest);
        }
        return buffer.ToArray();
    }
}

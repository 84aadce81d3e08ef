using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Torq;

/// <summary>
/// The garage's table of cars: every per-car array is indexed by the car index 0 to 39. The scene fills it; the
/// garage controller and the tuning panels read it.
/// </summary>
public sealed class DataAsset : Component
{
    /// <summary>The garage's data object, set when it is created.</summary>
    public static DataAsset? instance;

    public SceneObject? ButtonDownload;
    public SceneObject? ButtonPlay;
    /// <summary>The download-in-progress label; it also says when a download failed.</summary>
    public SceneObject? DownloadText;
    /// <summary>Display order: the car index shown at each step of the browser.</summary>
    public int[] orderCars = Array.Empty<int>();
    /// <summary>The car models on the stand, by car index; a car fetched on demand is empty until it arrives.</summary>
    public SceneObject?[] cars = Array.Empty<SceneObject?>();
    public int[] priceCar = Array.Empty<int>();
    /// <summary>Picture shown for a car that is not present.</summary>
    public Sprite?[] AutoImage = Array.Empty<Sprite?>();
    /// <summary>Download address of each car's bundle (HTTPS, or HTTP on this machine only).</summary>
    public string?[] AssetURL = Array.Empty<string?>();
    /// <summary>SHA-256 of each car's bundle, as hex; a bundle that does not match is never opened.</summary>
    public string?[] AssetSha256 = Array.Empty<string?>();
    public string?[] AssetNameAuto = Array.Empty<string?>();
    /// <summary>Stand position of a fetched car.</summary>
    public Vector3[] AssetPostion = Array.Empty<Vector3>();
    /// <summary>Ride-height limits per car: x highest, y lowest.</summary>
    public Vector3[] MaxMinPosPodveska = Array.Empty<Vector3>();
    public Material?[] ColorAutoMat = Array.Empty<Material?>();
    public Material?[] ColorAutoMat2 = Array.Empty<Material?>();
    public Material?[] ColorClassMat = Array.Empty<Material?>();
    /// <summary>Interior material; empty for a car without one.</summary>
    public Material?[] ColorSalonMat = Array.Empty<Material?>();
    /// <summary>Copy of the chosen car carried into the test-drive scene.</summary>
    public SceneObject? Auto;
    public int[] numberMatStickHood = Array.Empty<int>();
    public int[] numberMatStickGlass = Array.Empty<int>();
    public Renderer?[] HoodMeshRend = Array.Empty<Renderer?>();
    public Renderer?[] GlassMeshRend = Array.Empty<Renderer?>();
    public bool[] isSticker = Array.Empty<bool>();
    public bool[] isFlag = Array.Empty<bool>();
    /// <summary>Per car: the car has six wheels.</summary>
    public bool[] moreWheels = Array.Empty<bool>();

    protected override void OnCreated()
    {
        instance = this;
        StaticVar.moreWheels = moreWheels;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Entry <paramref name="i"/> of a per-car array, or the default when the table is shorter.</summary>
    internal static T? At<T>(T[] array, int i) => (uint)i < (uint)array.Length ? array[i] : default;
}

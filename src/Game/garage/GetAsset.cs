using System.Collections;
using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>
/// Stand-alone download of one car: fetches the bundle at <see cref="url"/> (checked against <see cref="sha256"/>)
/// when created and builds the car named <see cref="assetName"/> from it. Without a checksum it fetches nothing.
/// </summary>
public sealed class GetAsset : Component
{
    public string url = "";
    public string sha256 = "";
    public string assetName = "";
    public float timeout = 30f;
    public long maxBytes = CarDownload.DefaultMaxBytes;

    /// <summary>The car built, once it arrived.</summary>
    public SceneObject? Car { get; private set; }
    /// <summary>Why nothing was built, once the attempt ended without a car.</summary>
    public string? Error { get; private set; }

    protected override void OnCreated() => StartRoutine(Fetch());

    IEnumerator Fetch()
    {
        var task = Task.Run(() => CarDownload.Fetch(url, sha256, TimeSpan.FromSeconds(timeout), maxBytes));
        while (!task.IsCompleted) yield return null;
        var result = task.Result;
        if (!result.Ok) { Fail(result.Error!); yield break; }
        try
        {
            var bundle = CarBundle.Read(result.Bytes!);
            Car = bundle.Instantiate(Runtime, assetName, Vector3.Zero, null);
            if (Car == null) Fail("car not found in its bundle");
        }
        catch (CarBundleException e) { Fail(e.Message); }
    }

    void Fail(string why)
    {
        Error = why;
        Runtime.Log.Warning($"[{Name}] download failed: {why}");
    }
}

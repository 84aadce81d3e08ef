using System.Collections;
using System.Globalization;
using Engine.Core;

namespace Torq;

// Cars fetched on demand: the bundle comes from the car table's address, is checked against the table's SHA-256
// before it is opened, and a failure puts the download button back as a retry instead of leaving the label up.
public sealed partial class SelectCar
{
    /// <summary>The text of <see cref="DataAsset.DownloadText"/>: progress, then the reason a download failed.</summary>
    public IUiText? textDownload;
    /// <summary>Seconds a download may take before it counts as failed.</summary>
    public float downloadTimeout = 30f;
    public long maxBundleBytes = CarDownload.DefaultMaxBytes;

    /// <summary>Fetches the stand car's bundle (bound to the download button).</summary>
    public void Download()
    {
        if (Data == null || !fetching.Add(i)) return;
        StartRoutine(InstantiateObject());
    }

    IEnumerator InstantiateObject()
    {
        int car = i;
        var data = Data!;
        data.DownloadText?.SetActive(true);
        data.ButtonDownload?.SetActive(false);
        var progress = new CarDownloadProgress();
        var task = Fetch(car, progress);
        while (!task.IsCompleted)
        {
            ShowProgress(progress);
            yield return null;
        }
        fetching.Remove(car);
        var bundle = Open(car, task.Result);
        if (bundle == null) { ShowFailure(car); yield break; }
        var parent = Transform;
        var model = bundle.Instantiate(Runtime, DataAsset.At(data.AssetNameAuto, car) ?? "", DataAsset.At(data.AssetPostion, car), parent);
        if (model == null) { Failed(car, "car not found in its bundle"); yield break; }
        if (bundle.Material("ColorAuto") is { } paint && car < data.ColorAutoMat.Length) data.ColorAutoMat[car] = paint;
        data.DownloadText?.SetActive(false);
        AutoDemo?.SceneObject.SetActive(false);
        firstfalse(car, model);
        // Its own wheels are registered too, so the wheel panel can swap them like those of any other car.
        wheelChange?.addStockWheel(model, car);
        if (car != i) model.SetActive(false);
        else
        {
            UpdateAuto[car] = true;
            UpdateCar();
            ShowButtonsFor(car);
        }
    }

    /// <summary>Fetches car <paramref name="k"/>, which the profile has but whose model is not on the stand, and shows it.</summary>
    public IEnumerator InstantiateObjectAddCar(int k)
    {
        var data = Data!;
        var task = Fetch(k, null);
        while (!task.IsCompleted) yield return null;
        fetching.Remove(k);
        var bundle = Open(k, task.Result);
        if (bundle == null) { ShowFailure(k); yield break; }
        var model = bundle.Instantiate(Runtime, DataAsset.At(data.AssetNameAuto, k) ?? "", DataAsset.At(data.AssetPostion, k), Transform);
        if (model == null) { Failed(k, "car not found in its bundle"); yield break; }
        if (bundle.Material("ColorAuto.mat") is { } paint && k < data.ColorAutoMat.Length) data.ColorAutoMat[k] = paint;
        if (bundle.Material("ColorGlass.mat") is { } glass && k < data.ColorClassMat.Length) data.ColorClassMat[k] = glass;
        model.SetActive(false);
        if (k < data.cars.Length) data.cars[k] = model;
        wheelChange?.addStockWheel(model, k);
        InsAuto[k] = true;
        if (k != i) yield break;
        UpdateAuto[k] = true;
        UpdateCar();
        model.SetActive(true);
    }

    /// <summary>Registers fetched car <paramref name="n"/>: it is now on the stand and takes the display slot of the first car still missing.</summary>
    public void firstfalse(int n, SceneObject auto)
    {
        var profile = SaveManager.instance;
        var data = Data;
        if (profile == null || data == null) return;
        int j = Array.IndexOf(profile.DownloadedCars, false);
        if (j < 0) return;
        if (n < data.cars.Length) data.cars[n] = auto;
        profile.DownloadedCars[n] = true;
        if (n < InsAuto.Length) InsAuto[n] = true;
        if (j < profile.OrderCars.Length && n < profile.OrderCars.Length)
            (profile.OrderCars[j], profile.OrderCars[n]) = (profile.OrderCars[n], profile.OrderCars[j]);
    }

    Task<CarDownloadResult> Fetch(int car, CarDownloadProgress? progress)
    {
        var data = Data!;
        return Task.Run(() => CarDownload.Fetch(DataAsset.At(data.AssetURL, car), DataAsset.At(data.AssetSha256, car),
            TimeSpan.FromSeconds(downloadTimeout), maxBundleBytes, progress));
    }

    CarBundle? Open(int car, CarDownloadResult result)
    {
        if (!result.Ok)
        {
            Failed(car, result.Error!);
            return null;
        }
        try { return CarBundle.Read(result.Bytes!); }
        catch (CarBundleException e)
        {
            Failed(car, e.Message);
            return null;
        }
    }

    void Failed(int car, string why) => Runtime.Log.Warning($"Car {car} download failed: {why}");

    /// <summary>The label says the download failed; the download button comes back to try again.</summary>
    void ShowFailure(int car)
    {
        if (car != i || Data == null) return;
        if (textDownload != null) textDownload.text = Pick(FailedTexts);
        Data.ButtonDownload?.SetActive(true);
    }

    void ShowProgress(CarDownloadProgress p)
    {
        if (textDownload == null) return;
        float f = p.Fraction;
        textDownload.text = f < 0f ? Pick(LoadingTexts) : Pick(LoadingTexts).TrimEnd('.') + " " + ((int)(f * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    // Russian, English, Turkish, by the session's language.
    static readonly string[] LoadingTexts = { "Загрузка...", "Loading...", "Yükleniyor..." };
    static readonly string[] FailedTexts = { "Ошибка загрузки. Попробуйте ещё раз", "Download failed. Try again", "İndirme başarısız. Tekrar deneyin" };

    static string Pick(string[] texts) => texts[(uint)StaticVar.lang < (uint)texts.Length ? StaticVar.lang : 1];
}

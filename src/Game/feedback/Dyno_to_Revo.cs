using System.Collections;
using Engine.Audio;
using Engine.Core;
using Torq;

/// <summary>
/// Feeds the engine-sound synthesiser on its object from the car above it: engine speed, rev limit, gas pedal,
/// shifting, reverse and car speed, every frame once it has found the car.
/// </summary>
public class Dyno_to_Revo : Component
{
    /// <summary>Let the pedal go while a gear change is in progress, so every shift is heard as a dip.</summary>
    public bool releaseLoadDuringShifting = true;
    [NonSerialized] public SceneObject? carObject;
    [NonSerialized] public CarController? car;
    [NonSerialized] public EngineSound? synth;
    public bool isStarted;

    /// <summary>Whether this variant lets the pedal go during shifts.</summary>
    protected virtual bool ReleaseLoadDuringShifting => releaseLoadDuringShifting;

    protected override void OnStarted() => StartRoutine(StartAfterDelay());

    IEnumerator StartAfterDelay()
    {
        // The car finishes building itself (and its engine) first.
        yield return Wait.Seconds(0.01f);
        car = SceneObject.GetFirstParentWithComponent<CarController>() ?? GetComponent<CarController>();
        if (car == null) yield break;
        carObject = car.SceneObject;
        synth = GetComponent<EngineSound>();
        if (synth == null) yield break;
        synth.Synth.RevLimit = car.MaxRPM;
        OnBridgeStarted();
        isStarted = true;
    }

    /// <summary>Extra set-up of a variant once the car is found.</summary>
    protected virtual void OnBridgeStarted() { }

    protected override void OnFrame()
    {
        if (!isStarted || car == null || synth == null) return;
        Feed(synth.Synth, car, ReleaseLoadDuringShifting);
    }

    /// <summary>Passes the car's state to the synthesiser.</summary>
    public static void Feed(EngineSoundSynth synth, CarController car, bool releaseDuringShift)
    {
        bool gas = car.EngineLoad != 0f && !(releaseDuringShift && car.InChangeGear);
        float load = gas ? Mathx.Clamp01(MathF.Max(car.EngineLoad, car.CurrentAcceleration)) : 0f;
        synth.Set(car.EngineRPM, car.MaxRPM, gas ? 1f : 0f, load, car.InChangeGear, car.CurrentGearIndex == 0, car.CurrentSpeed);
    }
}

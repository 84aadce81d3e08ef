/*
 * Checks the sounds a car makes from its wheels, from scraping and from its engine. The wheel
 * tests set slip or ground on the rig's wheels, then call Frames, which feeds UpdateWheelSounds
 * directly so that speed and step are exact. Volumes approach their targets over many steps, so
 * results are read after enough of them to settle. Scraping is driven with explicit clock times
 * instead.
 */
namespace Torq.Game.Tests.feedback;

[Collection("Globals")]
public class VehicleSoundTests
{
    /// <summary>
    /// Each call stands for 0.02 s, so 200 frames are 4 s, long enough for volume and pitch to
    /// settle to three decimals.
    /// </summary>
    static void Frames(FeedbackRig rig, float speed, int frames)
    {
        for (int i = 0; i < frames; i++) rig.Sounds.UpdateWheelSounds(rig.Car.Wheels, speed, 0.02f);
    }

    [Fact]
    public void RollingAt15OnAsphaltPlaysTheRollClipTowardsHalfVolume()
    {
        using var rig = new FeedbackRig();
        Frames(rig, 15f, 200);
        var data = rig.Sounds.WheelSounds[rig.Asphalt];
        Assert.Single(rig.Sounds.WheelSounds);
        Assert.Same(FeedbackRig.Roll, data.Source.Clip);
        // Rolling volume grows with speed: 15 gives 0.5 here, and 30 reaches the full 1 in the
        // grass test.
        Assert.Equal(0.5f, data.Source.Volume, 3);
        Assert.Equal(0.95f, data.Source.Pitch, 3);
        Assert.True(data.Source.IsPlaying);
    }

    [Fact]
    public void OneSlippingWheelSwitchesItsSurfaceToTheSkidClip()
    {
        using var rig = new FeedbackRig();
        FeedbackRig.SetSlip(rig.Car.Wheels[2], 0.6f);
        Assert.Equal(0.6f, rig.Car.Wheels[2].SlipNormalized, 3);
        Frames(rig, 15f, 200);
        var source = rig.Sounds.WheelSounds[rig.Asphalt].Source;
        Assert.Same(FeedbackRig.Skid, source.Clip);
        // The volume equals the slip of the one slipping wheel, so the three gripping wheels do
        // not average it down to 0.15.
        Assert.Equal(0.6f, source.Volume, 3);
    }

    [Fact]
    public void ACarAtRestIsSilentEvenWhenItsWheelsReportSlip()
    {
        using var rig = new FeedbackRig();
        foreach (var w in rig.Car.Wheels) FeedbackRig.SetSlip(w, 1f);
        // Speed 0 must win over full slip; the volume is compared with exactly 0, as the source
        // has to stop too.
        Frames(rig, 0f, 50);
        var source = rig.Sounds.WheelSounds[rig.Asphalt].Source;
        Assert.Equal(0f, source.Volume);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void EachSurfaceGetsItsOwnSourceThatFadesWhenNoWheelIsOnIt()
    {
        using var rig = new FeedbackRig();
        Frames(rig, 30f, 50);
        // The 50 frames before this give asphalt a sounding source; its entry stays in the table
        // after the change, silent and stopped, which is why two are counted.
        foreach (var w in rig.Car.Wheels) w.CurrentGroundConfig = rig.Grass;
        Frames(rig, 30f, 200);
        Assert.Equal(2, rig.Sounds.WheelSounds.Count);
        Assert.Equal(0f, rig.Sounds.WheelSounds[rig.Asphalt].Source.Volume, 3);
        Assert.False(rig.Sounds.WheelSounds[rig.Asphalt].Source.IsPlaying);
        Assert.Equal(1f, rig.Sounds.WheelSounds[rig.Grass].Source.Volume, 3);
        Assert.NotSame(rig.Sounds.WheelSounds[rig.Asphalt].Source, rig.Sounds.WheelSounds[rig.Grass].Source);
    }

    [Fact]
    public void ScrapingFadesLinearlyAndStopsAfterItsTime()
    {
        using var rig = new FeedbackRig();
        rig.Sounds.PlayFrictionSound(layer: 0, magnitude: 5f, now: 10f);
        var source = rig.Sounds.FrictionSounds[FeedbackRig.Scrape].Source;
        Assert.Same(rig.Sounds.FrictionEffectSourceRef, source);
        Assert.True(source.IsPlaying);
        rig.Sounds.UpdateFrictionSounds(speed: 1f, now: 10.25f);
        // The fade lasts 0.5 s: at 10.25 a quarter second has passed, so 1 − 0.25 / 0.5 = 0.5. At
        // 10.51 the time is over and the source stops.
        Assert.Equal(0.5f, source.Volume, 4);
        Assert.Equal(1.2f, source.Pitch, 4);
        rig.Sounds.UpdateFrictionSounds(speed: 1f, now: 10.51f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Volume);
    }

    /// <summary>
    /// Pitch runs from 0.5 at 700 to 1.5 at 7000: 3850 is 3150 of 6300 above idle, so 0.5 + 0.5 =
    /// 1. Above the top speed it is held at 1.5.
    /// </summary>
    [Theory]
    [InlineData(700f, 0.5f)]
    [InlineData(3850f, 1f)]
    [InlineData(7000f, 1.5f)]
    [InlineData(9000f, 1.5f)]
    public void EnginePitchFollowsEngineSpeed(float rpm, float pitch) =>
        Assert.Equal(pitch, new CarSFX().EnginePitch(rpm, 700f, 7000f), 4);

    [Fact]
    public void WithoutAVehicleAboveItLogsAndSwitchesOff()
    {
        using var f = new vehicle.CarFixture();
        var stray = f.Runtime.CreateObject("Stray sounds").AddComponent<CarSFX>();
        // The missing parent is reported through the log and by disabling the component, not by an
        // exception out of the tick.
        f.Runtime.Tick(0.02);
        Assert.False(stray.Enabled);
        Assert.Contains("[Stray sounds] VehicleSFX without VehicleController in parent", f.Logs);
    }
}

/*
 * Feeds a new EngineSoundSynth once from a CarFixture through Dyno_to_Revo.Feed and reads the
 * synth's properties back to compare them with the car.
 */
using Engine.Audio;
using Torq.Game.Tests.vehicle;

namespace Torq.Game.Tests.feedback;

/// <summary>The bridge hands the car's engine state to the synthesiser.</summary>
[Collection("Globals")]
public class EngineSoundBridgeTests
{
    [Theory]
    [InlineData(3000f, 0, false)]
    [InlineData(5200f, -1, true)]
    public void FeedsEngineSpeedLimitAndReverseFromTheCar(float rpm, int gear, bool reversing)
    {
        using var f = new CarFixture();
        f.Car.CurrentGear = gear;
        f.Car.SetEngineRPM(rpm);
        var synth = new EngineSoundSynth();
        Dyno_to_Revo.Feed(synth, f.Car, releaseDuringShift: true);
        Assert.Equal(rpm, synth.Rpm);
        Assert.Equal(f.Car.MaxRPM, synth.RevLimit);
        Assert.Equal(reversing, synth.Reversing);
        // The test starts no gear change, so the synth must not report one even though
        // releaseDuringShift is on.
        Assert.False(synth.Shifting);
    }
}

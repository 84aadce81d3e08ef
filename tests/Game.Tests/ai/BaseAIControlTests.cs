/*
 * Checks the behaviour AI drivers inherit from BaseAIControl: one signed pedal value split over
 * two pedals, the start-up search for path, settings and car, boost zones, and the signed angle.
 * The tests that need a scene build an AIWorld, and w.Car puts a driver in it. Start-up results
 * show only after w.Step, while pedals and zones are set by direct calls and read back without a
 * step. AIPath.AIPaths is static and outlives a world, so the tests that depend on its content
 * clear it before and after use.
 */
using System.Numerics;
using Engine.Physics;
using Torq.GameBalance;

namespace Torq.Game.Tests.ai;

/// <summary>A plain driver whose pedals a test can write.</summary>
public sealed class PedalProbe : BaseAIControl
{
    /// <summary>
    /// Vertical is written from inside a subclass; the tests read it, and the two pedals it sets,
    /// straight from the driver.
    /// </summary>
    public void SetVertical(float v) => Vertical = v;
}

/// <summary>
/// xUnit runs the tests of one collection one after another, so static state such as AIPath.AIPaths
/// is not changed by another test of this collection halfway through.
/// </summary>
[Collection("Globals")]
public class BaseAIControlTests
{
    [Fact]
    public void WritingVerticalSplitsItIntoThrottleAndBrake()
    {
        using var w = new AIWorld();
        var ai = w.Car<PedalProbe>(Vector3.Zero);
        // A negative value goes to the brake as its size: -0.4 gives throttle 0 and brake 0.4.
        // Reading Vertical back then gives 0.4, so the sign shows only in which pedal is pressed.
        ai.SetVertical(-0.4f);
        Assert.Equal((0f, 0.4f), (ai.Acceleration, ai.BrakeReverse));
        Assert.Equal(0.4f, ai.Vertical, 5);
        // The second write must also release the brake left at 0.4 by the first, or both pedals
        // would be down.
        ai.SetVertical(0.7f);
        Assert.Equal((0.7f, 0f), (ai.Acceleration, ai.BrakeReverse));
    }

    [Fact]
    public void APlainDriverWithoutSettingsLogsAndDrivesOnTheDefaults()
    {
        using var w = new AIWorld();
        var ai = w.Car<PedalProbe>(Vector3.Zero);
        w.Step();
        Assert.Contains("AIConfig not found", w.Logs);
        Assert.True(ai.Enabled);
        Assert.Equal(80f, ai.MaxSpeed);
        // Missing settings do not stop a plain driver from taking control of the car, unlike the
        // path driver in the next test.
        Assert.Same(ai, ai.Car!.CarControl);
    }

    [Fact]
    public void APathDriverWithoutAPathOrSettingsSwitchesItselfOff()
    {
        using var w = new AIWorld();
        // A path left in the static list would be taken by the driver, and the missing path would
        // not be noticed.
        AIPath.AIPaths.Clear();
        var lost = w.Car<RaceAIControl>(Vector3.Zero);
        w.Step();
        Assert.Contains("AIPath not found", w.Logs);
        Assert.False(lost.Enabled);

        var path = w.Straight();
        path.AIConfigAsset = null;
        // This driver is handed its path, so only the settings are missing. It starts 10 m aside,
        // clear of the first car at the origin.
        var bare = w.Car<RaceAIControl>(new Vector3(10f, 0f, 0f), configure: ai => ai.AIPath = path);
        w.Step();
        Assert.Contains("AIConfig not found", w.Logs);
        Assert.False(bare.Enabled);
        // A driver without settings never took the car.
        Assert.NotSame(bare, bare.GetComponent<CarController>()!.CarControl);
        AIPath.AIPaths.Clear();
    }

    [Fact]
    public void APathDriverTakesTheFirstPathAndItsSettingsWhenItHasNone()
    {
        using var w = new AIWorld();
        AIPath.AIPaths.Clear();
        var path = w.Straight();
        var ai = w.Car<RaceAIControl>(Vector3.Zero);
        w.Step();
        Assert.Same(path, ai.AIPath);
        // The driver was given no settings either; they come from the path it took.
        Assert.Same(path.AIConfigAsset, ai.AIConfigAsset);
        Assert.Same(ai, ai.Car!.CarControl);
        AIPath.AIPaths.Clear();
    }

    [Fact]
    public void ADriverWithoutACarLogsAndSwitchesItselfOff()
    {
        using var w = new AIWorld();
        var path = w.Straight();
        var ai = w.Runtime.CreateObject("No car").AddComponent<RaceAIControl>();
        // With a path, and settings from it, the car is the only thing this driver lacks.
        ai.AIPath = path;
        w.Step(2);
        Assert.Contains("[No car] RaceAIControl without CarController", w.Logs);
        Assert.False(ai.Enabled);
    }

    /// <summary>
    /// Chances of 1 and 0 make the outcome certain, so the test does not depend on a random draw.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void BoostZonesSwitchBoostByTheirChance(float probability, bool boosts)
    {
        using var w = new AIWorld();
        var ai = w.Car<PedalProbe>(Vector3.Zero);
        // The zone lies 50 m from the car, so only the direct SetActiveTrigger calls enter and
        // leave it.
        var zone = w.Obstacle(new Vector3(0f, 0f, 50f), Vector3.One).AddComponent<AITrigger>();
        zone.BoostProbability = probability;
        ai.SetActiveTrigger(zone);
        Assert.Equal(boosts, ai.Boost);
        ai.SetActiveTrigger(null);
        Assert.False(ai.Boost);
    }

    [Fact]
    public void EnteringAZoneWithoutBoostFromABoostingOneEndsTheBoost()
    {
        using var w = new AIWorld();
        var ai = w.Car<PedalProbe>(Vector3.Zero);
        var boost = w.Obstacle(new Vector3(0f, 0f, 50f), Vector3.One).AddComponent<AITrigger>();
        boost.BoostProbability = 1f;
        var plain = w.Obstacle(new Vector3(0f, 0f, 60f), Vector3.One).AddComponent<AITrigger>();
        ai.SetActiveTrigger(boost);
        // The second zone replaces the first with no null in between, so the boost has to end on
        // entry as well as on leaving.
        ai.SetActiveTrigger(plain);
        Assert.False(ai.Boost);
        Assert.Same(plain, ai.ActiveTrigger);
    }

    [Fact]
    public void DrivingIntoATriggerVolumeEntersItsZoneAndLeavingItLeaves()
    {
        using var w = new AIWorld();
        var ai = w.Car<PedalProbe>(Vector3.Zero);
        // The volume reaches 3 m from the origin along x and z, so the car starts inside it.
        var volume = w.Obstacle(new Vector3(0f, 0.7f, 0f), new Vector3(6f, 4f, 6f), layer: 0);
        volume.GetComponent<BoxCollider>()!.isTrigger = true;
        var zone = volume.AddComponent<AITrigger>();
        zone.BoostProbability = 1f;
        // The car needs a collider of its own to meet the volume.
        var shell = w.World.Child(ai.SceneObject, "Collider");
        shell.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.5f);
        w.Step(2);
        Assert.Same(zone, ai.ActiveTrigger);
        Assert.True(ai.Boost);
        // At z = 40 the 4.5 m shell is far beyond the volume's edge at z = 3, so the overlap ends.
        ai.Transform.Position = new Vector3(0f, 0f, 40f);
        w.Step(2);
        Assert.Null(ai.ActiveTrigger);
        Assert.False(ai.Boost);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 10f, 0f)]
    [InlineData(0f, -10f, 180f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, 1f, -45f)]
    public void SignedAngleIsPositiveTowardsTheRight(float x, float z, float expected)
    {
        // The angle is measured from +Z: (1, 0, 1) gives 45 and (-1, 0, 1) gives -45. A zero
        // direction must give 0 and not NaN, and straight back counts as +180.
        Assert.Equal(expected, BaseAIControl.SignedAngle(Vector3.UnitZ, new Vector3(x, 0f, z)), 3);
    }
}

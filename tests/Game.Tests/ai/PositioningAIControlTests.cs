/*
 * Checks how a path driver turns its position into a distance along the path, and when it counts
 * as finished. The first step places the driver at the sample nearest the car; later steps move
 * ProgressDistance on as the tests carry the car by hand. An open path ends in Finished with the
 * hand brake on, while on a loop the distance runs on past the path's length.
 */
using System.Numerics;

namespace Torq.Game.Tests.ai;

[Collection("Globals")]
public class PositioningAIControlTests
{
    /// <summary>
    /// Points start at +Z and run clockwise seen from above, since x takes the sine and z the
    /// cosine: with 24 points of radius 30, point 6 is (30, 0, 0).
    /// </summary>
    static List<Vector3> Ring(float radius, int count)
    {
        var points = new List<Vector3>();
        for (int i = 0; i < count; i++)
        {
            float a = i * 2f * MathF.PI / count;
            points.Add(new Vector3(radius * MathF.Sin(a), 0f, radius * MathF.Cos(a)));
        }
        return points;
    }

    [Fact]
    public void ACarBesideTheLoopStartsAtTheNearestHalfMetreSample()
    {
        using var w = new AIWorld();
        // A square loop of 100 m: 25 m sides from (0,0,0) clockwise seen from above.
        var path = w.Path(true, [new(0, 0, 0), new(0, 0, 25), new(25, 0, 25), new(25, 0, 0)], config: new Torq.GameBalance.RaceAIConfigAsset());
        // The car stands 3 m left of the first side; z = 12.3 is 0.2 m from the sample at 12.5 and
        // 0.3 m from the one at 12.
        var ai = w.Car<RaceAIControl>(new Vector3(-3f, 0f, 12.3f), configure: a => a.AIPath = path);
        w.Step();
        Assert.Equal(100f, path.Length, 3);
        // The nearest sample to z = 12.3 on the first side is 12.5 (the route point there lies close to the side).
        Assert.Equal(12.5f, ai.ProgressDistance, 3);
    }

    [Fact]
    public void ACarPushedAheadAdvancesItsProgressInOneStep()
    {
        using var w = new AIWorld();
        var path = w.Straight();
        var ai = w.Car<RaceAIControl>(Vector3.Zero, configure: a => a.AIPath = path);
        w.Step();
        // Progress 50 at z = 0 shows that the default path starts 50 m behind the origin, so z =
        // 80 below corresponds to 130.
        Assert.Equal(50f, ai.ProgressDistance, 3);
        ai.Transform.Position = new Vector3(0f, 0f, 80f);
        w.Step();
        // Progress may end slightly past the car, by a little more than one half-metre sample.
        Assert.InRange(ai.ProgressDistance, 130f, 130.6f);
        Assert.True(ai.ProgressPoint.Position.Z >= 80f);
    }

    [Fact]
    public void OnAnOpenPathTheCarFinishesAtTheEndAndStopsWithTheHandBrake()
    {
        using var w = new AIWorld();
        var path = w.Straight(from: 0f, to: 100f);
        var ai = w.Car<RaceAIControl>(new Vector3(0f, 0f, 98f), configure: a => a.AIPath = path);
        w.Step();
        Assert.False(ai.Finished);
        Assert.Equal(1f, ai.Acceleration); // still short of the end, standing: full throttle
        ai.Transform.Position = new Vector3(0f, 0f, 102f);
        w.Step(2);
        Assert.True(ai.Finished);
        Assert.True(ai.HandBrake);
        Assert.Equal((0f, 0f, 0f), (ai.Acceleration, ai.BrakeReverse, ai.Horizontal));
    }

    [Fact]
    public void OnALoopTheProgressKeepsGrowingAndNeverFinishes()
    {
        using var w = new AIWorld();
        var path = w.Path(true, Ring(30f, 24), config: new Torq.GameBalance.RaceAIConfigAsset());
        // Yaw 90 faces the car along +X, the way the ring runs at its first point.
        var ai = w.Car<RaceAIControl>(new Vector3(0f, 0f, 30f), yaw: 90f, configure: a => a.AIPath = path);
        w.Step();
        float length = path.Length;
        // Walk the car round the ring one and a half times.
        for (int i = 1; i <= 72; i++)
        {
            // 48 steps make one lap, so 72 make one and a half; each carries the car 7.5°, about
            // 3.9 m of arc.
            float a = i * 2f * MathF.PI / 48f;
            ai.Transform.Position = new Vector3(30f * MathF.Sin(a), 0f, 30f * MathF.Cos(a));
            // The ring's direction at angle a is a + 90°, so the car keeps facing along the path.
            ai.Transform.Rotation = Engine.Core.Mathx.Euler(0f, a * 180f / MathF.PI + 90f, 0f);
            w.Step();
        }
        // The distance must not wrap to 0 after a lap: one and a half laps read as about 1.5
        // lengths.
        Assert.InRange(ai.ProgressDistance, 1.45f * length, 1.6f * length);
        Assert.False(ai.Finished);
    }
}

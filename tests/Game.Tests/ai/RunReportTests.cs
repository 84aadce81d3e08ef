using System.Numerics;
using System.Text.Json;
using Engine.Core;

namespace Torq.Game.Tests.ai;

[Collection("Globals")]
public class RunReportTests
{
    [Fact]
    public void TheReportCountsADriversLapsAndCarriesAModesResults()
    {
        using var w = new AIWorld();
        // A 50 m square with a waypoint every 5 m, so the curve keeps close to its sides.
        var corners = new[] { new Vector3(0, 0, 0), new(0, 0, 50), new(50, 0, 50), new(50, 0, 0), new(0, 0, 0) };
        var points = new List<Vector3>();
        for (int side = 0; side < 4; side++)
            for (int k = 0; k < 10; k++) points.Add(Vector3.Lerp(corners[side], corners[side + 1], k / 10f));
        var path = w.Path(true, points, config: new Torq.GameBalance.RaceAIConfigAsset());
        var road = path.SceneObject.AddComponent<AIPathRoad>();
        road.Left = road.Right = 3f;
        var ai = w.Car<RaceAIControl>(new Vector3(0f, 0f, 5f), configure: a => a.AIPath = path);
        var report = w.Runtime.CreateObject("Report").AddComponent<RunReport>();
        w.Step();
        report.Track();
        // Carry the car once round the square, a metre a step, then half a second 10 m off to the left of the first side.
        for (int side = 0; side < 4; side++)
            for (int m = 0; m < 50; m++)
            {
                var from = corners[side];
                var to = corners[side + 1];
                ai.Transform.Position = from + (to - from) * (m / 50f);
                ai.Transform.Rotation = Mathx.LookRotation(to - from);
                w.Step();
            }
        for (int m = 0; m < 25; m++)
        {
            ai.Transform.Position = new Vector3(-10f, 0f, m);
            w.Step();
        }
        report.Results["score"] = 12;
        report.Results["win"] = true;
        var root = JsonDocument.Parse(report.ToJson()).RootElement;
        var car = root.GetProperty("cars")[0];
        Assert.Equal(1, car.GetProperty("laps").GetInt32());
        Assert.Equal(1, car.GetProperty("lapTimes").GetArrayLength());
        Assert.InRange(car.GetProperty("offRoadSeconds").GetDouble(), 0.4, 0.52);
        Assert.Equal(12, root.GetProperty("results").GetProperty("score").GetInt32());
        Assert.True(root.GetProperty("results").GetProperty("win").GetBoolean());
    }
    [Fact]
    public void ADriverWithoutAPathCountsTheGroundItsCarCoversAndIsStuckForGoodOnlyWhileItDrivesWithoutGettingAnywhere()
    {
        using var w = new AIWorld();
        var ai = w.Car<PursuitAIControl>(Vector3.Zero);
        var report = w.Runtime.CreateObject("Report").AddComponent<RunReport>();
        w.Step();
        report.Track();
        bool Stuck() => JsonDocument.Parse(report.ToJson()).RootElement.GetProperty("cars")[0].GetProperty("stuckForGood").GetBoolean();
        double Distance() => JsonDocument.Parse(report.ToJson()).RootElement.GetProperty("cars")[0].GetProperty("distance").GetDouble();
        // Switched off (waiting in a pool) it is not stuck, however long it waits.
        ai.Enabled = false;
        w.Run(AIDriverStats.StuckForGoodSeconds + 10f);
        Assert.False(Stuck());
        // Back on and going nowhere it is, once the time is up.
        ai.Enabled = true;
        w.Run(AIDriverStats.StuckForGoodSeconds - 2f);
        Assert.False(Stuck());
        w.Run(4f);
        Assert.True(Stuck());
        Assert.Equal(0.0, Distance(), 1);
        // Carried 30 m at 10 m/s: that much ground, and no longer stuck. A jump (a car put back) is no distance.
        w.Run(3f, () => AIWorld.Move(ai, new Vector3(0f, 0f, 10f)));
        ai.Transform.Position += new Vector3(100f, 2f, 0f);
        w.Step();
        Assert.InRange(Distance(), 28.0, 31.0);
        Assert.False(Stuck());
    }
}

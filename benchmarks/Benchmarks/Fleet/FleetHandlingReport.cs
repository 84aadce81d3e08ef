using System.Globalization;
using Torq.Content.Fleet;
using Torq.Content.Models;

namespace Torq.Benchmarks.Fleet;

/// <summary>
/// Drives every fleet car and the test car (or the ones named on the command line; -1 is the test car) through the
/// handling trials headless on the proving ground and prints a table per car and per class: 0–100 km/h, top speed,
/// braking from 100 km/h against v²/2μg of its tyres, steady lateral g on a 50 m circle, body roll per g, the 80 km/h
/// double lane change, the hand-brake slide at 60 km/h, how far the car strays hands-off over 200 m at 80 km/h and in
/// the first 300 m of a full-throttle launch, and the longest a wheel stood locked under full brake (steps).
/// Run: <c>dotnet run -c Release --project benchmarks/Benchmarks -- fleet-handling [car ...]</c>.
/// </summary>
public static class FleetHandlingReport
{
    public sealed record Result(int Index, string Name, string Class, float Mass, float ZeroTo100, float TopKmh, float Braking, float BrakingIdeal,
        float LateralG, float RollGradient, HandlingTrial.LaneChangeResult LaneChange, float HandBrakeSlide, float HandsOff, float LaunchDrift, int LongestLock);

    public static void Run(string[] args, TextWriter output)
    {
        var cars = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : Enumerable.Range(-1, CarFleet.Count + 1).ToArray();
        var builder = new FleetCarBuilder();
        var results = new List<Result>();
        const string header = "| mass kg | 0-100 km/h s | top km/h | 100-0 m | v²/2μg m | lateral g | roll °/g | lane change 80 km/h | hand-brake slide ° | hands-off 200 m, m | launch 300 m, m | longest lock, steps |";
        const string rule = "|---|---|---|---|---|---|---|---|---|---|---|---|";
        output.WriteLine("| car | class " + header);
        output.WriteLine("|---|---" + rule);
        foreach (int i in cars)
        {
            var r = Measure(builder, i);
            results.Add(r);
            output.WriteLine(Row($"{(r.Index < 0 ? "-" : r.Index.ToString(CultureInfo.InvariantCulture))} {r.Name}", r.Class, r));
            output.Flush();
        }
        output.WriteLine();
        output.WriteLine("| class | cars " + header);
        output.WriteLine("|---|---" + rule);
        foreach (var g in results.GroupBy(r => r.Class).OrderBy(g => g.Average(r => r.ZeroTo100)))
        {
            var worstLane = g.OrderBy(r => r.LaneChange.Passed ? 0 : 1).ThenBy(r => r.LaneChange.MaxSlide).Last().LaneChange;
            var m = new Result(-1, "", g.Key, Median(g, r => r.Mass), Median(g, r => r.ZeroTo100), Median(g, r => r.TopKmh),
                Median(g, r => r.Braking), Median(g, r => r.BrakingIdeal), Median(g, r => r.LateralG), Median(g, r => r.RollGradient), worstLane,
                Median(g, r => r.HandBrakeSlide), g.Max(r => r.HandsOff), g.Max(r => r.LaunchDrift), g.Max(r => r.LongestLock));
            output.WriteLine(Row(g.Key, g.Count().ToString(CultureInfo.InvariantCulture), m));
        }
        output.WriteLine();
        output.WriteLine("Class rows: medians, except the worst lane change, the largest strays and the longest lock.");
    }

    static float Median(IEnumerable<Result> g, Func<Result, float> f)
    {
        var v = g.Select(f).OrderBy(x => x).ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : 0.5f * (v[v.Length / 2 - 1] + v[v.Length / 2]);
    }

    static string Lane(HandlingTrial.LaneChangeResult l) => string.Create(CultureInfo.InvariantCulture,
        $"{(l.RolledOver ? "rolled over" : l.Spun ? "spun" : l.WheelLifted ? "wheel lifted" : "stable")}, {(l.MissedBy > 0f ? $"gate by {l.MissedBy:0.0} m" : "gates clear")}, slide {l.MaxSlide:0}°, roll {l.MaxRoll:0.0}°");

    static string Row(string first, string second, Result r) => string.Create(CultureInfo.InvariantCulture,
        $"| {first} | {second} | {r.Mass:0} | {r.ZeroTo100:0.0} | {r.TopKmh:0} | {r.Braking:0.0} | {r.BrakingIdeal:0.0} | {r.LateralG:0.00} | {r.RollGradient:0.0} | {Lane(r.LaneChange)} | {r.HandBrakeSlide:0} | {r.HandsOff:0.00} | {r.LaunchDrift:0.00} | {r.LongestLock} |");

    public static Result Measure(FleetCarBuilder builder, int index)
    {
        string name = index < 0 ? "Test car" : CarFleet.Get(index).Name;
        string cls = index < 0 ? "test car" : CarFleet.Get(index).Class.ToString();
        float zeroTo100, top, braking, ideal, lateral, roll, slide, handsOff, launch, mass;
        int lockSteps;
        HandlingTrial.LaneChangeResult lane;
        using (var t = new HandlingTrial(builder, index))
        {
            mass = t.Car.RB.Mass;
            (zeroTo100, top) = t.Acceleration();
        }
        using (var t = new HandlingTrial(builder, index))
        {
            braking = t.Braking();
            lockSteps = t.LongestLock;
            float mu = 0f;
            foreach (var w in t.Car.Wheels) mu += w.WheelCollider!.ForwardFriction.ExtremumValue * w.WheelCollider.ForwardFriction.Stiffness / t.Car.Wheels.Length;
            ideal = HandlingTrial.Kmh100 * HandlingTrial.Kmh100 / (2f * mu * 9.81f);
        }
        using (var t = new HandlingTrial(builder, index)) { float v = t.Circle(); lateral = v * v / 50f / 9.81f; }
        using (var t = new HandlingTrial(builder, index)) roll = t.RollGradient();
        using (var t = new HandlingTrial(builder, index)) lane = t.LaneChange();
        using (var t = new HandlingTrial(builder, index)) slide = t.HandBrakeSlide();
        using (var t = new HandlingTrial(builder, index)) handsOff = t.HandsOff();
        using (var t = new HandlingTrial(builder, index)) launch = t.LaunchDrift();
        return new Result(index, name, cls, mass, zeroTo100, top * 3.6f, braking, ideal, lateral, roll, lane, slide, handsOff, launch, lockSteps);
    }
}

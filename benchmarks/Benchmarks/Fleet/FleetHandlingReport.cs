using System.Globalization;
using Torq.Content.Fleet;
using Torq.Content.Models;

namespace Torq.Benchmarks.Fleet;

/// <summary>
/// Drives every fleet car (or the ones named on the command line) through the handling trials headless and prints a
/// table per car and per class: 0–100 km/h, top speed, braking from 100 km/h, the speed held on a 50 m circle and the
/// largest slide angle in the 0.7-steer step at 15 m/s. Run: <c>dotnet run -c Release --project benchmarks/Benchmarks -- fleet-handling [car ...]</c>.
/// </summary>
public static class FleetHandlingReport
{
    public sealed record Result(int Index, string Name, CarClass Class, float Mass, float ZeroTo100, float TopKmh, float Braking, float CircleKmh, float SpinAngle);

    public static void Run(string[] args, TextWriter output)
    {
        var cars = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : Enumerable.Range(0, CarFleet.Count).ToArray();
        var builder = new FleetCarBuilder();
        var results = new List<Result>();
        output.WriteLine("| car | class | mass kg | 0-100 km/h s | top km/h | 100-0 m | 50 m circle km/h | slide at 0.7 steer, 15 m/s, deg |");
        output.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (int i in cars)
        {
            var r = Measure(builder, i);
            results.Add(r);
            output.WriteLine(Row($"{r.Index} {r.Name}", r.Class.ToString(), r));
            output.Flush();
        }
        output.WriteLine();
        output.WriteLine("| class | cars | mass kg | 0-100 km/h s | top km/h | 100-0 m | 50 m circle km/h | slide deg |");
        output.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var g in results.GroupBy(r => r.Class).OrderBy(g => g.Average(r => r.ZeroTo100)))
        {
            var m = new Result(-1, "", g.Key, Median(g, r => r.Mass), Median(g, r => r.ZeroTo100), Median(g, r => r.TopKmh),
                Median(g, r => r.Braking), Median(g, r => r.CircleKmh), Median(g, r => r.SpinAngle));
            output.WriteLine(Row(g.Key.ToString(), g.Count().ToString(CultureInfo.InvariantCulture), m));
        }
    }

    static float Median(IEnumerable<Result> g, Func<Result, float> f)
    {
        var v = g.Select(f).OrderBy(x => x).ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : 0.5f * (v[v.Length / 2 - 1] + v[v.Length / 2]);
    }

    static string Row(string first, string second, Result r) => string.Create(CultureInfo.InvariantCulture,
        $"| {first} | {second} | {r.Mass:0} | {r.ZeroTo100:0.0} | {r.TopKmh:0} | {r.Braking:0.0} | {r.CircleKmh:0.0} | {r.SpinAngle:0} |");

    public static Result Measure(FleetCarBuilder builder, int index)
    {
        var d = CarFleet.Get(index);
        float zeroTo100, top, braking, circle, spin, mass;
        using (var t = new HandlingTrial(builder, index))
        {
            mass = t.Car.RB.Mass;
            (zeroTo100, top) = t.Acceleration();
        }
        using (var t = new HandlingTrial(builder, index)) braking = t.Braking();
        using (var t = new HandlingTrial(builder, index)) circle = t.Circle();
        using (var t = new HandlingTrial(builder, index)) spin = t.SteerStep();
        return new Result(index, d.Name, d.Class, mass, zeroTo100, top * 3.6f, braking, circle * 3.6f, spin);
    }
}

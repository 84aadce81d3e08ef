/*
 * Runs the fleet car picked by index through a handling trial with the acceleration input held at
 * 1, printing its motion and wheel state to the console.
 */
using System.Globalization;
using Torq.Content.Fleet;
namespace Torq.Benchmarks.Fleet;
public static class Trace
{
    public static void Launch(int index)
    {
        using var t = new HandlingTrial(new FleetCarBuilder(), index);
        t.Control.Acceleration = 1f;
        for (int i = 0; i < 600; i++)
        {
            t.Tick();
            // Sampling follows the tick, at i = 0, 10, ... 590, so a full run prints 60 rows.
            if (i % 10 == 0)
            {
                var c = t.Car;
                // The factor 57.3 is about 180/π, which turns radians into degrees.
                string ws = string.Join(" ", c.Wheels.Select(w => string.Create(CultureInfo.InvariantCulture, $"[{w.GetHit.ForwardSlip:0.00} {w.GetHit.SidewaysSlip * 57.3f:0.0} {w.GetHit.Force:0} {w.WheelCollider!.MotorTorque:0}]")));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{t.Time:0.00} v={t.Speed:0.0} x={t.Position.X:0.00} z={t.Position.Z:0.0} va={c.VelocityAngle:0.0} yaw={c.RB.AngularVelocity.Y:0.000} st={c.CurrentSteerAngle:0.00} g={c.CurrentGear} rpm={c.EngineRPM:0} {ws}"));
            }
        }
    }
}

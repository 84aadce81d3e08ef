using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Torq.Content.Vehicles;

/// <summary>
/// Writes one JSON line per physics step for a car: game time, position, speed, slide angle, engine speed, gear,
/// limiter, turbo, boost, a bike's lean, the lean it aims for and whether it has crashed, and per wheel (in <see cref="VehicleController.Wheels"/> order) ground contact, smoothed
/// slips, spin and surface. Put it on the car; it writes after the car has taken its step. Lines are built in a
/// reused buffer, so a run allocates nothing per step.
/// </summary>
public sealed class VehicleTelemetry : Component
{
    /// <summary>Where the lines go; nothing is written while it is null.</summary>
    [NonSerialized] public TextWriter? Output;
    /// <summary>The car to report; the one on the same object when unset.</summary>
    public CarController? Car;

    char[] buffer = new char[2048];
    int length;

    protected override void OnCreated() => Car ??= GetComponent<CarController>();

    protected override void OnPhysicsStep()
    {
        if (Output == null || Car == null) return;
        Output.Write(Format(Car, Time.Now));
        Output.Write('\n');
    }

    /// <summary>The line for <paramref name="car"/> at game time <paramref name="t"/> (without the newline).</summary>
    public ReadOnlySpan<char> Format(CarController car, float t)
    {
        length = 0;
        Append("{\"t\":"); Number(t);
        var p = car.Transform.Position;
        Append(",\"pos\":["); Number(p.X); Append(","); Number(p.Y); Append(","); Number(p.Z); Append("]");
        Append(",\"speed\":"); Number(car.CurrentSpeed);
        Append(",\"velocityAngle\":"); Number(car.VelocityAngle);
        Append(",\"rpm\":"); Number(car.EngineRPM);
        Append(",\"gear\":"); Integer(car.CurrentGear);
        Append(",\"inCutOff\":"); Bool(car.InCutOff);
        Append(",\"turbo\":"); Number(car.CurrentTurbo);
        Append(",\"boost\":"); Bool(car.InBoost);
        Append(",\"boostAmount\":"); Number(car.BoostAmount);
        if (car is BikeController bike)
        {
            Append(",\"lean\":"); Number(bike.CurrentLean);
            Append(",\"targetLean\":"); Number(bike.TargetLean);
            Append(",\"crashed\":"); Bool(bike.InCrash);
        }
        Append(",\"wheels\":[");
        var wheels = car.Wheels;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (i > 0) Append(",");
            Append("{\"grounded\":"); Bool(w.IsGrounded);
            Append(",\"forwardSlip\":"); Number(w.CurrentForwardSlip);
            Append(",\"sidewaysSlip\":"); Number(w.CurrentSidewaysSlip);
            Append(",\"rpm\":"); Number(w.RPM);
            Append(",\"surface\":");
            var surface = w.CurrentGroundConfig;
            if (surface == null) Append("null");
            else { Append("\""); Escaped(surface.Caption); Append("\""); }
            Append("}");
        }
        Append("]}");
        return new ReadOnlySpan<char>(buffer, 0, length);
    }

    void Ensure(int more)
    {
        if (length + more <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + more));
    }

    void Append(string s)
    {
        Ensure(s.Length);
        s.CopyTo(0, buffer, length, s.Length);
        length += s.Length;
    }

    void Escaped(string s)
    {
        foreach (char c in s)
        {
            Ensure(2);
            if (c == '"' || c == '\\') buffer[length++] = '\\';
            buffer[length++] = c < ' ' ? ' ' : c;
        }
    }

    void Number(float v)
    {
        if (!float.IsFinite(v)) v = 0f;
        Ensure(32);
        v.TryFormat(buffer.AsSpan(length), out int written, "0.####", CultureInfo.InvariantCulture);
        length += written;
    }

    void Integer(int v)
    {
        Ensure(16);
        v.TryFormat(buffer.AsSpan(length), out int written, default, CultureInfo.InvariantCulture);
        length += written;
    }

    void Bool(bool v) => Append(v ? "true" : "false");
}

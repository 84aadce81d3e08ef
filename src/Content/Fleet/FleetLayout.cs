using Engine.Core;
using Engine.Physics;

namespace Torq.Content.Fleet;

/// <summary>
/// The layout every car template keeps, as the car assembly, the garage and the mode switcher find their parts by
/// position (docs/car-template-layout.md), and a check of it.
/// </summary>
public static class FleetLayout
{
    /// <summary>Child 0: the body; its local height is the ride height, its first child the eye point.</summary>
    public const int BodyChild = 0;
    public const int CentreOfMassChild = 1;
    /// <summary>Child 2: the wheel group; holders 0 FR, 1 RR, 2 RL, 3 FL, 4 RR2, 5 RL2.</summary>
    public const int WheelsChild = 2;
    public const int ColliderChild = 3;
    /// <summary>Children 4 and 5 stand in the body's frame and move with it.</summary>
    public const int GlassChild = 4;
    public const int LightsChild = 5;
    public const int EngineChild = 6;

    public const int FrontRight = 0, RearRight = 1, RearLeft = 2, FrontLeft = 3, SecondRearRight = 4, SecondRearLeft = 5;

    // The root's components, by position.
    public const int RigidbodyComponent = 0;
    public const int CarControllerComponent = 1;
    public const int ModeDataComponent = 2;
    /// <summary>Stock front and rear wheel set-ups (mode 0), then the sport ones (modes 1 and 2).</summary>
    public const int StockFrontWheelsComponent = 3, StockRearWheelsComponent = 4, SportFrontWheelsComponent = 5, SportRearWheelsComponent = 6;
    /// <summary>The two fixed tunes the mode switcher uses as presets for modes 1 and 2.</summary>
    public const int FirstTuneComponent = 7, SecondTuneComponent = 8;
    public const int FleetCarComponent = 9;
    public const int AeroDragComponent = 10;

    /// <summary>Number of driving modes each car's mode data holds.</summary>
    public const int Modes = 3;

    /// <summary>The wheel holder <paramref name="i"/> of a car (template or instance).</summary>
    public static SceneObject Holder(SceneObject car, int i) => car.Transform.GetChild(WheelsChild).GetChild(i).SceneObject;

    /// <summary>The wheel mesh of holder <paramref name="i"/>: the first child of the holder's first child.</summary>
    public static SceneObject WheelMesh(SceneObject car, int i) => Holder(car, i).Transform.GetChild(0).GetChild(0).SceneObject;

    /// <summary>Every way <paramref name="car"/> breaks the layout; empty when it keeps it.</summary>
    public static List<string> Problems(SceneObject car, bool drivable = true)
    {
        var problems = new List<string>();
        void Need(bool ok, string what) { if (!ok) problems.Add(what); }
        var t = car.Transform;
        Need(t.ChildCount >= 6, $"{t.ChildCount} children, need at least 6");
        if (t.ChildCount < 6) return problems;
        var body = t.GetChild(BodyChild);
        Need(body.ChildCount > 0, "the body has no first child");
        var baseHeight = body.LocalPosition;
        foreach (int k in new[] { GlassChild, LightsChild })
            Need(t.GetChild(k).LocalPosition == baseHeight && t.GetChild(k).LocalRotation == body.LocalRotation, $"child {k} does not stand in the body's frame");
        var group = t.GetChild(WheelsChild);
        Need(group.ChildCount is 4 or 6, $"{group.ChildCount} wheel holders");
        for (int i = 0; i < group.ChildCount; i++)
        {
            var holder = group.GetChild(i);
            var p = holder.LocalPosition;
            bool right = i is FrontRight or RearRight or SecondRearRight;
            Need(right ? p.X > 0 : p.X < 0, $"holder {i} on the wrong side");
            if (i is RearRight or RearLeft) Need(p.Z < group.GetChild(FrontRight).LocalPosition.Z, $"holder {i} is not behind the front axle");
            if (i >= 4) Need(p.Z < group.GetChild(RearRight).LocalPosition.Z, $"holder {i} is not behind the first rear axle");
            Need(holder.ChildCount > 0 && holder.GetChild(0).ChildCount > 0, $"holder {i} has no wheel mesh under its first child");
            if (!drivable) continue;
            var collider = holder.SceneObject.GetComponent<WheelCollider>();
            var wheel = holder.SceneObject.GetComponent<Wheel>();
            Need(collider != null, $"holder {i} has no wheel collider");
            Need(wheel != null, $"holder {i} has no Wheel");
            if (wheel != null && holder.ChildCount > 0 && holder.GetChild(0).ChildCount > 0)
                Need(wheel.WheelView == holder.GetChild(0).GetChild(0).SceneObject, $"holder {i}'s Wheel does not turn the wheel mesh");
        }
        if (!drivable) return problems;
        var c = car.Components;
        Need(c.Count > SecondTuneComponent, $"{c.Count} root components");
        if (c.Count <= SecondTuneComponent) return problems;
        Need(c[RigidbodyComponent] is Rigidbody, "component 0 is not the rigid body");
        Need(c[CarControllerComponent] is CarController, "component 1 is not the CarController");
        Need(c[ModeDataComponent] is CarModeData, "component 2 is not the mode data");
        Need(c[FirstTuneComponent] is DynoIdealTuning, "component 7 is not a DynoIdealTuning");
        Need(c[SecondTuneComponent] is DynoIdealTuning, "component 8 is not a DynoIdealTuning");
        Need(c.Count(x => x is DynoIdealTuning) == 2, "more than two tunes on the root");
        return problems;
    }
}

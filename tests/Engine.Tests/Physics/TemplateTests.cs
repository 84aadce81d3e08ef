/*
 * Checks that physics components survive being copied from a template and that queries follow a
 * collider's state. One test builds a car as a template, shows that it puts no body into the
 * simulation, then instantiates it, compares the copy's settings and drives it. The other switches
 * a wall off, on and finally destroys it, with one ray telling each time whether it is there.
 */
using System.Numerics;
using Engine.Physics;

namespace Torq.Engine.Tests.Physics;

public class TemplateTests
{
    [Fact]
    public void InstantiatedCarCarriesItsPhysicsSettingsAndDrives()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector3(100, 1, 400));
        var template = s.Runtime.CreateTemplate("Car Template");
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.5f, 4.2f);
        box.Center = new Vector3(0, 0.35f, 0);
        var rb = template.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        rb.CenterOfMass = new Vector3(0, 0.1f, 0.2f);
        rb.Drag = 0.1f;
        foreach (var x in new[] { -0.8f, 0.8f })
            foreach (var z in new[] { -1.3f, 1.3f })
            {
                var w = s.Runtime.CreateTemplate("Wheel");
                w.Transform.SetParent(template.Transform, false);
                w.Transform.LocalPosition = new Vector3(x, 0, z);
                var wc = w.AddComponent<WheelCollider>();
                PhysicsScene.GameDefaults(wc);
            }
        s.Steps(2);
        // Even with a rigidbody on it and two steps run, the template must add no body to the
        // simulation.
        Assert.Equal(0, s.Physics.BodyCount);

        var car = s.Runtime.Instantiate(template, new Vector3(0, 0.55f, 0), Quaternion.Identity);
        var body = car.GetComponent<Rigidbody>()!;
        Assert.Equal(1200f, body.Mass);
        Assert.Equal(new Vector3(0, 0.1f, 0.2f), body.CenterOfMass);
        Assert.Equal(new Vector3(1.8f, 0.5f, 4.2f), car.GetComponent<BoxCollider>()!.Size);
        var wheels = car.GetComponentsInChildren<WheelCollider>();
        Assert.Equal(4, wheels.Length);
        Assert.All(wheels, w => Assert.Equal(13, w.SubstepsBelowThreshold));
        // The wheels must attach to the copy's own body, which they reach through the copied
        // parent links.
        Assert.All(wheels, w => Assert.Same(body, w.AttachedRigidbody));
        s.Seconds(1f);
        foreach (var w in wheels) w.MotorTorque = 300f;
        s.Seconds(2f);
        Assert.True(Vector3.Dot(body.Velocity, Vector3.UnitZ) > 3f);
    }

    [Fact]
    public void DisabledColliderLeavesTheWorld()
    {
        using var s = new PhysicsScene();
        var wall = s.Ground(Vector3.One, new Vector3(0, 0, 5), name: "Wall");
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        wall.Enabled = false;
        // No step runs between the switch and the ray, so the change has to reach queries at once;
        // the destroyed wall below gets one step first.
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        wall.SceneObject.SetActive(true);
        wall.Enabled = true;
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        s.Runtime.Destroy(wall.SceneObject);
        s.Steps(1);
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }
}

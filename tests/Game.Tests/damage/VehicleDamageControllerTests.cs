/*
 * Checks how the vehicle damage controller turns collisions into dents, part damage and loosened
 * panels. Most tests enter through FrontHit or OnCollision, which apply the time and speed gates;
 * two call SetDamage and then FinalizeDamage to try one hit without those gates. Results are read
 * from the fixture: Hits gets an entry per accepted contact, and the body mesh, part health and
 * logs show the effect. Tests that compare cases build a separate fixture for each, because damage
 * and the time of the last hit stay with the car.
 */
using System.Numerics;
using Engine.Graphics;

namespace Torq.Game.Tests.damage;

public class VehicleDamageControllerTests
{
    static readonly Vector3 Front = new(0f, 0f, 2f);

    /// <summary>
    /// The second hit comes 0.05 s after the first and is dropped; the third comes 0.11 s after the
    /// first and counts.
    /// </summary>
    [Fact]
    public void CollisionsInsideTheTimeGateAreIgnored()
    {
        using var f = new DamageFixture();
        f.FrontHit(10f);
        f.Advance(0.05);
        f.FrontHit(10f);
        Assert.Single(f.Hits);
        f.Advance(0.06);
        f.FrontHit(10f);
        Assert.Equal(2, f.Hits.Count);
    }

    /// <summary>
    /// The limit itself is not enough: 1 is ignored and 1.01 counts. An ignored contact must also
    /// leave LastHitTime at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.01f, true)]
    public void AFirstContactNeedsARelativeSpeedAboveOne(float speed, bool processed)
    {
        using var f = new DamageFixture();
        f.FrontHit(speed);
        Assert.Equal(processed, f.Hits.Count == 1);
        Assert.Equal(processed, f.Controller.LastHitTime > 0f);
    }

    /// <summary>
    /// In the first case force and normal have a dot product of 0. In the second they agree, but at
    /// the front of the car a force along +Z leads away from its centre.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -30f, 1f, 0f, 0f)]     // normal at right angles to the force
    [InlineData(0f, 0f, 30f, 0f, 0f, 1f)]      // force points straight away from the centre
    public void HitsThatDoNotFaceTheCarAreIgnored(float fx, float fy, float fz, float nx, float ny, float nz)
    {
        using var f = new DamageFixture();
        f.Controller.SetDamage(new DamageData(Front, new Vector3(fx, fy, fz), new Vector3(nx, ny, nz), 1f));
        f.Controller.FinalizeDamage();
        Assert.Empty(f.Hits);
        Assert.Equal(0, f.MovedVertexCount());
        Assert.Equal(100f, f.Engine.Health);
    }

    /// <summary>
    /// Both strengths must give the same dent, because the force used for denting stops at 50.
    /// </summary>
    [Theory]
    [InlineData(50f)]
    [InlineData(100f)]
    public void TheForceIsClampedAndAFullForceHitDentsWithinTheMaximumRadius(float strength)
    {
        using var f = new DamageFixture();
        f.Controller.SetDamage(new DamageData(Front, new Vector3(0f, 0f, -strength), -Vector3.UnitZ, 1f));
        f.Controller.FinalizeDamage();
        for (int i = 0; i < f.OriginalVertices.Length; i++)
        {
            float d = Vector3.Distance(f.OriginalVertices[i], Front);
            // Weight falls to zero at 3 m, so a vertex exactly there, such as (0, 0, -1), must not
            // move. The small margin keeps rounding from deciding such cases.
            Assert.Equal(d < 3f - 1e-4f, f.Vertices[i] != f.OriginalVertices[i]);
        }
        // k 0.6, force 50: the offset is 50 x 0.6 x 0.01 x DeformMultiplier 0.3 = 0.09 m at full weight.
        int atHit = Array.IndexOf(f.OriginalVertices, Front);
        Assert.Equal(-0.09f, f.Vertices[atHit].Z - Front.Z, 4);
        Assert.Single(f.Hits);
        // The reported force is the one passed in, not the clamped one: the second case reports
        // -100.
        Assert.Equal(-strength, f.Hits[0].DamageForce.Z);
    }

    /// <summary>
    /// Up to and including a tenth of the car's mass the factor is the square root of the mass
    /// ratio: 40 / 1000 = 0.04 gives 0.2. Just above it, at 110, it jumps to 1. A negative mass
    /// also gives 1.
    /// </summary>
    [Theory]
    [InlineData(40f, 1000f, 0.2f)]
    [InlineData(100f, 1000f, 0.31622776f)]
    [InlineData(110f, 1000f, 1f)]
    [InlineData(5000f, 1000f, 1f)]
    [InlineData(-1f, 1000f, 1f)]               // static or kinematic
    public void LightBodiesWeakenTheHitOnlyBelowATenthOfTheCarsMass(float other, float own, float expected)
    {
        Assert.Equal(expected, VehicleDamageController.MassFactorOf(other, own), 5);
    }

    [Fact]
    public void ALightBodyShrinksTheDent()
    {
        using var heavy = new DamageFixture();
        using var light = new DamageFixture();
        // 200 kg is a fifth of the car's mass and keeps the full factor, while 40 kg gives 0.2.
        // The weaker hit must also reach fewer vertices.
        heavy.FrontHit(30f, otherMass: 200f);
        light.FrontHit(30f, otherMass: 40f);
        Assert.Equal(1f, heavy.Hits[0].MassFactor);
        Assert.Equal(0.2f, light.Hits[0].MassFactor, 5);
        Assert.True(light.MovedVertexCount() < heavy.MovedVertexCount());
    }

    /// <summary>
    /// Damage the engine takes from one collision with the given contacts, on a new car each time.
    /// The contact limit is set to the number of points so that none is dropped, and the engine
    /// must report a single change however many there are.
    /// </summary>
    static float EngineDamage(params Vector3[] points)
    {
        using var f = new DamageFixture();
        var changes = new List<float>();
        f.Engine.OnChangeHealthAction += changes.Add;
        f.Controller.MaxContactPoints = points.Length;
        f.FrontHit(20f, -1f, points.Select(p => DamageFixture.Contact(p, -Vector3.UnitZ)).ToArray());
        Assert.Single(changes);
        return -changes[0];
    }

    [Fact]
    public void APartTakesItsLargestContributionOfACollisionOnce()
    {
        var near = new Vector3(0f, 0f, 2f);
        var far = new Vector3(0.5f, 0f, 2f);
        float a = EngineDamage(near), b = EngineDamage(far);
        // If both points did equal damage, the comparison with the larger one would prove little.
        Assert.NotEqual(a, b);
        Assert.Equal(MathF.Max(a, b), EngineDamage(near, far), 5);
    }

    [Fact]
    public void PanelsAndMovablePartsReactToEveryContactPoint()
    {
        (float looseLost, Vector3 moved) Run(params Vector3[] points)
        {
            using var f = new DamageFixture();
            // Raised to the number of points, so the second contact is not cut off by the limit.
            f.Controller.MaxContactPoints = points.Length;
            var start = f.Moveable.Transform.LocalPosition;
            f.FrontHit(30f, -1f, points.Select(p => DamageFixture.Contact(p, -Vector3.UnitZ)).ToArray());
            return (f.Bonnet.LooseForce - f.Bonnet.LooseHealth, f.Moveable.Transform.LocalPosition - start);
        }
        var a = Run(new Vector3(0f, 0f, 2f));
        var b = Run(new Vector3(0.5f, 0.5f, 2f));
        var both = Run(new Vector3(0f, 0f, 2f), new Vector3(0.5f, 0.5f, 2f));
        Assert.True(a.looseLost > 0f && b.looseLost > 0f);
        // Loose health falls by the exact sum of both contacts, unlike an ordinary part, which
        // takes only the largest.
        Assert.Equal(a.looseLost + b.looseLost, both.looseLost, 4);
        // The part moves after the first contact, so the second measures from its new place: close to the sum.
        Assert.True(a.moved.Z < 0f && b.moved.Z < 0f);
        // The moves are negative, so the larger multiple is the lower bound: a sum of -0.1 allows
        // -0.11 to -0.09.
        Assert.InRange(both.moved.Z, (a.moved.Z + b.moved.Z) * 1.1f, (a.moved.Z + b.moved.Z) * 0.9f);
    }

    /// <summary>
    /// The fixture leaves MaxContactPoints at its default, and of three contacts two are used.
    /// </summary>
    [Fact]
    public void OnlyTheFirstContactsUpToTheLimitAreUsed()
    {
        using var f = new DamageFixture();
        f.FrontHit(10f, -1f, DamageFixture.Contact(Front, -Vector3.UnitZ), DamageFixture.Contact(new Vector3(1f, 0f, 2f), -Vector3.UnitZ),
            DamageFixture.Contact(new Vector3(-1f, 0f, 2f), -Vector3.UnitZ));
        Assert.Equal(2, f.Hits.Count);
    }

    [Fact]
    public void MeshesChangeOncePerCollisionNotPerContact()
    {
        using var f = new DamageFixture();
        int version = f.BodyRenderer.Mesh!.VertexVersion;
        // Two contacts in one collision: a push per contact would raise the version by more than
        // the two steps expected here.
        f.FrontHit(20f, -1f, DamageFixture.Contact(Front, -Vector3.UnitZ), DamageFixture.Contact(new Vector3(1f, 0f, 2f), -Vector3.UnitZ));
        // One push: the positions, then the normals that follow them.
        Assert.Equal(version + 2, f.BodyRenderer.Mesh.VertexVersion);
        Assert.NotSame(f.OriginalVertices, f.Vertices);
    }

    [Fact]
    public void TheCarDentsItsOwnCopyOfASharedMesh()
    {
        using var f = new DamageFixture();
        var shared = new Mesh("shared");
        shared.Set((Vector3[])f.OriginalVertices.Clone(), f.BodyRenderer.Mesh!.Triangles);
        // The shared mesh has the same positions as the fixture's lattice, so MovedVertexCount
        // still compares with the right originals after the swap.
        using var g = new DamageFixture(x => x.BodyRenderer.Mesh = shared);
        g.FrontHit(30f);
        Assert.NotSame(shared, g.BodyRenderer.Mesh);
        Assert.Equal(f.OriginalVertices, shared.Vertices);
        Assert.True(g.MovedVertexCount() > 0);
    }

    /// <summary>
    /// The last argument marks a continued contact, so the relative speed of 0.5, too low for a
    /// first contact, does not matter. The force is the impulse divided by the car's mass, 20000 /
    /// 1000 = 20, turned to point along -Z.
    /// </summary>
    [Fact]
    public void AContinuedPushUsesTheImpulseTurnedIntoTheCar()
    {
        using var f = new DamageFixture(x => x.Controller.EnableLogAndGizmo = true);
        // The impulse the car received points out of it here; the push must still dent inwards.
        f.Controller.OnCollision(new Vector3(0f, 0f, -0.5f), new Vector3(0f, 0f, 20000f), new[] { DamageFixture.Contact(Front, -Vector3.UnitZ) }, -1f, true);
        Assert.Single(f.Hits);
        Assert.Equal(new Vector3(0f, 0f, -20f), f.Hits[0].DamageForce);
        Assert.Equal(-Vector3.UnitZ, f.Hits[0].SurfaceNormal);
        Assert.Contains("impuls 20", f.Logs);
    }

    [Fact]
    public void AFirstContactLogsItsRelativeSpeed()
    {
        using var f = new DamageFixture(x => x.Controller.EnableLogAndGizmo = true);
        f.FrontHit(12.5f);
        Assert.Contains("relativeVelocity 12.5", f.Logs);
    }

    [Fact]
    public void WithDestructionOffNothingIsDentedDamagedOrLogged()
    {
        using var f = new DamageFixture(x => { x.Controller.DamageFactor = 0f; x.Controller.EnableLogAndGizmo = true; });
        f.FrontHit(40f);
        // Sent at the same game time as the first hit. LastHitTime is still 0, so it is the zero
        // DamageFactor and not the time gate that stops it.
        f.Controller.OnCollision(new Vector3(0f, 0f, -40f), new Vector3(0f, 0f, 30000f), new[] { DamageFixture.Contact(Front, -Vector3.UnitZ) }, -1f, true);
        Assert.Empty(f.Hits);
        Assert.Equal(0, f.MovedVertexCount());
        Assert.Equal(100f, f.Engine.Health);
        Assert.Equal(0f, f.Controller.LastHitTime);
        Assert.DoesNotContain(f.Logs, l => l.StartsWith("relativeVelocity") || l.StartsWith("impuls"));
    }

    [Fact]
    public void ASecondControllerTakesTheTuningButNotTheIgnoreLists()
    {
        using var f = new DamageFixture();
        var other = f.Root.AddComponent<VehicleDamageController>();
        other.DamageFactor = 2.5f;
        other.MaxContactPoints = 4;
        other.DamageDistanceCurve = Curve.Constant(0.5f);
        other.EnableLogAndGizmo = true;
        other.IgnoreDeformMeshes.Add(f.BodyRenderer);
        // The fixture's controller takes the values from the one just added, not the other way
        // round.
        f.Controller.CopySettings(other);
        Assert.Equal(2.5f, f.Controller.DamageFactor);
        Assert.Equal(4, f.Controller.MaxContactPoints);
        // The curve is passed on by reference, so both controllers use the same object afterwards.
        // The logging switch and the ignore list stay as they were.
        Assert.Same(other.DamageDistanceCurve, f.Controller.DamageDistanceCurve);
        Assert.False(f.Controller.EnableLogAndGizmo);
        Assert.Empty(f.Controller.IgnoreDeformMeshes);
    }
}

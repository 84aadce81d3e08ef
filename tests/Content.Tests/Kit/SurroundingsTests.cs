/*
 * Checks the land and trees that Surroundings lays around a rectangular ground: the land meets the
 * ground's edge level, climbs to a high rim and leaves the ground itself free, and trees stand on
 * it on all four sides. Both tests measure how far a point lies past the rectangle and judge its
 * height by that.
 */
using System.Numerics;
using Torq.Content.Kit;

namespace Torq.Content.Tests.Kit;

public class SurroundingsTests
{
    static readonly Vector3 Centre = new(0f, 0f, 1000f);
    static readonly Vector2 Size = new(1400f, 2800f);
    const float Top = -0.03f;

    [Fact]
    public void TheLandStartsAtTheGroundsEdgeAndRisesIntoHills()
    {
        var land = Surroundings.Land(Centre, Size, Top).Mesh!;
        float hx = Size.X / 2f, hz = Size.Y / 2f;
        int rim = 0;
        // Takes the larger overshoot of the two axes: negative inside the rectangle, zero on its
        // edge, positive outside. At X 800, Z 1000 it is max(100, -1400) = 100.
        float Past(Vector3 p) => MathF.Max(MathF.Abs(p.X - Centre.X) - hx, MathF.Abs(p.Z - Centre.Z) - hz);
        // Nothing of it lies under the ground (it would be drawn there for nothing).
        for (int t = 0; t < land.Indices.Count; t += 3)
            Assert.True(Past(land.Positions[land.Indices[t]]) > 0.01f || Past(land.Positions[land.Indices[t + 1]]) > 0.01f
                        || Past(land.Positions[land.Indices[t + 2]]) > 0.01f, $"triangle {t / 3} lies under the ground");
        foreach (var p in land.Positions)
        {
            float past = Past(p);
            // Level with the ground along its edge (no step a car could see), high at the far rim.
            if (past <= Surroundings.FlatBand) Assert.InRange(p.Y, Top - 0.1f, Top);
            if (past >= Surroundings.Reach - 1f)
            {
                rim++;
                Assert.True(p.Y > 40f, $"{p} leaves the view open at the rim");
            }
        }
        // Makes sure the height check above met enough rim vertices and didn't pass for want of
        // them.
        Assert.True(rim > 40);
        Assert.True(land.TriangleCount < 12000, $"{land.TriangleCount} triangles");
    }

    [Fact]
    public void TreesStandOnTheLandOutsideTheGround()
    {
        var spots = Surroundings.TreeSpots(Centre, Size, Top, 300, seed: 4);
        Assert.Equal(300, spots.Count);
        foreach (var s in spots)
        {
            float past = MathF.Max(MathF.Abs(s.X - Centre.X) - Size.X / 2f, MathF.Abs(s.Z - Centre.Z) - Size.Y / 2f);
            Assert.True(past > Surroundings.FlatBand * 0.4f, $"{s} stands on the ground");
            // Trees are expected at the land's own height for that spot, sunk by 0.36, give or
            // take half a unit.
            Assert.Equal(Top - 0.36f + Surroundings.HeightPast(s.X, s.Z, past), s.Y, 0.5f);
        }
        // Scattered all round, not in one strip.
        Assert.Contains(spots, s => s.X < Centre.X - Size.X / 2f);
        Assert.Contains(spots, s => s.X > Centre.X + Size.X / 2f);
        Assert.Contains(spots, s => s.Z < Centre.Z - Size.Y / 2f);
        Assert.Contains(spots, s => s.Z > Centre.Z + Size.Y / 2f);
    }
}

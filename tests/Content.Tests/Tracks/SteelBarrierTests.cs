/*
 * Checks the steel barrier first as a bare mesh, then in a physics run. The second test builds the
 * ground in its own headless runtime, copies the sheet's vertices, throws a block at the sheet
 * along +X and compares the vertices afterwards. The copy has to be taken before the block is
 * launched, since the dent is measured as the difference between the two sets.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Torq.Content.Kit;
using Torq.Content.Tracks;
using Deformer = MeshDeformer.MeshDeformer;

namespace Torq.Content.Tests.Tracks;

/// <summary>The test track's steel barrier: it stops what strikes it and takes a dent there.</summary>
public class SteelBarrierTests
{
    [Fact]
    public void TheSheetIsClosedAndFacesOutwards()
    {
        var mesh = PropKit.SteelSheet(4f, 1.1f).Mesh!;
        mesh.Validate();
        Assert.True(mesh.IsClosed());
        // The sign of the volume depends on the triangle winding, so a closed sheet turned inside
        // out would pass the check above and fail here.
        Assert.True(mesh.SignedVolume() > 0f);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(25f)]
    public void ABlockDrivenIntoItIsStoppedAndDentsTheSheetWhereItStruck(float speed)
    {
        var dir = Directory.CreateTempSubdirectory("torq-barrier-").FullName;
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { Headless = true, DataDirectory = dir, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true });
            runtime.AddSystem(new PhysicsSystem());
            TestTrack.BuildGround(runtime);
            runtime.Tick(1.0 / 60.0);
            var sheet = runtime.FindObject("Steel barrier")!;
            var deformer = sheet.GetComponent<Deformer>()!;
            // Cloned because a plain reference could show the dented vertices as the intact ones,
            // which would make every push zero.
            var intact = (Vector3[])deformer.DeformingMesh!.Vertices.Clone();

            var block = runtime.CreateObject("Block");
            // The block is 1 m long in X, so its front starts 2.5 m short of the face. At 8 m/s it
            // needs about 0.3 s to get there, well inside the 2 s simulated below.
            block.Transform.Position = TestTrack.BarrierFace + new Vector3(-3f, 0.1f, 2f);
            block.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.6f, 1.6f);
            var body = block.AddComponent<Rigidbody>();
            body.Mass = 900f;
            body.Velocity = new Vector3(speed, 0f, 0f);
            for (int i = 0; i < 120; i++) runtime.Tick(1.0 / 60.0);

            Assert.True(block.Transform.Position.X < TestTrack.BarrierFace.X, $"the block went through, at x = {block.Transform.Position.X}");
            var dented = deformer.DeformingMesh.Vertices;
            var t = sheet.Transform;
            float deepest = 0f;
            Vector3 deepestAt = default;
            for (int i = 0; i < dented.Length; i++)
            {
                // Vertices are paired by index and compared in world space along X, the direction
                // of travel. A positive push means metal moved away from the block; movement back
                // towards it is ignored.
                float push = t.TransformPoint(dented[i]).X - t.TransformPoint(intact[i]).X;
                if (push > deepest) { deepest = push; deepestAt = t.TransformPoint(intact[i]); }
            }
            // Pushed in, away from the block, about where the block's face met the sheet.
            Assert.True(deepest > 0.03f, $"deepest push {deepest} m");
            // The block is centred 2 m along Z and is 1.6 m wide, so it covers 1.2 to 2.8 m; the
            // range allows 0.2 m more on either side.
            Assert.InRange(deepestAt.Z, TestTrack.BarrierFace.Z + 1f, TestTrack.BarrierFace.Z + 3f);
            Assert.True(deepest < 0.46f, $"deepest push {deepest} m");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Torq.Content.Kit;
using Torq.Content.Tracks;
using Torq.Content.Vehicles;

namespace Torq.Content.Fleet;

/// <summary>
/// A flat asphalt field for measuring cars: 600 m wide and 8 km long (the straight runs along +Z from z = 0), lit by a
/// sun, with the ground detection the wheels take their surface from.
/// </summary>
public static class ProvingGround
{
    public const float Width = 600f, Length = 8000f;

    /// <summary>Builds the field; the asphalt's top is at y = 0.</summary>
    public static SceneObject Build(Runtime runtime)
    {
        SceneBasics.Sun(runtime);

        SceneBasics.GroundDetection(runtime, TestTrack.Asphalt);

        var slab = runtime.CreateObject("Asphalt");
        slab.SetActive(false);
        var size = new Vector3(Width, 1f, Length);
        slab.Transform.Position = new Vector3(0f, -0.5f, Length * 0.5f - 300f);
        slab.AddComponent<BoxCollider>().Size = size;
        slab.AddComponent<ObjectGroundEntity>().GroundConfig = TestTrack.Asphalt;
        Looks.Box(slab, size, Looks.Asphalt);
        slab.SetActive(true);
        return slab;
    }
}

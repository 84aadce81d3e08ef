using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq.Content.Kit;

/// <summary>
/// The edge of a driving scene's world: a spawn point tagged "Respawn" where fallen cars are put back on the road
/// (the reset keys use it too), and under the ground a catch volume, wider than anything a car can fly past the
/// edge, that returns a falling player there.
/// </summary>
public static class WorldBounds
{
    /// <summary>How far the catch volume reaches past the ground on every side, metres.</summary>
    public const float Margin = 3000f;
    /// <summary>Depth of the catch volume's top under the ground, and its thickness, metres.</summary>
    public const float Depth = 30f, Thickness = 40f;

    /// <summary>Adds the spawn point at <paramref name="position"/> facing <paramref name="heading"/> degrees.</summary>
    public static SceneObject SpawnPoint(Runtime runtime, Vector3 position, float heading)
    {
        var point = runtime.CreateObject("Spawn point");
        point.Tag = VehicleController.SpawnTag;
        point.Transform.SetPositionAndRotation(position, Mathx.Euler(0f, heading, 0f));
        return point;
    }

    /// <summary>Adds the catch volume under a ground of <paramref name="size"/> (x, z) centred on <paramref name="center"/>.</summary>
    public static RespawnZone CatchFalls(Runtime runtime, Vector3 center, Vector2 size, float groundTop, SceneObject spawn)
    {
        var o = runtime.CreateObject("World edge");
        o.SetActive(false);
        o.Transform.Position = new Vector3(center.X, groundTop - Depth - Thickness * 0.5f, center.Z);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size.X + 2f * Margin, Thickness, size.Y + 2f * Margin);
        box.isTrigger = true;
        var zone = o.AddComponent<RespawnZone>();
        zone.RespawnPoint = spawn.Transform;
        o.SetActive(true);
        return zone;
    }

    /// <summary>Height of the walls along the ground's edges, metres.</summary>
    public const float WallHeight = 3f;

    /// <summary>Closes a ground of <paramref name="size"/> (x, z) on <paramref name="center"/> with four walls along its edges, unseen (the land beyond shows where the world ends).</summary>
    public static SceneObject WallIn(Runtime runtime, Vector3 center, Vector2 size, float groundTop)
    {
        var o = runtime.CreateObject("World walls");
        o.SetActive(false);
        o.Transform.Position = new Vector3(center.X, groundTop + WallHeight * 0.5f, center.Z);
        const float t = 2f;
        float hx = size.X * 0.5f + t * 0.5f, hz = size.Y * 0.5f + t * 0.5f;
        foreach (var (c, s) in new[]
                 {
                     (new Vector3(-hx, 0f, 0f), new Vector3(t, WallHeight, size.Y + 2f * t)), (new Vector3(hx, 0f, 0f), new Vector3(t, WallHeight, size.Y + 2f * t)),
                     (new Vector3(0f, 0f, -hz), new Vector3(size.X + 2f * t, WallHeight, t)), (new Vector3(0f, 0f, hz), new Vector3(size.X + 2f * t, WallHeight, t)),
                 })
        {
            var wall = new SceneObject(runtime, "Wall");
            wall.Transform.SetParent(o.Transform, false);
            wall.Transform.LocalPosition = c;
            wall.AddComponent<BoxCollider>().Size = s;
        }
        o.SetActive(true);
        return o;
    }
}

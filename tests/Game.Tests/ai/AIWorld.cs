using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Torq.Game.Tests.vehicle.player;
using Torq.GameBalance;

namespace Torq.Game.Tests.ai;

/// <summary>
/// A headless world for the AI drivers: the player world's cars (gravity off and no ground, so a car stays where it is
/// put and moves only at the velocity a test gives it) in a running physics world, so the drivers' rays meet real
/// colliders; and paths laid from a list of points.
/// </summary>
public sealed class AIWorld : IDisposable
{
    public AIWorld()
    {
        World = new PlayerWorld();
        PhysicsSystem.For(World.Runtime);
    }

    public PlayerWorld World { get; }
    public Runtime Runtime => World.Runtime;
    public List<string> Logs => World.Logs;

    public void Step(int count = 1) => World.Frame(count);

    /// <summary>Steps for <paramref name="seconds"/> of game time, calling <paramref name="each"/> after every step.</summary>
    public void Run(float seconds, Action? each = null)
    {
        int steps = (int)MathF.Round(seconds / PlayerWorld.Dt);
        for (int i = 0; i < steps; i++)
        {
            World.Frame();
            each?.Invoke();
        }
    }

    /// <summary>A path through <paramref name="points"/>, every waypoint with the same side room and speed limit.</summary>
    public AIPath Path(bool looped, IReadOnlyList<Vector3> points, float speedLimit = 20f, float zoneLeft = 0f, float zoneRight = 0f,
        BaseAIConfigAsset? config = null)
    {
        var root = Runtime.CreateObject("Path");
        root.SetActive(false);
        var path = root.AddComponent<AIPath>();
        path.LoopedPath = looped;
        path.AIConfigAsset = config;
        for (int i = 0; i < points.Count; i++)
        {
            var wp = World.Child(root, "WP_" + i);
            wp.Transform.Position = points[i];
            path.Waypoints.Add(new WaypointData(wp.Transform, zoneLeft, zoneRight, speedLimit));
        }
        root.SetActive(true);
        return path;
    }

    /// <summary>A straight open path along +Z at <paramref name="x"/>, from z = <paramref name="from"/> to <paramref name="to"/>, a waypoint every 10 m.</summary>
    public AIPath Straight(float x = 0f, float from = -50f, float to = 250f, float speedLimit = 20f, float zone = 0f, BaseAIConfigAsset? config = null)
    {
        var points = new List<Vector3>();
        for (float z = from; z <= to; z += 10f) points.Add(new Vector3(x, 0f, z));
        return Path(false, points, speedLimit, zone, zone, config ?? new RaceAIConfigAsset());
    }

    /// <summary>A car at <paramref name="position"/> turned <paramref name="yaw"/> degrees right of +Z, with a driver of type <typeparamref name="T"/>.</summary>
    public T Car<T>(Vector3 position, float yaw = 0f, Action<T>? configure = null) where T : BaseAIControl, new()
    {
        var car = World.AddCar("Car", position);
        car.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        var ai = car.SceneObject.AddComponent<T>();
        configure?.Invoke(ai);
        return ai;
    }

    /// <summary>Gives a car a velocity and lets it measure it, as its next physics step would.</summary>
    public static void Move(BaseAIControl ai, Vector3 velocity)
    {
        ai.Car!.RB.Velocity = velocity;
        ai.Car.MeasureMotion();
    }

    /// <summary>A static box (no body) or, with <paramref name="body"/>, a kinematic one, on layer 8 where the race rays look.</summary>
    public SceneObject Obstacle(Vector3 center, Vector3 size, bool body = false, int layer = 8)
    {
        var o = Runtime.CreateObject("Obstacle");
        o.SetActive(false);
        o.Layer = layer;
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        if (body) o.AddComponent<Rigidbody>().IsKinematic = true;
        o.SetActive(true);
        return o;
    }

    public void Dispose() => World.Dispose();
}

using System.Numerics;
using Engine.Core;
using Torq.GameBalance;

namespace Torq;

/// <summary>
/// Unattended play: whatever car the player drives gets a race driver on the scene's path nearest to it, so any scene
/// with a path plays itself, in a window or headless. Near the end of an open path (a lead-in onto a circuit) the car
/// is handed to a driver on the nearest other path. Kept across scene loads; a repaired or changed car gets its
/// driver in turn, and a car that carries an AI driver of its own keeps it. A race driver keeps its car when the
/// player binds to it, so the player's input never takes over. A path that carries drift settings gets the drift
/// driver instead.
/// </summary>
public class AIAutopilot : Component
{
    /// <summary>How far before the end of an open path the car is handed on, metres.</summary>
    public float HandOverDistance = 2f;
    /// <summary>Settings for paths that carry none.</summary>
    [NonSerialized] public RaceAIConfigAsset DefaultConfig = new() { Name = "Autopilot" };

    PositioningAIControl? driver;

    /// <summary>The driver the autopilot gave the player's car, if any.</summary>
    public PositioningAIControl? Driver => driver;

    protected override void OnPhysicsStep()
    {
        var car = GameController.Instance?.PlayerCar1;
        if (car == null || car.IsDestroyed) return;
        if (driver != null && !driver.IsDestroyed && driver.Car == car)
        {
            var path = driver.AIPath;
            if (path != null && !path.LoopedPath && path.Length - driver.ProgressDistance < HandOverDistance)
            {
                var next = NearestPath(car.Transform.Position, path);
                if (next == null) return;
                Destroy(driver);
                driver = Drive(car, next);
            }
            return;
        }
        var own = car.GetComponent<PositioningAIControl>();
        if (own != null && !own.IsDestroyed) return;
        var nearest = NearestPath(car.Transform.Position, null);
        if (nearest != null) driver = Drive(car, nearest);
        else if (MoveRoadHighway.instance is { } road && road.Runtime == Runtime && car.GetComponent<HighwayAIControl>() == null)
        {
            // The endless highway has no fixed path: its own driver follows the lanes and takes the junctions.
            car.SceneObject.AddComponent<HighwayAIControl>();
            Runtime.Log.Info($"[Autopilot] {car.Name} drives the highway lanes");
        }
    }

    PositioningAIControl Drive(CarController car, AIPath path)
    {
        PositioningAIControl ai = path.AIConfigAsset is DriftAIConfigAsset
            ? car.SceneObject.AddComponent<DriftAIControl>()
            : car.SceneObject.AddComponent<RaceAIControl>();
        ai.AIPath = path;
        ai.AIConfigAsset = path.AIConfigAsset ?? DefaultConfig;
        Runtime.Log.Info($"[Autopilot] {car.Name} drives {path.Name}");
        return ai;
    }

    /// <summary>The live path of this scene, other than <paramref name="except"/>, that passes nearest to <paramref name="position"/>.</summary>
    AIPath? NearestPath(Vector3 position, AIPath? except)
    {
        AIPath? best = null;
        float bestSqr = float.PositiveInfinity;
        foreach (var path in AIPath.AIPaths)
        {
            if (path == null || path == except || path.IsDestroyed || path.Runtime != Runtime || path.PointsCount < 2) continue;
            for (float d = 0f; d <= path.Length; d += 2f)
            {
                float sqr = Vector3.DistanceSquared(path.GetRoutePosition(d, out _, out _, out _), position);
                if (sqr < bestSqr)
                {
                    bestSqr = sqr;
                    best = path;
                }
            }
        }
        return best;
    }

    /// <summary>Adds the autopilot to the loaded scene; it survives scene loads.</summary>
    public static AIAutopilot Attach(Runtime runtime)
    {
        var o = runtime.CreateObject("Autopilot");
        o.KeepAcrossLoads();
        return o.AddComponent<AIAutopilot>();
    }
}

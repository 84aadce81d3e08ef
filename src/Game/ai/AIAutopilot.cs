using System.Numerics;
using Engine.Core;
using Torq.GameBalance;

namespace Torq;

/// <summary>
/// Unattended play: whatever car the player drives gets a race driver on the scene's path nearest to it, so any scene
/// with a path plays itself, in a window or headless. Kept across scene loads; a repaired or changed car gets its
/// driver in turn. A race driver keeps its car when the player binds to it, so the player's input never takes over.
/// </summary>
public class AIAutopilot : Component
{
    /// <summary>Settings for paths that carry none.</summary>
    [NonSerialized] public RaceAIConfigAsset DefaultConfig = new() { Name = "Autopilot" };

    protected override void OnPhysicsStep()
    {
        var car = GameController.Instance?.PlayerCar1;
        if (car == null || car.IsDestroyed || car.GetComponent<PositioningAIControl>() != null) return;
        var path = NearestPath(car.Transform.Position);
        if (path == null) return;
        var driver = car.SceneObject.AddComponent<RaceAIControl>();
        driver.AIPath = path;
        driver.AIConfigAsset = path.AIConfigAsset ?? DefaultConfig;
        Runtime.Log.Info($"[Autopilot] {car.Name} drives {path.Name}");
    }

    /// <summary>The live path of this scene that passes nearest to <paramref name="position"/>.</summary>
    AIPath? NearestPath(Vector3 position)
    {
        AIPath? best = null;
        float bestSqr = float.PositiveInfinity;
        foreach (var path in AIPath.AIPaths)
        {
            if (path == null || path.IsDestroyed || path.Runtime != Runtime || path.PointsCount < 2) continue;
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

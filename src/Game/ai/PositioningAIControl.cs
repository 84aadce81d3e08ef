using System.Numerics;
using Engine.Core;

namespace Torq;

/// <summary>
/// What every path-following driver needs: its path, the progress distance of the car along it (the point of the
/// route level with the car, which only moves forward) and the speed limit there. The race and drift drivers derive
/// from it; a car carrying one keeps it as its driver when a player binds to the car.
/// </summary>
public class PositioningAIControl : BaseAIControl
{
    /// <summary>Sampling step when looking for the car's place on the path, and the least step of progress, metres.</summary>
    const float ProgressStep = 0.5f;

    /// <summary>The path; the scene's first path when empty at start.</summary>
    public AIPath? AIPath;
    /// <summary>Speed limit at the progress point, refreshed each physics step.</summary>
    [NonSerialized] public float SpeedLimit;

    /// <summary>Distance along the path of the car's progress point; keeps growing lap after lap on a looped path.</summary>
    public float ProgressDistance { get; protected set; }
    /// <summary>The route point at <see cref="ProgressDistance"/>.</summary>
    public RoutePoint ProgressPoint { get; protected set; }

    /// <summary>The driver has found its car's place on its path and drives (false before its start, or when it switched itself off).</summary>
    public bool OnPath { get; private set; }

    /// <summary>On an open path, the car has reached its end; never on a looped one.</summary>
    public bool Finished => AIPath != null && !AIPath.LoopedPath && ProgressDistance >= AIPath.Length;

    protected override void OnStarted()
    {
        if (AIPath == null || AIPath.IsDestroyed) AIPath = AIPath.FirstPath;
        if (AIPath == null)
        {
            Runtime.Log.Error("AIPath not found");
            Enabled = false;
            return;
        }
        AIConfigAsset ??= AIPath.AIConfigAsset;
        if (AIConfigAsset == null)
        {
            Runtime.Log.Error("AIConfig not found");
            Enabled = false;
            return;
        }
        BaseAIConfig = AIConfigAsset.AIConfig;
        ProgressPoint = AIPath.GetRoutePoint(0f);
        if (!TakeCar()) return;
        FindPlace(AIPath);
        OnPath = true;
    }

    // The path's version when the car's place on it was last found.
    int pathVersion;

    /// <summary>The path's <see cref="AIPath.Version"/> that <see cref="ProgressDistance"/> is measured on: an endless road that moves the path's points makes a new one.</summary>
    public int PlaceVersion => pathVersion;

    /// <summary>Finds the car's place on <paramref name="path"/> anew: at start, and whenever the path's points have moved.</summary>
    void FindPlace(AIPath path)
    {
        pathVersion = path.Version;
        ProgressDistance = NearestDistance(path, Transform.Position);
        ProgressPoint = path.GetRoutePoint(ProgressDistance);
    }

    /// <summary>The 0.5 m sample of the path nearest to <paramref name="position"/> (the earlier one on a tie).</summary>
    static float NearestDistance(AIPath path, Vector3 position)
    {
        float best = 0f, bestSqr = float.PositiveInfinity, length = path.Length;
        for (int i = 0; ; i++)
        {
            float d = i * ProgressStep;
            float sqr = Vector3.DistanceSquared(path.GetRoutePosition(d, out _, out _, out _), position);
            if (sqr < bestSqr)
            {
                bestSqr = sqr;
                best = d;
            }
            if (d >= length) break;
        }
        return best;
    }

    /// <summary>Moves the progress point past the car and reads the speed limit there; the drivers' steps start with it.</summary>
    protected override void OnPhysicsStep()
    {
        var path = AIPath!;
        // The endless road moved its lane points by a piece: the place found before now lies a piece off.
        if (path.Version != pathVersion) FindPlace(path);
        var car = Car;
        float speed = car != null ? car.CurrentSpeed : 0f;
        var position = Transform.Position;
        float step = MathF.Max(speed * Time.DeltaTime, ProgressStep);
        // One lap of steps at most: a car far off a strange path never stalls the game.
        int guard = (int)(path.Length / ProgressStep) + 2;
        var point = ProgressPoint;
        while (Vector3.Dot(point.Direction, point.Position - position) < 0f && guard-- > 0)
        {
            ProgressDistance += step;
            point = path.GetRoutePoint(ProgressDistance);
        }
        ProgressPoint = point;
        SpeedLimit = point.SpeedLimit;
    }

    /// <summary>Route point <paramref name="offset"/> + <paramref name="speedFactor"/> × speed ahead of the progress point.</summary>
    protected RoutePoint PointAhead(float offset, float speedFactor, float speed) =>
        AIPath!.GetRoutePoint(ProgressDistance + offset + speedFactor * speed);
}

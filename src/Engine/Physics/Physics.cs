/*
 * Forwards queries, gravity and collision settings to the PhysicsSystem of the runtime current on
 * the calling thread. It keeps no state of its own, so the same call on a thread driven by another
 * runtime reaches another world.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Queries and settings of the physics of the runtime driving this thread (<see cref="Runtime.Current"/>).</summary>
public static class Physics
{
    public const int AllLayers = PhysicsSystem.AllLayers;

    /// <summary>
    /// Looked up again on each use, since the current runtime can differ between calls. For adds a
    /// system when the runtime has none, so even reading Gravity can create the physics world.
    /// </summary>
    static PhysicsSystem System => PhysicsSystem.For(Runtime.Current ?? throw new InvalidOperationException("No runtime is running on this thread."));

    public static Vector3 Gravity { get => System.Gravity; set => System.Gravity = value; }

    /// <summary>
    /// The direction is normalised before the cast, so maxDistance is a world distance: direction
    /// (0, 0, 2) with maxDistance 5 reaches 5 units, not 10. A zero direction or a maxDistance of 0
    /// gives false and a default hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        System.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Ignore) => System.Raycast(origin, direction, maxDistance, layerMask, triggers);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        System.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    /// <summary>
    /// Clears and refills the caller's list, which avoids the new array the other overload returns.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        System.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        System.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Ignore) => System.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <summary>
    /// Changes the masks of both layers, then clears the contacts of all bodies and wakes the
    /// non-kinematic ones. Layers outside 0..31 throw.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => System.IgnoreLayerCollision(layerA, layerB, ignore);
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => System.GetIgnoreLayerCollision(layerA, layerB);
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => System.IgnoreCollision(a, b, ignore);
}

using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq;

/// <summary>
/// The opponents of an arena round, made when the round starts: copying a car (its bodies, wheels, damage and
/// feedback) is a frame's hitch and a quarter of a megabyte of garbage, too much to do mid-drive. A car taken out is
/// put where it is sent, made whole and set chasing the player; a smashed or cleared car goes back in, switched off.
/// Only a car that lost a panel or a wheel is not reused (that changes its make-up): a fresh copy takes its place.
/// </summary>
public sealed class ArenaCarPool
{
    readonly Runtime runtime;
    readonly Dictionary<SceneObject, Stack<SceneObject>> free = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, SceneObject> templateOf = new(ReferenceEqualityComparer.Instance);

    /// <summary>Cars copied from their templates so far (those made at the start included).</summary>
    public int Made { get; private set; }

    public ArenaCarPool(Runtime runtime) => this.runtime = runtime;

    /// <summary>Where cars of the pool start up, high over the world and apart: out of every scene's way for their one frame.</summary>
    public static readonly Vector3 StartUpPlace = new(0f, 2000f, 0f);
    public const float StartUpSpacing = 25f;

    /// <summary>
    /// Makes <paramref name="count"/> cars of <paramref name="template"/>, ready to be taken. Each is switched on for
    /// one frame high over the world, so that its parts set themselves up (their own meshes, lists, bodies) now
    /// rather than when it is first sent out, and is then switched off until taken.
    /// </summary>
    public void Fill(SceneObject template, int count)
    {
        var stack = StackOf(template);
        for (int i = 0; i < count; i++)
        {
            var car = Make(template);
            car.Transform.SetPositionAndRotation(StartUpPlace + new Vector3(StartUpSpacing * Made, 0f, 0f), Quaternion.Identity);
            car.SetActive(true);
            stack.Push(car);
            runtime.Scheduler.After(0f, car, () => { if (stack.Contains(car)) car.SetActive(false); });
        }
    }

    /// <summary>Cars of <paramref name="template"/> waiting in the pool.</summary>
    public int Waiting(SceneObject template) => free.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>
    /// A car of <paramref name="template"/> at <paramref name="position"/> turned by <paramref name="rotation"/>:
    /// still, whole, its driver back to its first moment, chasing the player's body; switched on.
    /// </summary>
    public SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var stack = StackOf(template);
        var car = stack.Count > 0 ? stack.Pop() : Make(template);
        car.Transform.SetPositionAndRotation(position, rotation);
        Restart(car);
        if (car.GetComponent<PursuitAIControl>() is { } ai)
        {
            ai.TargetRB = ArenaRun.Player()?.GetComponent<Rigidbody>();
            ai.ChasePlayer = true;
            ai.Enabled = true;
        }
        car.SetActive(true);
        return car;
    }

    /// <summary>Puts <paramref name="car"/> back, switched off (a car the pool did not make is destroyed).</summary>
    public void Return(SceneObject car)
    {
        if (car.IsDestroyed) return;
        if (!templateOf.TryGetValue(car, out var template))
        {
            runtime.Destroy(car);
            return;
        }
        car.SetActive(false);
        if (car.GetComponent<VehicleDamageController>() is { CanRestore: false })
        {
            templateOf.Remove(car);
            runtime.Destroy(car);
            runtime.Log.Info("[Arena] a car that lost a part is replaced by a fresh copy");
            car = Make(template);
        }
        StackOf(template).Push(car);
    }

    /// <summary>Whether <paramref name="car"/> was made by this pool.</summary>
    public bool Owns(SceneObject car) => templateOf.ContainsKey(car);

    /// <summary>The template <paramref name="car"/> was copied from, or null for a car the pool did not make.</summary>
    public SceneObject? TemplateOf(SceneObject car) => templateOf.GetValueOrDefault(car);

    Stack<SceneObject> StackOf(SceneObject template)
    {
        if (!free.TryGetValue(template, out var stack)) free[template] = stack = new Stack<SceneObject>();
        return stack;
    }

    SceneObject Make(SceneObject template)
    {
        var car = runtime.Instantiate(template);
        car.SetActive(false);
        templateOf[car] = template;
        Made++;
        return car;
    }

    // Everything a round changes on a car, back to how it came out of its template.
    static void Restart(SceneObject car)
    {
        if (car.GetComponent<VehicleController>() is { } vehicle) vehicle.Restart();
        else if (car.GetComponent<Rigidbody>() is { } body) (body.Velocity, body.AngularVelocity) = (Vector3.Zero, Vector3.Zero);
        car.GetComponent<VehicleDamageController>()?.Restore();
        car.GetComponent<BaseAIControl>()?.Restart();
        car.GetComponent<SmashTarget>()?.Restart();
        if (car.GetComponent<CarLighting>() is { } lights)
        {
            lights.SetActiveBrake(false);
            lights.SetActiveReverse(false);
            lights.TurnsDisable();
        }
    }
}

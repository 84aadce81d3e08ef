using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Torq.Content.Arena;

/// <summary>
/// A robot's looks: legs that swing while it walks, a head (and a gunner's cannon) that keeps looking at the car the
/// robots go for, and the body falling apart into loose pieces when it is destroyed.
/// </summary>
public sealed class RobotModel : Component
{
    public Transform? LeftLeg, RightLeg;
    public List<Transform> Pieces = new();
    public MoveObject? Walk;
    /// <summary>The explosion of the destroyed robot.</summary>
    public SceneObject? Explosion;
    /// <summary>The parts that look at the car: pointed at whatever car the robots go for now (a repair brings another).</summary>
    public LookAtPlayer[] Aims = [];
    float phase;

    protected override void OnStarted()
    {
        if (GetComponent<Robot>() is { } robot) robot.Died += FallApart;
    }

    protected override void OnFrame()
    {
        foreach (var aim in Aims) aim.player = WeaponEnemy.target;
        if (LeftLeg == null || RightLeg == null) return;
        bool walking = Walk is { Enabled: true, idle: false };
        phase = walking ? phase + Time.FrameDeltaTime * 6f : phase * 0.9f;
        float swing = MathF.Sin(phase) * 28f;
        LeftLeg.LocalRotation = Mathx.Euler(swing, 0f, 0f);
        RightLeg.LocalRotation = Mathx.Euler(-swing, 0f, 0f);
    }

    void FallApart()
    {
        Enabled = false;
        // The blast of the destroyed robot, heard where it stood.
        if (StaticVarGun.audioClipExplosionRocket is Engine.Audio.AudioClip blast) Engine.Audio.AudioSource.PlayClipAtPoint(blast, Transform.Position, 0.8f, 8f);
        if (Explosion != null) ShotPool.Remove(this, ShotPool.For(Runtime).Take(Explosion, Transform.Position + new Vector3(0f, 1.2f, 0f), Transform.Rotation), 2.5f);
        var r = Runtime.Random;
        foreach (var piece in Pieces)
        {
            var at = piece.Position;
            var turn = piece.Rotation;
            piece.SetParent(null, true);
            piece.SetPositionAndRotation(at, turn);
            var body = piece.SceneObject.AddComponent<Rigidbody>();
            body.Mass = 20f;
            body.Velocity = new Vector3(r.Range(-3f, 3f), r.Range(2f, 5f), r.Range(-3f, 3f));
            body.AngularVelocity = new Vector3(r.Range(-4f, 4f), r.Range(-4f, 4f), r.Range(-4f, 4f));
            Runtime.Destroy(piece.SceneObject, 4f);
        }
    }
}

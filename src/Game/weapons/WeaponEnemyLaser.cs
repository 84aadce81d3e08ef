/*
 * Each frame the object turns to the car in StaticVarGun.player and counts towards its next shot.
 * A shot is one raycast that settles damage at once; the line only shows it until HideBeam runs.
 * With the car missing or destroyed, aim and timer both stand still.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;

namespace Torq;

/// <summary>A robot's laser: faces the player's car and fires a hit-scan beam every <see cref="fireRate"/> seconds, drawn briefly.</summary>
public class WeaponEnemyLaser : Component
{
    public bool AddBulletSpread = true;
    public Vector3 BulletSpreadVariance = new(0.1f, 0.1f, 0.1f);
    public float damage = 2f;
    public float gunRange = 50f;
    public float fireRate = 0.2f;
    public float laserDuration = 0.05f;
    public int Mask = Physics.AllLayers;
    public LineRenderer? laserLine;
    public float fireTimer;

    protected override void OnCreated()
    {
        // Lasers start out of step with each other.
        fireTimer = Runtime.Random.Range(-4f, -1f);
        laserLine ??= GetComponent<LineRenderer>();
    }

    protected override void OnFrame()
    {
        if (StaticVarGun.player is not { } player || player.SceneObject.IsDestroyed) return;
        Transform.LookAt(player.Position);
        fireTimer += Time.FrameDeltaTime;
        // From a start of -4 to -1, passing 0.2 takes about 1.2 to 4.2 s, so the first shot comes
        // later than the rest.
        if (fireTimer <= fireRate) return;
        if (StaticVarGun.audioLaserSound is Engine.Audio.AudioSource sound) sound.Play();
        fireTimer = 0f;
        var from = Transform.Position;
        var direction = AddBulletSpread ? Gun.Spread(Transform.Forward, BulletSpreadVariance, Runtime.Random) : Transform.Forward;
        Vector3 end;
        if (Physics.Raycast(from, direction, out var hit, gunRange, Mask))
        {
            end = hit.Point;
            // The tag is read on the root because the collider hit may belong to a child; anything
            // else hit just ends the beam.
            if (hit.Collider.Transform.Root.SceneObject.CompareTag(LevelTrigger.PlayerTag)) (StaticVarGun.PlayerScript as PlayerCar)?.SetDamage(damage);
        }
        else end = from + direction * gunRange;
        // Damage is already dealt here, so a laser without a line still hurts.
        if (laserLine == null) return;
        laserLine.SetPosition(0, from);
        laserLine.SetPosition(1, end);
        laserLine.Enabled = true;
        Invoke(nameof(HideBeam), laserDuration);
    }

    void HideBeam()
    {
        if (laserLine != null) laserLine.Enabled = false;
    }
}

using Engine.Audio;
using Engine.Core;

namespace Torq;

/// <summary>The car's two rocket launchers, Q and E, each with its own cooldown; the loaded rocket shows on its launcher.</summary>
public class GunRocket : Component
{
    public float ShootDelay = 0.5f;
    public float LastShootTimeE = float.NegativeInfinity, LastShootTimeQ = float.NegativeInfinity;
    public SceneObject? Rocket;
    /// <summary>Launch points; each is also the rocket shown on its launcher while loaded.</summary>
    public Transform? RocketStartQ, RocketStartE;
    public AudioClip? soundShot;
    public AudioSource? audioSource;

    public bool ReadyE => Time.Now > LastShootTimeE + ShootDelay;
    public bool ReadyQ => Time.Now > LastShootTimeQ + ShootDelay;
    /// <summary>Seconds until each launcher may fire again (0 when ready).</summary>
    public float CooldownE => MathF.Max(0f, LastShootTimeE + ShootDelay - Time.Now);
    public float CooldownQ => MathF.Max(0f, LastShootTimeQ + ShootDelay - Time.Now);

    /// <summary>Raised with each rocket launched (the HUD follows a homing rocket's flight).</summary>
    public event Action<SceneObject>? Launched;

    public void ShootE()
    {
        if (!ReadyE || RocketStartE == null) return;
        LastShootTimeE = Time.Now;
        // The launch point's orientation with its x component taken out.
        var q = RocketStartE.Rotation;
        Launch(RocketStartE, System.Numerics.Quaternion.Normalize(new System.Numerics.Quaternion(0f, q.Y, q.Z, q.W)));
        Invoke(nameof(OnRocketE), MathF.Max(0f, ShootDelay - 1f));
    }

    public void ShootQ()
    {
        if (!ReadyQ || RocketStartQ == null) return;
        LastShootTimeQ = Time.Now;
        var e = RocketStartQ.EulerAngles;
        Launch(RocketStartQ, Mathx.Euler(0f, e.Y, e.Z));
        Invoke(nameof(OnRocketQ), MathF.Max(0f, ShootDelay - 1f));
    }

    void Launch(Transform point, System.Numerics.Quaternion rotation)
    {
        if (soundShot != null) audioSource?.PlayOneShot(soundShot);
        if (Rocket != null)
        {
            var rocket = ShotPool.For(Runtime).Take(Rocket, point.Position, rotation);
            Launched?.Invoke(rocket);
        }
        point.SceneObject.SetActive(false);
    }

    public void OnRocketE() => RocketStartE?.SceneObject.SetActive(true);
    public void OnRocketQ() => RocketStartQ?.SceneObject.SetActive(true);
}

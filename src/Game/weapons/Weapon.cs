using Engine.Audio;
using Engine.Core;
using Engine.Input;

namespace Torq;

/// <summary>
/// A repeating weapon: every <see cref="delay"/> seconds, while it fires on its own (<see cref="auto"/>) or the left
/// mouse button is held, it puts a <see cref="Bullet"/> at its next fire point in turn.
/// </summary>
public class Weapon : Component
{
    public bool auto;
    public float delay = 0.5f;
    public SceneObject? Bullet;
    public Transform[] firePoint = [];
    public AudioClip? AudioShot;
    public float t;
    public int nfirePoint, ifirePoint;
    AudioSource? audio;

    /// <summary>Raised on every shot (the muzzle flash).</summary>
    public event Action? Fired;

    protected override void OnStarted()
    {
        t = 0f;
        nfirePoint = firePoint.Length;
        ifirePoint = 0;
        audio = GetComponent<AudioSource>();
    }

    protected override void OnFrame()
    {
        t += Time.FrameDeltaTime;
        if (!(auto || Input.GetMouseButton(MouseButton.Left)) || t <= delay) return;
        t = 0f;
        if (AudioShot != null) audio?.PlayOneShot(AudioShot);
        Fired?.Invoke();
        if (nfirePoint == 0 || Bullet == null) return;
        var point = firePoint[ifirePoint];
        ShotPool.For(Runtime).Take(Bullet, point.Position, point.Rotation);
        ifirePoint = (ifirePoint + 1) % nfirePoint;
    }
}

using Engine.Core;
using Engine.Physics;

namespace Torq;

// The class name is the one scenes refer to.
#pragma warning disable CS8981
/// <summary>Captures the settings of a wheel collider into a record when the scene starts.</summary>
public class tred : Component
{
    public WheelCollider? w;
    public WheelColliderData[] s = Array.Empty<WheelColliderData>();

    protected override void OnStarted()
    {
        if (w == null) return;
        if (s == null || s.Length == 0) s = new[] { new WheelColliderData() };
        s[0] ??= new WheelColliderData();
        s[0].FromWheelCollider(w);
    }
}
#pragma warning restore CS8981

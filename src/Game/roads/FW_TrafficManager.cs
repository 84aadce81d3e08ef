using Engine.Core;

namespace Torq;

/// <summary>The highway's pool of traffic cars, made once and kept placed around the camera.</summary>
public class FW_TrafficManager : Component
{
    /// <summary>Re-places the whole pool near the camera along the road's current axis.</summary>
    public virtual void reStartTraffic() { }
}

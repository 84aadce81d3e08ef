/*
 * Re-aims its object each frame at the target's position, height included.
 */
using Engine.Core;

namespace Torq;

/// <summary>Faces <see cref="lookObj"/> every frame.</summary>
public class LookAtObj2 : Component
{
    public Transform? lookObj;

    protected override void OnFrame()
    {
        // A null or destroyed target leaves the rotation unchanged.
        if (lookObj != null && !lookObj.SceneObject.IsDestroyed) Transform.LookAt(lookObj.Position);
    }
}

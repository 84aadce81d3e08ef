using Engine.Core;

namespace Torq;

/// <summary>Removes its object <see cref="DestroyTime"/> seconds after it is created.</summary>
public class DestroyObject : Component
{
    public int DestroyTime = 5;

    protected override void OnCreated() => Destroy(SceneObject, DestroyTime);
}

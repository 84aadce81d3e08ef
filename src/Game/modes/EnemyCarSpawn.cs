using Engine.Core;

namespace Torq;

/// <summary>Shows 3 to 7 of the scene's parked cars, each picked at random (a car may be picked again).</summary>
public class EnemyCarSpawn : Component
{
    public SceneObject?[] carModels = Array.Empty<SceneObject?>();
    int carCount;

    public int CarCount => carCount;

    protected override void OnCreated()
    {
        carCount = Runtime.Random.Range(3, 8);
        if (carModels.Length == 0) return;
        for (int k = 0; k < carCount; k++) carModels[Runtime.Random.Range(0, carModels.Length)]?.SetActive(true);
    }
}

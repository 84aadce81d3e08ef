using Engine.Core;

namespace Torq.Content.Tests.Maps;

/// <summary>Stands in for the car's damage controller: the game start finds it by name and switches it off.</summary>
public sealed class VehicleDamageController : Component
{
    public float DamageFactor = 1f;
}

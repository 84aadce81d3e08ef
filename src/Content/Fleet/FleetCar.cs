using Engine.Core;
using Torq.Content.Models;

namespace Torq.Content.Fleet;

/// <summary>Marks a drivable fleet car or its stand model with its car index, so scenes can tell which car an object is.</summary>
public sealed class FleetCar : Component
{
    public int Index;
    public CarClass Class;
}

using System.Numerics;

namespace Torq.Content.Models;

/// <summary>
/// Where a loose body panel hangs: a point and an axis in the panel's local space, and the swing limits in degrees.
/// </summary>
public readonly record struct PanelHinge(Vector3 Anchor, Vector3 Axis, float MinLimit, float MaxLimit);

namespace Torq.Content.Models;

/// <summary>What a model part is for, so an adapter knows which components and renderers it needs.</summary>
public enum PartRole
{
    /// <summary>A grouping node or a plain mesh with no behaviour of its own.</summary>
    Group = 0,
    /// <summary>A visible mesh that stays attached (body shell, roof, trim, interior).</summary>
    Mesh = 1,
    /// <summary>A body panel that can dent, swing loose on its hinge and fall off (bonnet, boot, door, bumper).</summary>
    Panel = 2,
    /// <summary>Window glass that can shatter.</summary>
    Glass = 3,
    /// <summary>A lamp: glass with a light; its first child is the light anchor.</summary>
    Lamp = 4,
    /// <summary>A wheel holder: carries the wheel collider; its first child is the hub.</summary>
    WheelHolder = 5,
    /// <summary>A wheel's hub, the node that steers and travels with the suspension.</summary>
    WheelHub = 6,
    /// <summary>The spinning wheel: tyre mesh with the rim as a child.</summary>
    Wheel = 7,
    /// <summary>An empty point that something else is attached to (plate, eye point, light source, waypoint).</summary>
    Anchor = 8,
}

/*
 * Holds the settings that TrailerController copies onto a new joint when it couples, so a change
 * made while coupled takes effect only at the next coupling.
 */
using Engine.Physics;

using System.Numerics;

namespace Torq;

/// <summary>How a trailer's coupling joint is set up.</summary>
[Serializable]
public class JointConfig
{
    public Vector3 Axis = Vector3.UnitY;
    public JointMotion XMotion = JointMotion.Locked;
    /// <summary>
    /// Limited leaves slack along this axis, which TrailerController shrinks to zero to draw the
    /// trailer in.
    /// </summary>
    public JointMotion YMotion = JointMotion.Limited;
    public JointMotion ZMotion = JointMotion.Locked;
    public JointMotion AngularXMotion = JointMotion.Limited;
    public JointMotion AngularYMotion = JointMotion.Limited;
    public JointMotion AngularZMotion = JointMotion.Limited;
    public float HighAngularXLimit = 100f;
    public float LowAngularXLimit = -100f;
    public float AngularYLimit = 20f;
    public float AngularZLimit = 13f;
    /// <summary>Force that breaks the coupling.</summary>
    public float BrakeForce = 5000000f;
    public float BreakTorque = 5000000f;
}

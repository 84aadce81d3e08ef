using Engine.Core;

namespace Torq;

/// <summary>One wheel set-up of a driving mode: the wheel collider's suspension, friction, mass and damping, and the
/// drive, steering and brake roles of the wheel.</summary>
public class CarModeDataWheel : Component
{
    public float mass = 20f;
    public float wheelDampingRate = 1f;
    /// <summary>Suspension travel, m.</summary>
    public float suspensionDistance = 0.2f;
    /// <summary>Suspension force application point, m.</summary>
    public float forceAppPointDistance;
    public float spring, damper, targetPosition;
    public float forwardExtremumSlip, forwardExtremumValue, forwardAsymptoteSlip, forwardAsymptoteValue, forwardStiffness;
    public float sidewaysExtremumSlip, sidewaysExtremumValue, sidewaysAsymptoteSlip, sidewaysAsymptoteValue, sidewaysStiffness;
    public float SteerPercent;
    public bool DriveWheel;
    public float MaxBrakeTorque;
    public bool HandBrakeWheel;
}

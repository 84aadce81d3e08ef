using System.Numerics;
using Engine.Core;

namespace Torq;

public partial class CameraController
{
    /// <summary>
    /// One view of the chase camera: where the lens sits for the smallest and the largest car (read from two marker
    /// objects), how the rig follows and turns, the g-force push, the boost field of view and the speed shake.
    /// </summary>
    [Serializable]
    public class CameraPreset
    {
        public string PresetName = "";
        /// <summary>Lens at the car's first-person eye point.</summary>
        public bool IsFirstPerson;
        /// <summary>Lens pose for the smallest car; read and removed at start.</summary>
        public SceneObject? MinCameraLocalPosition;
        /// <summary>Lens pose for the largest car; read and removed at start.</summary>
        public SceneObject? MaxCameraLocalPosition;
        public float MinTargetVehicleSize = 5f;
        public float MaxTargetVehicleSize = 40f;

        /// <summary>Push the lens back and forth with acceleration.</summary>
        public bool EnableGForceOffset;
        public float AccelerationGForceMultiplier = 20f;
        public float BrakeGForceMultiplier = 10f;
        /// <summary>Smoothing of the speed change per physics step.</summary>
        public float GForceLerp = 0.01f;

        /// <summary>The target point leads by the velocity, and the rig follows it smoothly.</summary>
        public bool EnableVelocityOffset = true;
        public float SetPositionSpeed = 10f;
        public float RotatedManuallySetPositionSpeed = 50f;
        /// <summary>Lead time of the target point, seconds.</summary>
        public float VelocityMultiplier;

        /// <summary>The rig turns with the car and can be orbited.</summary>
        public bool EnableRotation;
        public float MinVerticalAngle = -15f;
        public float MaxVerticalAngle = 40f;
        /// <summary>Squared horizontal speed, (m/s)², above which the rig turns with the motion.</summary>
        public float MinSpeedForRotation = 0.1f;
        /// <summary>Rotation smoothing, fraction per second.</summary>
        public float SetRotationSpeed = 5f;
        /// <summary>Share of the slide angle the view swings out by.</summary>
        public float AdditionalRotationMultiplier = 0.5f;

        public float StandardFOV = 60f;
        public float BoostFOV = 75f;
        public float ChangeFovSpeed = 5f;

        public bool EnableShake = true;
        public Vector2 ShakeCameraRadius = new(0.08f, 0.08f);
        /// <summary>Shake movement speed, m/s.</summary>
        public float ShakeSpeed = 1f;
        public float MinSpeedForStartShake = 15f;
        public float MaxSpeedForMaxShake = 60f;

        public Vector3 GetMinLocalPosition;
        public Quaternion GetMinLocalRotation = Quaternion.Identity;
        public Vector3 GetMaxLocalPosition;
        public Quaternion GetMaxLocalRotation = Quaternion.Identity;

        /// <summary>Reads the two lens poses from the markers and removes the markers.</summary>
        public void Init()
        {
            if (IsFirstPerson)
            {
                RemoveMarker(ref MinCameraLocalPosition);
                RemoveMarker(ref MaxCameraLocalPosition);
                return;
            }
            if (MinCameraLocalPosition != null)
            {
                GetMinLocalPosition = MinCameraLocalPosition.Transform.LocalPosition;
                GetMinLocalRotation = MinCameraLocalPosition.Transform.LocalRotation;
                RemoveMarker(ref MinCameraLocalPosition);
            }
            if (MaxCameraLocalPosition == null)
            {
                GetMaxLocalPosition = GetMinLocalPosition;
                GetMaxLocalRotation = GetMinLocalRotation;
            }
            else
            {
                GetMaxLocalPosition = MaxCameraLocalPosition.Transform.LocalPosition;
                GetMaxLocalRotation = MaxCameraLocalPosition.Transform.LocalRotation;
                RemoveMarker(ref MaxCameraLocalPosition);
            }
        }

        static void RemoveMarker(ref SceneObject? marker)
        {
            if (marker != null && !marker.IsTemplate) marker.Runtime.Destroy(marker);
            marker = null;
        }

        /// <summary>Where <paramref name="targetSize"/> lies between the two sizes, 0..1.</summary>
        public float SizeFraction(float targetSize)
        {
            float span = MaxTargetVehicleSize - MinTargetVehicleSize;
            if (span <= 0f) return 0f;
            float size = Math.Clamp(targetSize, MinTargetVehicleSize, MathF.Max(MinTargetVehicleSize, MaxTargetVehicleSize));
            return Mathx.Clamp01((size - MinTargetVehicleSize) / span);
        }

        /// <summary>Lens local position for a car (and trailer) of this size.</summary>
        public Vector3 GetLocalPosition(float targetSize) =>
            IsFirstPerson ? Vector3.Zero : Vector3.Lerp(GetMinLocalPosition, GetMaxLocalPosition, SizeFraction(targetSize));

        /// <summary>Lens local rotation for a car (and trailer) of this size.</summary>
        public Quaternion GetLocalRotation(float targetSize) =>
            IsFirstPerson ? Quaternion.Identity : Quaternion.Slerp(GetMinLocalRotation, GetMaxLocalRotation, SizeFraction(targetSize));
    }
}

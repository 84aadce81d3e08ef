using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;

namespace Torq;

/// <summary>
/// The player's chase camera. The rig (this object) follows a point on the car with a speed-aware smooth follow and
/// turns with the car's heading, swinging out when the car slides; the player can orbit it with the pointer. Below
/// the rig sit the yaw part, the pitch part, the lens (placed by the active preset, sized by the car) and the shake
/// offset. The lens is kept out of walls, pushed with acceleration, widened while boosting and shaken at speed.
/// </summary>
public partial class CameraController : InitializePlayer
{
    /// <summary>A ray query: the nearest hit within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public delegate bool RaycastQuery(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit);

    /// <summary>The views, in switching order.</summary>
    public List<CameraPreset> CameraPresets = new();
    public SceneObject? HorizontalRotation;
    public SceneObject? VerticalRotation;
    public SceneObject? CameraViewTransform;
    public SceneObject? CameraShakeTransform;
    /// <summary>The camera whose field of view is driven.</summary>
    public Camera? MainCamera;
    /// <summary>Speed of the soft move between presets, fraction per second.</summary>
    public float ChangeCameraSpeed = 5f;
    /// <summary>After a manual orbit the automatic rotation waits until the car has covered this distance, m.</summary>
    public float DistanceAfterMouseMove = 5f;
    /// <summary>Layers that block the view.</summary>
    public int ObstacleMask;
    /// <summary>Gap kept between the lens and an obstacle, m.</summary>
    public float DistanceToObstacle = 0.1f;
    /// <summary>Wind sound (optional).</summary>
    public AudioSource? SpeedWindSource;
    public float WindSoundStartSpeed = 20f;
    public float WindSoundMaxSpeed = 100f;
    public float WindSoundStartPitch = 0.6f;
    public float WindSoundMaxPitch = 1.5f;
    /// <summary>Player number in the preference key.</summary>
    public int PlayerIndex;

    [NonSerialized] public int ActivePresetIndex = -1;
    /// <summary>Frame in which <see cref="TargetPoint"/> was last computed.</summary>
    [NonSerialized] public long CurrentFrame = -1;
    /// <summary>Distance left before the automatic rotation resumes, m.</summary>
    [NonSerialized] public float CurrentDistanceAfterMouseMove;
    /// <summary>Smoothed follow speed.</summary>
    [NonSerialized] public float SetCameraSpeed;
    [NonSerialized] public float TargetHorizontalRotation;
    [NonSerialized] public float TargetVerticalRotation;
    /// <summary>The running soft move between presets, if any.</summary>
    [NonSerialized] public Routine? SoftMoveCameraRoutine;
    /// <summary>The car's control source when it is the player's input.</summary>
    [NonSerialized] public UserInput? UserControl;
    // The mobile change-view button, hooked once the controls are known.
    readonly MobileButtonHooks mobileHooks = new();
    /// <summary>Smoothed speed change per physics step.</summary>
    [NonSerialized] public float CarSpeedDelta;
    [NonSerialized] public float PrevCarSpeed;
    [NonSerialized] public Vector3 _TargetPoint;
    [NonSerialized] public Vector3 PrevTargetPoint;
    /// <summary>Lens local position without the obstacle and g-force offsets.</summary>
    [NonSerialized] public Vector3 LocalCameraPos;
    [NonSerialized] public Vector3 TargetShakeCameraPos;
    /// <summary>Length of the obstacle test, m.</summary>
    [NonSerialized] public float RayDistance;
    [NonSerialized] public RaycastHit RayHit;
    /// <summary>Manual orbit in progress.</summary>
    [NonSerialized] public bool ManualRotation;

    /// <summary>The obstacle test; by default a physics ray that passes through the followed car and its trailer.</summary>
    [NonSerialized] public RaycastQuery? Raycast;

    /// <summary>The field of view the camera is given, degrees (kept here too so that it is known without a camera).</summary>
    [NonSerialized] public float CurrentFieldOfView = 60f;
    /// <summary>Wind sound level 0..1 and pitch, as last given to the wind sound source.</summary>
    [NonSerialized] public float WindVolume, WindPitch;

    CameraPreset? activePreset;
    VehicleController? subscribedVehicle;
    CarController? subscribedCar;
    UserInput? subscribedInput;
    bool rigPlaced;
    int skipDepth;
    readonly List<RaycastHit> hits = new();

    public CameraPreset? ActivePreset => activePreset;

    /// <summary>The view was turned by hand and the car has not yet driven far enough for it to turn back.</summary>
    public bool СameraRotatedManually => CurrentDistanceAfterMouseMove > 0f;

    /// <summary>The preference key holding this player's last preset.</summary>
    public string CameraIndexKey => "CameraIndex" + PlayerIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The point the rig follows, computed at most once per frame.</summary>
    public Vector3 TargetPoint
    {
        get
        {
            long frame = Time.FrameCount;
            if (CurrentFrame == frame) return _TargetPoint;
            CurrentFrame = frame;
            _TargetPoint = ComputeTargetPoint();
            return _TargetPoint;
        }
    }

    Vector3 ComputeTargetPoint()
    {
        var vehicle = Vehicle;
        var rb = vehicle?.RB;
        if (vehicle == null || rb == null || vehicle.IsDestroyed) return Transform.Position;
        var preset = activePreset;
        Vector3 point;
        if (preset != null && preset.IsFirstPerson && vehicle.FirstPersonCameraPos != null)
            point = vehicle.FirstPersonCameraPos.Transform.Position;
        else
            point = vehicle.Transform.TransformPoint(vehicle.Bounds.Center);
        if (preset != null && preset.EnableVelocityOffset) point += rb.Velocity * preset.VelocityMultiplier;
        return point;
    }

    protected override void OnCreated()
    {
        if (MainCamera != null) CurrentFieldOfView = MainCamera.FieldOfView;
        foreach (var preset in CameraPresets) preset?.Init();
        ActivePresetIndex = 0;
        UpdateActiveCamera(true);
    }

    public override bool Initialize(VehicleController? vehicle)
    {
        if (subscribedCar != null) subscribedCar.OnConnectTrailer -= SoftMoveCamera;
        subscribedCar = null;
        base.Initialize(vehicle);
        if (Car != null)
        {
            Car.OnConnectTrailer += SoftMoveCamera;
            subscribedCar = Car;
        }
        return IsInitialized;
    }

    protected override void OnStarted() => StartRoutine(StartCamera());

    IEnumerator StartCamera()
    {
        if (TargetVehicle != null && !IsInitialized) Initialize(TargetVehicle);
        while (!IsInitialized) yield return null;

        var vehicle = Vehicle!;
        CurrentFrame = -1;
        PrevTargetPoint = TargetPoint;
        Transform.Position = PrevTargetPoint;
        TargetHorizontalRotation = 0f;
        if (HorizontalRotation != null) HorizontalRotation.Transform.LocalRotation = Quaternion.Identity;
        if (VerticalRotation != null) VerticalRotation.Transform.LocalRotation = Quaternion.Identity;
        Transform.Rotation = vehicle.Transform.Rotation;
        vehicle.ResetVehicleAction += OnResetCar;
        subscribedVehicle = vehicle;
        rigPlaced = true;

        // A car gets its control source when its driver binds; other vehicles have none to wait for.
        while (Car != null && Car.CarControl == null) yield return null;

        UserControl = Car?.CarControl as UserInput;
        if (UserControl != null)
        {
            UserControl.OnChangeViewAction += SetNextCamera;
            subscribedInput = UserControl;
        }
        // The mobile change-view button calls SetNextCamera too.
        if (MobileUI.LiveInstance is { } mobile) mobileHooks.Add(mobile.ChangeViewButton, SetNextCamera);

        int count = CameraPresets.Count;
        int stored = Runtime.Preferences.GetInt(CameraIndexKey, 0);
        ActivePresetIndex = count > 0 ? Math.Clamp(stored, 0, count - 1) : 0;
        UpdateActiveCamera(true);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        mobileHooks.RemoveAll();
        if (subscribedInput != null) subscribedInput.OnChangeViewAction -= SetNextCamera;
        if (subscribedCar != null) subscribedCar.OnConnectTrailer -= SoftMoveCamera;
        if (subscribedVehicle != null) subscribedVehicle.ResetVehicleAction -= OnResetCar;
        subscribedInput = null;
        subscribedCar = null;
        subscribedVehicle = null;
    }

    float TargetSize()
    {
        var vehicle = Vehicle;
        if (vehicle == null) return 0f;
        float size = vehicle.Size;
        var trailer = Car?.ConnectedTrailer;
        if (trailer != null) size += trailer.Size;
        return size;
    }

    /// <summary>Makes the preset at <see cref="ActivePresetIndex"/> active; with <paramref name="fast"/> the lens jumps to its pose.</summary>
    public void UpdateActiveCamera(bool fast)
    {
        int count = CameraPresets.Count;
        if (count == 0) return;
        ActivePresetIndex = Math.Clamp(ActivePresetIndex, 0, count - 1);
        activePreset = CameraPresets[ActivePresetIndex];
        var preset = activePreset;
        var vehicle = Vehicle;
        if (preset.IsFirstPerson && vehicle != null && vehicle.FirstPersonCameraPos == null)
        {
            // No eye point on this car: go on to the next preset, unless every preset has been tried.
            if (skipDepth < count)
            {
                skipDepth++;
                try { SetNextCamera(); }
                finally { skipDepth--; }
            }
            return;
        }
        if (!fast) return;

        if (preset.EnableRotation)
        {
            TargetHorizontalRotation = 0f;
            TargetVerticalRotation = 0f;
            if (HorizontalRotation != null) HorizontalRotation.Transform.LocalRotation = Quaternion.Identity;
            if (VerticalRotation != null) VerticalRotation.Transform.LocalRotation = Quaternion.Identity;
        }
        float size = TargetSize();
        var lens = CameraViewTransform?.Transform;
        if (preset.IsFirstPerson)
        {
            lens?.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            RayDistance = 0f;
            LocalCameraPos = Vector3.Zero;
        }
        else
        {
            var position = preset.GetLocalPosition(size);
            lens?.SetLocalPositionAndRotation(position, preset.GetLocalRotation(size));
            LocalCameraPos = position;
            RayDistance = position.Length();
        }
    }

    /// <summary>Goes on to the next preset, remembers it for this player and moves the lens there softly.</summary>
    public void SetNextCamera()
    {
        int count = CameraPresets.Count;
        if (count == 0) return;
        ActivePresetIndex = (ActivePresetIndex + 1).Repeat(0, count - 1);
        Runtime.Preferences.SetInt(CameraIndexKey, ActivePresetIndex);
        SoftMoveCamera();
    }

    /// <summary>Moves the lens softly to the active preset's pose for the current car (and trailer) size.</summary>
    public void SoftMoveCamera()
    {
        UpdateActiveCamera(false);
        if (SoftMoveCameraRoutine != null) StopRoutine(SoftMoveCameraRoutine);
        SoftMoveCameraRoutine = null;
        if (activePreset == null || CameraViewTransform == null || !SceneObject.ActiveInHierarchy) return;
        SoftMoveCameraRoutine = StartRoutine(SoftMove());
    }

    IEnumerator SoftMove()
    {
        var preset = activePreset!;
        var lens = CameraViewTransform!.Transform;
        float size = TargetSize();
        var goalPosition = preset.GetLocalPosition(size);
        var goalRotation = preset.GetLocalRotation(size);
        var position = lens.LocalPosition;
        var rotation = lens.LocalRotation;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (Vector3.DistanceSquared(position, goalPosition) < 1e-10f && MathF.Abs(Quaternion.Dot(rotation, goalRotation)) > 0.999999f)
            {
                RayDistance = lens.LocalPosition.Length() + DistanceToObstacle;
                SoftMoveCameraRoutine = null;
                yield break;
            }
            float t = Mathx.Clamp01(Time.DeltaTime * ChangeCameraSpeed);
            position = Vector3.Lerp(position, goalPosition, t);
            rotation = Quaternion.Slerp(rotation, goalRotation, t);
            lens.SetLocalPositionAndRotation(position, rotation);
            LocalCameraPos = position;
            RayDistance = position.Length() + DistanceToObstacle;
            if (!CheckObstacles()) ApplyGForce();
        }
    }

    protected override void OnPhysicsStep()
    {
        var preset = activePreset;
        var vehicle = Vehicle;
        if (preset == null || vehicle == null) return;
        float speed = vehicle.CurrentSpeed;
        CarSpeedDelta += (speed - PrevCarSpeed - CarSpeedDelta) * Mathx.Clamp01(preset.GForceLerp);
        PrevCarSpeed = speed;
    }

    protected override void OnAfterFrame()
    {
        var preset = activePreset;
        var vehicle = Vehicle;
        if (preset == null || vehicle == null || !rigPlaced || vehicle.IsDestroyed) return;
        float dt = Time.DeltaTime;
        var rig = Transform;

        if (preset.EnableRotation) UpdateOrbit(preset, vehicle, dt);
        else
        {
            TargetHorizontalRotation = 0f;
            TargetVerticalRotation = 0f;
            rig.Rotation = Quaternion.Slerp(rig.Rotation, Quaternion.Identity, Mathx.Clamp01(preset.SetRotationSpeed * dt));
        }

        float turn = Mathx.Clamp01(dt * preset.SetRotationSpeed);
        if (HorizontalRotation != null)
        {
            var t = HorizontalRotation.Transform;
            t.LocalRotation = Quaternion.Slerp(t.LocalRotation, Mathx.AngleAxis(TargetHorizontalRotation, Mathx.Up), turn);
        }
        if (VerticalRotation != null)
        {
            var t = VerticalRotation.Transform;
            t.LocalRotation = Quaternion.Slerp(t.LocalRotation, Mathx.AngleAxis(TargetVerticalRotation, Mathx.Right), turn);
        }

        float speedGoal = СameraRotatedManually ? preset.RotatedManuallySetPositionSpeed : preset.SetPositionSpeed;
        SetCameraSpeed = Mathx.LerpUnclamped(SetCameraSpeed, speedGoal, Mathx.Clamp01(dt * 5f));

        var target = TargetPoint;
        if (dt > 0f)
        {
            rig.Position = preset.EnableVelocityOffset
                ? VectorExtentions.SuperSmoothLerp(rig.Position, PrevTargetPoint, target, dt, SetCameraSpeed)
                : target;
            PrevTargetPoint = target;
        }

        float boost = Car != null && Car.InBoost ? Mathx.Clamp01(Car.CurrentAcceleration) : 0f;
        float fovGoal = preset.StandardFOV + (preset.BoostFOV - preset.StandardFOV) * boost;
        CurrentFieldOfView = Mathx.LerpUnclamped(CurrentFieldOfView, fovGoal, Mathx.Clamp01(preset.ChangeFovSpeed * dt));
        if (MainCamera != null) MainCamera.FieldOfView = CurrentFieldOfView;

        if (SoftMoveCameraRoutine == null && !CheckObstacles()) ApplyGForce();
        UpdateEffects();
    }

    void UpdateOrbit(CameraPreset preset, VehicleController vehicle, float dt)
    {
        Vector2 delta = Vector2.Zero;
        if (UserControl != null)
        {
            delta = UserControl.ViewDelta;
            ManualRotation = UserControl.ManualCameraRotation;
        }

        var rig = Transform;
        if (ManualRotation)
        {
            // A new orbit starts from straight behind the rig.
            if (CurrentDistanceAfterMouseMove <= 0f)
            {
                TargetHorizontalRotation = 0f;
                TargetVerticalRotation = 0f;
            }
            TargetHorizontalRotation += delta.X;
            TargetVerticalRotation = Math.Clamp(TargetVerticalRotation - delta.Y, preset.MinVerticalAngle, preset.MaxVerticalAngle);
            CurrentDistanceAfterMouseMove = DistanceAfterMouseMove;
            return;
        }
        if (CurrentDistanceAfterMouseMove > 0f)
        {
            // The view stays where the player put it until the car has driven on a little.
            CurrentDistanceAfterMouseMove -= vehicle.CurrentSpeed * dt;
            return;
        }

        var velocity = vehicle.RB != null ? vehicle.RB.Velocity.ZeroHeight() : Vector3.Zero;
        bool moving = velocity.LengthSquared() > preset.MinSpeedForRotation;
        float turn = Mathx.Clamp01(preset.SetRotationSpeed * dt);
        if (preset.IsFirstPerson && vehicle.FirstPersonCameraPos != null)
        {
            rig.Rotation = Quaternion.Slerp(rig.Rotation, vehicle.FirstPersonCameraPos.Transform.Rotation, turn);
        }
        else
        {
            Vector3 look;
            if (moving)
            {
                look = TargetPoint - rig.Position;
                // The rig sits on the target when it follows without lag: look along the motion then.
                if (look.LengthSquared() < 1e-6f) look = velocity;
            }
            else look = vehicle.Transform.Forward;
            rig.Rotation = Quaternion.Slerp(rig.Rotation, Mathx.LookRotation(look, Mathx.Up), turn);
        }

        int gear = Car?.CurrentGear ?? 0;
        TargetHorizontalRotation = moving && vehicle.VehicleIsGrounded && gear >= 0
            ? SwingOutAngle(vehicle.VelocityAngle, preset.AdditionalRotationMultiplier)
            : 0f;
        TargetVerticalRotation = 0f;
    }

    /// <summary>
    /// The yaw the view swings out by when the car slides at <paramref name="velocityAngle"/> degrees: a share of
    /// the slide angle, against it, in full below 90 degrees and fading to nothing at 180.
    /// </summary>
    public static float SwingOutAngle(float velocityAngle, float multiplier) =>
        -(velocityAngle * multiplier) * Mathx.Clamp01((180f - MathF.Abs(velocityAngle)) / 90f);

    /// <summary>Keeps the lens in front of anything on <see cref="ObstacleMask"/> between the rig and the lens; true on a hit.</summary>
    public bool CheckObstacles()
    {
        var lens = CameraViewTransform?.Transform;
        if (lens == null || activePreset == null) return false;
        if (activePreset.IsFirstPerson)
        {
            lens.LocalPosition = LocalCameraPos;
            return false;
        }
        var origin = Transform.Position;
        // The ray aims where the preset wants the lens, not where the last hit left it.
        var wanted = lens.Parent != null ? lens.Parent.TransformPoint(LocalCameraPos) : LocalCameraPos;
        var offset = wanted - origin;
        var direction = offset.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(offset);
        if (direction != Vector3.Zero && RayDistance > 0f && CastRay(origin, direction, RayDistance, out var hit))
        {
            RayHit = hit;
            lens.Position = hit.Distance > DistanceToObstacle ? hit.Point - direction * DistanceToObstacle : origin;
            return true;
        }
        lens.LocalPosition = LocalCameraPos;
        return false;
    }

    bool CastRay(Vector3 origin, Vector3 direction, float distance, out RaycastHit hit)
    {
        if (Raycast != null) return Raycast(origin, direction, distance, ObstacleMask, out hit);
        hit = default;
        hits.Clear();
        if (PhysicsSystem.For(Runtime).RaycastAll(origin, direction, hits, distance, ObstacleMask) == 0) return false;
        // The followed car and its trailer never block their own view.
        var own = Vehicle?.RB;
        var trailer = Car?.ConnectedTrailer?.RB;
        bool found = false;
        foreach (var h in hits)
        {
            var body = h.Rigidbody;
            if (body != null && (body == own || body == trailer)) continue;
            if (!found || h.Distance < hit.Distance)
            {
                hit = h;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Pushes the lens back while accelerating and forward while braking.</summary>
    public void ApplyGForce()
    {
        var preset = activePreset;
        var lens = CameraViewTransform?.Transform;
        if (preset == null || lens == null || !preset.EnableGForceOffset) return;
        var p = lens.LocalPosition;
        p.Z -= CarSpeedDelta * (CarSpeedDelta > 0f ? preset.AccelerationGForceMultiplier : preset.BrakeGForceMultiplier);
        lens.LocalPosition = p;
    }

    /// <summary>Wind sound by speed and the speed shake of the lens.</summary>
    public void UpdateEffects()
    {
        var preset = activePreset;
        var vehicle = Vehicle;
        if (preset == null || vehicle == null) return;
        float speed = vehicle.CurrentSpeed;
        float dt = Time.DeltaTime;

        float level = 0f;
        if (WindSoundMaxSpeed != WindSoundStartSpeed)
        {
            level = (speed - WindSoundStartSpeed) / (WindSoundMaxSpeed - WindSoundStartSpeed);
            level = level < 0f ? 0f : MathF.Min(level, 1f);
        }
        WindVolume = level;
        WindPitch = WindSoundStartPitch + level * (WindSoundMaxPitch - WindSoundStartPitch);
        var wind = SpeedWindSource;
        if (wind != null)
        {
            if (level > 0f && !wind.IsPlaying) wind.Play();
            wind.Volume = level;
            wind.Pitch = WindPitch;
        }

        var shake = CameraShakeTransform?.Transform;
        if (shake == null) return;
        if (!preset.EnableShake)
        {
            shake.LocalPosition = Vector3.Zero;
            return;
        }
        float k = Mathx.Clamp01((speed - preset.MinSpeedForStartShake) / (preset.MaxSpeedForMaxShake - preset.MinSpeedForStartShake));
        if (speed < preset.MinSpeedForStartShake)
        {
            TargetShakeCameraPos = Vector3.Zero;
            k = 1f;
        }
        else if (Vector3.DistanceSquared(shake.LocalPosition, TargetShakeCameraPos) < 1e-10f)
        {
            var r = preset.ShakeCameraRadius;
            var random = Runtime.Random;
            TargetShakeCameraPos = new Vector3(k * random.Range(-r.X, r.X), k * random.Range(-r.Y, r.Y), 0f);
        }
        shake.LocalPosition = Mathx.MoveTowards(shake.LocalPosition, TargetShakeCameraPos, k * preset.ShakeSpeed * dt);
    }

    /// <summary>After the car was stood back up: the rig jumps to it, and a turning view starts straight behind.</summary>
    public void OnResetCar()
    {
        CurrentFrame = -1;
        var target = TargetPoint;
        Transform.Position = target;
        PrevTargetPoint = target;
        if (activePreset != null && activePreset.EnableRotation) UpdateActiveCamera(true);
    }
}

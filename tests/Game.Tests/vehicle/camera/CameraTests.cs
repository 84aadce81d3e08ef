/*
 * Tests the chase camera: where the lens sits for a car's size, how the view swings, shakes,
 * widens and orbits, and how obstacles pull it in. Rig builds a PlayerWorld with a car and a game
 * controller and steps two frames, after which a player is bound to the car and the camera can be
 * read. The pure preset and swing calculations are called directly without a Rig. Driving is done
 * by setting the body's velocity or simulated input and stepping frames of 0.02 s, so frame counts
 * in the tests stand for times and distances.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Torq.Game.Tests.vehicle.player;

namespace Torq.Game.Tests.vehicle.camera;

[Collection("Globals")]
public class CameraTests
{
    /// <summary>A player bound by the game controller to one car, the camera started.</summary>
    sealed class Rig : IDisposable
    {
        public readonly PlayerWorld World;
        public readonly CarController Car;
        public readonly GameController Game;

        /// <summary>
        /// The order matters: configure changes the car before the game controller binds the
        /// player, so the camera finds, for example, a first-person eye point from the start. The
        /// two frames let the binding and the camera's start finish.
        /// </summary>
        public Rig(float length = 4.5f, string? dataDirectory = null, Action<CarController>? configure = null)
        {
            World = new PlayerWorld(dataDirectory);
            Car = World.AddCar("Car", length: length);
            configure?.Invoke(Car);
            Game = World.AddGameController();
            World.Frame(2);
        }

        /// <summary>
        /// Fetched through Player1 at each read, so these members work only after the controller
        /// has created the player.
        /// </summary>
        public CameraController Camera => Game.Player1!.GetComponentInChildren<CameraController>()!;
        public UserInput Input => Game.Player1!.GetComponent<UserInput>()!;
        public Transform Lens => Camera.CameraViewTransform!.Transform;
        public Transform Shake => Camera.CameraShakeTransform!.Transform;
        public Rigidbody Body => Car.GetComponent<Rigidbody>()!;

        /// <summary>
        /// Sets the speed straight on the body, so a test reaches 60 m/s without engine, gears or
        /// waiting.
        /// </summary>
        public void Drive(Vector3 velocity) => Body.Velocity = velocity;

        public void Dispose() => World.Dispose();
    }

    static CameraController.CameraPreset Preset() => new()
    {
        GetMinLocalPosition = new Vector3(0, 2, -6),
        GetMinLocalRotation = Mathx.Euler(10, 0, 0),
        GetMaxLocalPosition = new Vector3(0, 10, -30),
        GetMaxLocalRotation = Mathx.Euler(30, 0, 0),
    };

    /// <summary>
    /// The fraction is (size - 5) / (40 - 5), held between 0 and 1. A size of 22.5 gives 17.5 / 35
    /// = 0.5, which puts the lens at (0, 6, -18) with a pitch of 20 degrees.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 0f)]    // smaller than the smallest size: the min pose
    [InlineData(5f, 0f)]
    [InlineData(22.5f, 0.5f)] // halfway between 5 and 40
    [InlineData(40f, 1f)]
    [InlineData(80f, 1f)]
    public void LensPoseIsInterpolatedByCarSize(float size, float fraction)
    {
        var p = Preset();
        var expected = Vector3.Lerp(p.GetMinLocalPosition, p.GetMaxLocalPosition, fraction);
        Assert.True(Vector3.Distance(expected, p.GetLocalPosition(size)) < 1e-4f);
        Assert.True(Mathx.Angle(Mathx.Euler(10 + 20 * fraction, 0, 0), p.GetLocalRotation(size)) < 0.01f);
    }

    /// <summary>
    /// Size 22.5 would give the halfway pose in a chase preset, so zero and identity here show that
    /// first person ignores both poses.
    /// </summary>
    [Fact]
    public void FirstPersonPresetHasNoLensOffset()
    {
        var p = Preset();
        p.IsFirstPerson = true;
        Assert.Equal(Vector3.Zero, p.GetLocalPosition(22.5f));
        Assert.Equal(Quaternion.Identity, p.GetLocalRotation(22.5f));
    }

    [Fact]
    public void InitReadsTheMarkersAndRemovesThemAndAMissingMaxMarkerRepeatsTheMin()
    {
        using var w = new PlayerWorld();
        var parent = w.Runtime.CreateObject("Pitch");
        var min = w.Child(parent, "min");
        min.Transform.SetLocalPositionAndRotation(new Vector3(0, 1.5f, -5), Mathx.Euler(8, 0, 0));
        // Only the min marker is set. Init must copy its pose before destroying it, since the
        // values are read afterwards, and must use the min pose for max as no max marker exists.
        var p = new CameraController.CameraPreset { MinCameraLocalPosition = min };
        p.Init();
        w.Frame();
        Assert.True(min.IsDestroyed);
        Assert.Null(p.MinCameraLocalPosition);
        Assert.Equal(new Vector3(0, 1.5f, -5), p.GetMinLocalPosition);
        Assert.Equal(p.GetMinLocalPosition, p.GetMaxLocalPosition);
        Assert.Equal(p.GetMinLocalRotation, p.GetMaxLocalRotation);
    }

    [Theory]
    [InlineData(4.5f, 0f)]
    [InlineData(22.5f, 0.5f)]
    public void BoundCameraPutsTheLensAtThePoseForTheCarsSize(float length, float fraction)
    {
        using var rig = new Rig(length);
        var preset = rig.Camera.ActivePreset!;
        Assert.Equal(0, rig.Camera.ActivePresetIndex);
        var expected = Vector3.Lerp(preset.GetMinLocalPosition, preset.GetMaxLocalPosition, fraction);
        Assert.True(Vector3.Distance(expected, rig.Camera.LocalCameraPos) < 1e-3f);
        // The obstacle ray is as long as the lens offset, so it checks the whole way from rig to
        // lens.
        Assert.Equal(expected.Length(), rig.Camera.RayDistance, 3);
    }

    [Fact]
    public void CoupledTrailerEnlargesTheView()
    {
        using var rig = new Rig(4.5f);
        var trailerObject = rig.World.Runtime.CreateObject("Trailer");
        // Stays inactive while it is assembled, so the trailer controller starts with its body and
        // mesh already there.
        trailerObject.SetActive(false);
        trailerObject.Transform.Position = new Vector3(0, 0, -6);
        trailerObject.AddComponent<Rigidbody>().UseGravity = false;
        var model = rig.World.Child(trailerObject, "Body");
        model.AddComponent<MeshView>().Size = new Vector3(2f, 2f, 6f);
        var trailer = trailerObject.AddComponent<TrailerController>();
        trailerObject.SetActive(true);
        rig.Car.SetTrailerInReach(trailer);
        rig.Car.TryConnectDisconnectTrailer();
        Assert.Same(trailer, rig.Car.ConnectedTrailer);

        rig.World.Frame(400);
        // View size is the car's 4.5 m plus the trailer's 6 m, so 10.5 gives a fraction of 5.5 /
        // 35, about 0.157. Coupling starts a gradual move, hence the 400 frames (8 s) before this
        // check.
        var goal = rig.Camera.ActivePreset!.GetLocalPosition(4.5f + 6f);
        Assert.True(Vector3.Distance(goal, rig.Camera.LocalCameraPos) < 1e-3f);
        Assert.Null(rig.Camera.SoftMoveCameraRoutine); // the soft move ended there
    }

    /// <summary>
    /// The view turns against the slide by the angle times 0.5. Past 90 degrees that is faded by
    /// (180 - angle) / 90, so 135 keeps half of its 67.5 and 180 ends at zero, without a jump when
    /// the car rolls backwards.
    /// </summary>
    [Theory]
    [InlineData(30f, -15f)]
    [InlineData(-30f, 15f)]
    [InlineData(90f, -45f)]
    [InlineData(135f, -33.75f)] // -(135 x 0.5 x 0.5)
    [InlineData(180f, 0f)]
    [InlineData(0f, 0f)]
    public void SlidingSwingsTheViewOutBySlideAngle(float velocityAngle, float swing)
    {
        Assert.Equal(swing, CameraController.SwingOutAngle(velocityAngle, 0.5f), 4);
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(37.5f, 0.04f)]
    [InlineData(60f, 0.08f)]
    [InlineData(90f, 0.08f)]
    public void ShakeGrowsWithSpeedUpToTheFullRadius(float speed, float radius)
    {
        using var rig = new Rig();
        rig.Shake.LocalPosition = new Vector3(0.05f, -0.05f, 0f); // returns to rest below the shake speed
        rig.Drive(new Vector3(0, 0, speed));
        float largest = 0f;
        for (int i = 0; i < 600; i++)
        {
            rig.World.Frame();
            var p = rig.Shake.LocalPosition;
            if (i < 10) continue; // first it settles from where the test put it
            Assert.True(MathF.Abs(p.X) <= radius + 1e-4f && MathF.Abs(p.Y) <= radius + 1e-4f, $"{p} at {speed} m/s");
            // The largest offset is kept because a camera that never shook would pass the limit
            // check too; it must reach three quarters of the radius.
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
        }
        if (radius == 0f) Assert.Equal(Vector3.Zero, rig.Shake.LocalPosition);
        else Assert.True(largest > radius * 0.75f, $"largest offset {largest}");
    }

    /// <summary>
    /// Level rises from 0.5 at 60 m/s to 1 at 100 and is capped there. Pitch follows it from 0.6 to
    /// 1.5, so 60 m/s gives 0.6 + 0.45 = 1.05.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(60f, 0.5f)]
    [InlineData(100f, 1f)]
    [InlineData(150f, 1f)]
    public void WindGetsLouderAndHigherWithSpeed(float speed, float level)
    {
        using var rig = new Rig();
        rig.Drive(new Vector3(0, 0, speed));
        rig.World.Frame(3);
        var wind = rig.Camera.SpeedWindSource!;
        Assert.Equal(level, wind.Volume, 3);
        Assert.Equal(0.6f + level * 0.9f, wind.Pitch, 3);
    }

    [Fact]
    public void BoostAtFullThrottleWidensTheViewAndReleasingItNarrowsItBack()
    {
        using var rig = new Rig();
        var lensCamera = rig.Camera.MainCamera!;
        Assert.Equal(60f, lensCamera.FieldOfView, 3);
        rig.World.Input.SimulateAxis("Vertical", 1f);
        rig.World.Input.SimulateButton("Boost", true);
        rig.World.Frame(150);
        Assert.True(rig.Car.InBoost);
        Assert.Equal(75f, lensCamera.FieldOfView, 1);
        rig.World.Input.SimulateButton("Boost", false);
        rig.World.Frame(150);
        Assert.Equal(60f, lensCamera.FieldOfView, 1);
    }

    [Fact]
    public void ChosenPresetSurvivesARestartOfTheGame()
    {
        string dir = Directory.CreateTempSubdirectory("torq-camera-").FullName;
        try
        {
            using (var rig = new Rig(dataDirectory: dir))
            {
                rig.World.Input.SimulateButton("ChangeView", true);
                rig.World.Frame();
                Assert.Equal(1, rig.Camera.ActivePresetIndex);
                // The fallback of -1 tells a missing entry from a stored 0.
                Assert.Equal(1, rig.World.Runtime.Preferences.GetInt("CameraIndex0", -1));
            }
            // The first rig is disposed before this one opens the same directory, so the index can
            // only come from the saved preferences.
            using (var again = new Rig(dataDirectory: dir))
            {
                Assert.Equal(1, again.Camera.ActivePresetIndex);
                Assert.Equal("Far chase", again.Camera.ActivePreset!.PresetName);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void FirstPersonIsSkippedOnACarWithoutAnEyePointAndUsedOnOneWithIt()
    {
        using (var rig = new Rig())
        {
            rig.Camera.SetNextCamera();
            rig.Camera.SetNextCamera(); // the third preset is first person: skipped
            // Skipping wraps round to index 0 instead of stopping at preset 1.
            Assert.Equal(0, rig.Camera.ActivePresetIndex);
            Assert.False(rig.Camera.ActivePreset!.IsFirstPerson);
        }
        using (var rig = new Rig(configure: car =>
        {
            var eye = new SceneObject(car.Runtime, "Eye");
            eye.Transform.SetParent(car.Transform, false);
            eye.Transform.LocalPosition = new Vector3(-0.4f, 1.2f, 0.2f);
            car.FirstPersonCameraPos = eye;
        }))
        {
            rig.Camera.SetNextCamera();
            rig.Camera.SetNextCamera();
            Assert.True(rig.Camera.ActivePreset!.IsFirstPerson);
            rig.World.Frame(200);
            // Lens offset goes to zero, so the rig itself must sit at the eye point.
            Assert.True(rig.Camera.LocalCameraPos.Length() < 1e-3f);
            Assert.True(Vector3.Distance(rig.Car.FirstPersonCameraPos!.Transform.Position, rig.Camera.Transform.Position) < 1e-3f);
        }
    }

    [Fact]
    public void AfterAManualOrbitTheViewStaysUntilTheCarHasDrivenFiveMetres()
    {
        using var rig = new Rig();
        var input = rig.World.Input;
        input.SimulateMousePosition(new Vector2(600, 300));
        rig.World.Frame();
        input.SimulateMouseButton(MouseButton.Left, true);
        // Dividing by the sensitivity makes the drag worth 40 degrees whatever its setting.
        input.SimulateMousePosition(new Vector2(600 + 40 / rig.Input.CameraRotateSensitivity, 300));
        rig.World.Frame();
        input.SimulateMouseButton(MouseButton.Left, false);
        rig.World.Frame();
        Assert.Equal(40f, rig.Camera.TargetHorizontalRotation, 3);
        Assert.True(rig.Camera.СameraRotatedManually);

        rig.Drive(new Vector3(0, 0, 10f)); // 0.2 m per frame
        rig.World.Frame(24); // 4.8 m
        Assert.True(rig.Camera.СameraRotatedManually);
        Assert.Equal(40f, rig.Camera.TargetHorizontalRotation, 3);
        // Two more frames make 26 x 0.2 = 5.2 m, just past the five metres. The flag clears first,
        // and the target angle is checked one frame later.
        rig.World.Frame(2);
        Assert.False(rig.Camera.СameraRotatedManually);
        rig.World.Frame();
        Assert.Equal(0f, rig.Camera.TargetHorizontalRotation, 3); // straight ahead: no swing-out
    }

    [Fact]
    public void ObstacleBetweenRigAndLensPullsTheLensInFrontOfIt()
    {
        using var rig = new Rig();
        var camera = rig.Camera;
        rig.World.Frame(5);
        float hitAt = 2f;
        // This ray reads hitAt at each call, so the assignments below move the obstacle without a
        // new delegate. It reports a hit only when the obstacle is nearer than the ray's length.
        camera.Raycast = (Vector3 origin, Vector3 direction, float distance, int mask, out RaycastHit hit) =>
        {
            hit = new RaycastHit { Point = origin + direction * hitAt, Distance = hitAt };
            return hitAt < distance;
        };
        rig.World.Frame();
        var rigPos = camera.Transform.Position;
        Assert.Equal(hitAt - camera.DistanceToObstacle, Vector3.Distance(rigPos, rig.Lens.Position), 3);

        hitAt = 0.05f; // closer than the gap: the lens sits at the rig
        rig.World.Frame();
        Assert.True(Vector3.Distance(camera.Transform.Position, rig.Lens.Position) < 1e-4f);

        hitAt = 1000f; // clear again: back to the preset's place
        rig.World.Frame();
        Assert.True(Vector3.Distance(camera.LocalCameraPos, rig.Lens.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void RealWallBlocksTheViewButTheFollowedCarDoesNot()
    {
        using var rig = new Rig();
        rig.World.Frame(5);
        var camera = rig.Camera;
        float free = Vector3.Distance(camera.Transform.Position, rig.Lens.Position);
        // A wall across the road 2.5 m behind the rig.
        var wall = rig.World.Runtime.CreateObject("Wall");
        // With a depth of 0.5 the wall's near face is 2.25 m behind the rig.
        wall.Transform.Position = camera.Transform.Position + new Vector3(0, 0, -2.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 0.5f);
        rig.World.Frame(2);
        float blocked = Vector3.Distance(camera.Transform.Position, rig.Lens.Position);
        // If the followed car blocked the ray, the free distance would already be short and the
        // difference of 1 m would not appear.
        Assert.True(blocked < free - 1f, $"free {free}, blocked {blocked}");
        Assert.True(rig.Lens.Position.Z > wall.Transform.Position.Z, "the lens stays on the car's side of the wall");
    }

    [Fact]
    public void RigFollowsTheCarAndTurnsWithItsMotion()
    {
        using var rig = new Rig();
        rig.Car.Transform.Rotation = Mathx.Euler(0, 90, 0);
        // World +X is the car's own forward after the 90-degree turn, so it moves without sliding
        // and no swing-out is added.
        rig.Drive(new Vector3(15, 0, 0));
        rig.World.Frame(300);
        var camera = rig.Camera;
        var carCentre = rig.Car.Transform.TransformPoint(rig.Car.Bounds.Center);
        Assert.True(Vector3.Distance(carCentre, camera.Transform.Position) < 2f, $"{carCentre} vs {camera.Transform.Position}");
        Assert.True(Vector3.Dot(camera.Transform.Forward, Mathx.Right) > 0.99f, $"rig forward {camera.Transform.Forward}");
        Assert.True(rig.Lens.Position.X < carCentre.X - 3f, "the lens is behind the car");
    }

    [Fact]
    public void DrivingFramesWithThePlayerAllocateNothingInSteadyState()
    {
        using var rig = new Rig();
        rig.Drive(new Vector3(0, 0, 30));
        rig.World.Input.SimulateAxis("Horizontal", 0.5f);
        // A hundred frames of warm-up let first-time allocations happen before the measured 200.
        rig.World.Frame(100);
        Assert.Equal(0, Allocations.Steady(() => rig.World.Frame(200)));
    }
}

using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Engine.UI;
using Torq.GameBalance;

namespace Torq;

/// <summary>
/// Builds the player object templates in code: the player object with its input, and the chase-camera rig with
/// its presets (near chase, far chase, first person). The touch template differs only in pointer sensitivity.
/// </summary>
public static class PlayerTemplates
{
    /// <summary>The desktop player template.</summary>
    public static SceneObject CreateDesktop(Runtime runtime, int obstacleMask = Physics.AllLayers) =>
        Create(runtime, "PlayerController", 0.25f, obstacleMask);

    /// <summary>The touch-device player template.</summary>
    public static SceneObject CreateTouch(Runtime runtime, int obstacleMask = Physics.AllLayers) =>
        Create(runtime, "PlayerController_ForMobile", 0.15f, obstacleMask);

    /// <summary>Points the resources settings at this runtime's player templates, building them when needed.</summary>
    public static void Install(Runtime runtime, int obstacleMask = Physics.AllLayers)
    {
        var res = B.ResourcesSettings;
        if (res.PlayerControllerTemplate == null || res.PlayerControllerTemplate.Runtime != runtime)
            res.PlayerControllerTemplate = CreateDesktop(runtime, obstacleMask);
        if (res.PlayerControllerTemplate_ForMobile == null || res.PlayerControllerTemplate_ForMobile.Runtime != runtime)
            res.PlayerControllerTemplate_ForMobile = CreateTouch(runtime, obstacleMask);
    }

    /// <summary>
    /// Adds the player set-up to the scene being built: installs the templates and creates the scene's
    /// <see cref="GameController"/> with a time-scale label. The game controller binds the player to the first car
    /// of the scene (or one made from the available vehicles) when the scene starts.
    /// </summary>
    public static GameController AddToScene(Runtime runtime, SceneObject? startPosition = null, int obstacleMask = Physics.AllLayers)
    {
        Install(runtime, obstacleMask);
        var canvas = Ui.Canvas(runtime, "PlayerHud", 1280, 720);
        var label = Ui.Label(canvas, "", 28, 360, 40);
        label.SceneObject.Name = "TimeScaleText";
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(360f, 40f));

        var obj = runtime.CreateObject("GameController");
        obj.SetActive(false);
        var controller = obj.AddComponent<GameController>();
        controller.TimeScaleText = label;
        if (startPosition != null) controller.StartPositions = new[] { startPosition };
        obj.SetActive(true);
        return controller;
    }

    /// <summary>How fast the player's steering follows the input, units per second.</summary>
    public const float PlayerHorizontalChangeSpeed = 2.5f;

    static SceneObject Create(Runtime runtime, string name, float sensitivity, int obstacleMask)
    {
        var root = runtime.CreateTemplate(name);
        var player = root.AddComponent<PlayerController>();
        var input = root.AddComponent<UserInput>();
        input.CameraRotateSensitivity = sensitivity;
        // Steering follows the keys in 0.4 s from centre to full lock: a tap is a small correction, a held key full lock.
        input.HorizontalChangeSpeed = PlayerHorizontalChangeSpeed;

        var rig = Child(runtime, root, "CameraRig");
        var yaw = Child(runtime, rig, "HorizontalRotation");
        var pitch = Child(runtime, yaw, "VerticalRotation");
        var lens = Child(runtime, pitch, "CameraViewTransform");
        var shake = Child(runtime, lens, "CameraShakeTransform");
        var view = Child(runtime, shake, "MainCamera");
        view.Tag = "MainCamera";
        var lensCamera = view.AddComponent<Camera>();
        lensCamera.NearClip = 0.1f;
        lensCamera.FarClip = 1500f;

        var camera = rig.AddComponent<CameraController>();
        camera.HorizontalRotation = yaw;
        camera.VerticalRotation = pitch;
        camera.CameraViewTransform = lens;
        camera.CameraShakeTransform = shake;
        camera.MainCamera = lensCamera;
        var wind = view.AddComponent<AudioSource>();
        wind.Clip = SoundSynth.Wind();
        wind.Loop = true;
        wind.SpatialBlend = 0f;
        wind.Volume = 0f;
        camera.SpeedWindSource = wind;
        camera.ObstacleMask = obstacleMask;
        camera.CameraPresets.Add(Chase(runtime, pitch, "Chase",
            new Vector3(0f, 1.5f, -5.2f), 10f, new Vector3(0f, 7f, -30f), 14f, enableGForce: true));
        camera.CameraPresets.Add(Chase(runtime, pitch, "Far chase",
            new Vector3(0f, 2.4f, -8.5f), 12f, new Vector3(0f, 11f, -42f), 15f, enableGForce: false));
        camera.CameraPresets.Add(new CameraController.CameraPreset
        {
            PresetName = "First person", IsFirstPerson = true, EnableRotation = true, EnableVelocityOffset = false,
            EnableShake = false, SetRotationSpeed = 12f,
        });

        player.InitializeObjects.Add(input);
        player.InitializeObjects.Add(camera);
        return root;
    }

    static CameraController.CameraPreset Chase(Runtime runtime, SceneObject parent, string name,
        Vector3 minPosition, float minPitch, Vector3 maxPosition, float maxPitch, bool enableGForce)
    {
        var min = Child(runtime, parent, name + " min");
        min.Transform.SetLocalPositionAndRotation(minPosition, Mathx.Euler(minPitch, 0f, 0f));
        var max = Child(runtime, parent, name + " max");
        max.Transform.SetLocalPositionAndRotation(maxPosition, Mathx.Euler(maxPitch, 0f, 0f));
        return new CameraController.CameraPreset
        {
            PresetName = name, MinCameraLocalPosition = min, MaxCameraLocalPosition = max,
            EnableRotation = true, EnableVelocityOffset = true, VelocityMultiplier = 0.05f,
            EnableGForceOffset = enableGForce, AccelerationGForceMultiplier = 4f, BrakeGForceMultiplier = 2f,
        };
    }

    static SceneObject Child(Runtime runtime, SceneObject parent, string name)
    {
        var o = new SceneObject(runtime, name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}

using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Physics;
using Engine.UI;
using Torq.Content.Models;

namespace Torq.Content.Vehicles;

/// <summary>
/// Fits a car with its feedback: sounds (<see cref="CarSFX"/> and the engine note), effects (<see cref="CarVFX"/>),
/// lamps grouped by <see cref="CarLighting"/>, and builds the dashboard and the on-screen touch controls for it.
/// </summary>
public static class CarFeedback
{
    static readonly Material Unlit = new("Lamp glass", new Color(0.32f, 0.32f, 0.3f)) { Smoothness = 0.9f };
    static readonly Material UnlitRed = new("Tail glass", new Color(0.35f, 0.05f, 0.05f)) { Smoothness = 0.9f };
    static readonly Material UnlitAmber = new("Indicator glass", new Color(0.4f, 0.25f, 0.05f)) { Smoothness = 0.9f };
    static readonly Material HeadLit = new("Head lamp lit", new Color(1f, 1f, 0.95f)) { Emission = new Color(2.5f, 2.5f, 2.3f) };
    static readonly Material BrakeLit = new("Brake lamp lit", new Color(1f, 0.1f, 0.08f)) { Emission = new Color(2.2f, 0.12f, 0.08f) };
    static readonly Material ReverseLit = new("Reverse lamp lit", new Color(1f, 1f, 1f)) { Emission = new Color(1.8f, 1.8f, 1.8f) };
    static readonly Material IndicatorLit = new("Indicator lit", new Color(1f, 0.6f, 0.1f)) { Emission = new Color(2.4f, 1.3f, 0.2f) };
    static readonly Material TailLit = new("Tail lamp lit", new Color(0.8f, 0.1f, 0.08f)) { Emission = new Color(0.9f, 0.06f, 0.04f) };
    /// <summary>How far the head lamps reach, metres, and how far down their beams are dipped, degrees.</summary>
    public const float HeadLampRange = 80f, HeadLampDip = 2f;

    enum LampBeam { None, Head, Brake, Reverse }

    static readonly Material SkidMark = new("Skid mark", new Color(0.05f, 0.05f, 0.05f, 0.85f), RenderQueue.Transparent);

    /// <summary>
    /// Fits a car (a live car or a template) with its feedback: tyre, crash, scraping, turbo, boost and backfire
    /// sounds (<see cref="CarSFX"/>), the engine note (<see cref="EngineSound"/> fed by <see cref="Dyno_to_Revo"/>),
    /// wheel smoke, skid marks, sparks, exhaust and engine smoke (<see cref="CarVFX"/>), and its lamps grouped by
    /// <see cref="CarLighting"/>. Lamp parts named as in <see cref="CarPartNames"/> (cars built by the model spawner)
    /// become lamps where they are; a car without them gets lamp boxes on the front and rear of its body.
    /// </summary>
    public static void AddFeedback(SceneObject car, int cylinders = 6)
    {
        var runtime = car.Runtime;
        var controller = car.GetComponent<CarController>() ?? throw new ArgumentException("The object carries no CarController.", nameof(car));
        var (center, extents) = controller.Bounds;
        if (extents == Vector3.Zero) { center = new Vector3(0f, 0.75f, 0f); extents = new Vector3(0.9f, 0.4f, 2.2f); }
        float rearZ = center.Z - extents.Z, frontZ = center.Z + extents.Z;

        AddSounds(runtime, car);
        var engineSound = Child(runtime, car, "Engine sound", new Vector3(0f, center.Y, frontZ - 0.8f));
        engineSound.SetActive(false);
        var source = engineSound.AddComponent<AudioSource>();
        source.SpatialBlend = 0.6f;
        source.MinDistance = 4f;
        var synth = engineSound.AddComponent<EngineSound>();
        synth.SpatialBlend = 0.6f;
        synth.Synth.Cylinders = cylinders;
        engineSound.AddComponent<Dyno_to_Revo>();
        engineSound.SetActive(true);

        AddEffects(runtime, car, controller, new Vector3(0.45f, center.Y - extents.Y + 0.25f, rearZ - 0.05f), new Vector3(0f, center.Y + 0.2f, frontZ - 0.9f));
        AddLamps(runtime, car, center, extents);
        car.AddComponent<CarLighting>();
    }

    /// <summary>Gives a trailer tail, brake and signal lamps and the lighting that a towing car's lights chain to.</summary>
    public static CarLighting AddTrailerLighting(SceneObject trailer)
    {
        var vehicle = trailer.GetComponent<VehicleController>() ?? throw new ArgumentException("The object carries no vehicle.", nameof(trailer));
        var (center, extents) = vehicle.Bounds;
        if (extents == Vector3.Zero) { center = new Vector3(0f, 0.8f, 0f); extents = new Vector3(0.9f, 0.5f, 1.5f); }
        AddLamps(trailer.Runtime, trailer, center, extents, trailer: true);
        return trailer.AddComponent<CarLighting>();
    }

    static void AddSounds(Runtime runtime, SceneObject car)
    {
        var host = Child(runtime, car, "Sounds", Vector3.Zero);
        // Configured while switched off, so the components' creation steps see their finished settings.
        host.SetActive(false);
        AudioSource Source(AudioClip? clip, bool loop)
        {
            var s = host.AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = loop;
            s.SpatialBlend = 0.8f;
            s.MinDistance = 3f;
            return s;
        }
        var sfx = host.AddComponent<CarSFX>();
        sfx.WheelsEffectSourceRef = Source(null, true);
        sfx.FrictionEffectSourceRef = Source(SoundSynth.Scrape(), true);
        sfx.DefaultFrictionClip = sfx.FrictionEffectSourceRef.Clip;
        sfx.DefaultCollisionClip = SoundSynth.Crash();
        // A light knock for slow bumps; the full crash from 4 m/s on. Each band is at full volume at its top speed, so
        // the knock is made as loud at 4 m/s as the crash is there (4/20 of its full volume): loudness rises with the
        // speed of the hit across both bands instead of dropping where the crash takes over.
        sfx.CollisionEvents.Add(new ColissionEvent(SoundSynth.Crash(0.5f, 5, gain: 4f / sfx.DefaultMagnitudeDivider), Physics.AllLayers, 0f, 4f));
        sfx.TurboSource = Source(SoundSynth.TurboWhistle(), true);
        sfx.TurboBlowOffClip = SoundSynth.BlowOff();
        sfx.BoostSource = Source(SoundSynth.Boost(), true);
        sfx.OtherEffectsSource = Source(null, false);
        for (int i = 0; i < 4; i++) sfx.BackFireClips.Add(SoundSynth.Backfire(81 + i));
        host.SetActive(true);
    }

    static void AddEffects(Runtime runtime, SceneObject car, CarController controller, Vector3 exhaust, Vector3 engine)
    {
        var host = Child(runtime, car, "Effects", Vector3.Zero);
        host.SetActive(false);
        var vfx = host.AddComponent<CarVFX>();

        var trailObject = Child(runtime, host, "Skid mark", Vector3.Zero);
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.Lifetime = 12f;
        trail.Width = 0.22f;
        trail.AlignToObject = true;
        trail.StartColor = new Color(0.04f, 0.04f, 0.04f, 0.9f);
        trail.EndColor = new Color(0.04f, 0.04f, 0.04f, 0f);
        trail.MinVertexDistance = 0.15f;
        trail.SharedMaterial = SkidMark;
        trail.CastShadows = false;
        vfx.TrailRef = trail;

        var sparks = Emitter(runtime, host, "Sparks", Vector3.Zero);
        sparks.Additive = true;
        sparks.StartColor = new Color(1f, 0.75f, 0.3f);
        sparks.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        sparks.StartSize = 0.09f;
        sparks.StartSpeed = 7f;
        sparks.StartLifetime = 0.7f;
        sparks.GravityModifier = 1f;
        sparks.Spread = 1f;
        vfx.DefaultCollisionParticles = sparks;
        vfx.CollisionParticlesBurst = 40;

        var puff = Emitter(runtime, host, "Exhaust", exhaust, new Vector3(0f, 180f, 0f));
        puff.StartColor = new Color(0.4f, 0.4f, 0.42f, 0.25f);
        puff.StartSize = 0.15f;
        puff.EndSizeFactor = 4f;
        puff.StartSpeed = 1.5f;
        puff.Spread = 0.2f;
        puff.StartLifetime = 0.8f;
        vfx.ExhaustParticles.Add(puff);

        var flame = Emitter(runtime, host, "Backfire", exhaust, new Vector3(0f, 180f, 0f));
        flame.Additive = true;
        flame.StartColor = new Color(1f, 0.55f, 0.15f);
        flame.StartSize = 0.35f;
        flame.StartSpeed = 4f;
        flame.Spread = 0.1f;
        flame.StartLifetime = 0.12f;
        vfx.BackFireParticles.Add(flame);

        var boost = Emitter(runtime, host, "Boost", exhaust, new Vector3(0f, 180f, 0f));
        boost.Additive = true;
        boost.StartColor = new Color(0.3f, 0.5f, 1f);
        boost.StartSize = 0.25f;
        boost.StartSpeed = 6f;
        boost.Spread = 0.05f;
        boost.StartLifetime = 0.15f;
        vfx.BoostParticles.Add(boost);

        ParticleSystem Smoke(string name, float alpha, float rate)
        {
            var s = Emitter(runtime, host, name, engine, new Vector3(-90f, 0f, 0f));
            s.StartColor = new Color(0.2f, 0.2f, 0.2f, alpha);
            s.StartSize = 0.5f;
            s.EndSizeFactor = 4f;
            s.StartSpeed = 1.5f;
            s.Spread = 0.3f;
            s.StartLifetime = 2.5f;
            s.RatePerSecond = rate;
            s.PlayOnStart = true;
            return s;
        }
        vfx.EngineHealth75Particles = Smoke("Engine smoke 75", 0.25f, 6f);
        vfx.EngineHealth50Particles = Smoke("Engine smoke 50", 0.4f, 14f);
        vfx.EngineHealth25Particles = Smoke("Engine smoke 25", 0.6f, 24f);
        host.SetActive(true);
    }

    static void AddLamps(Runtime runtime, SceneObject car, Vector3 center, Vector3 extents, bool trailer = false)
    {
        var parts = new Dictionary<string, SceneObject>();
        foreach (var t in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            parts.TryAdd(t.Name, t.SceneObject);
        bool modelled = parts.ContainsKey(CarPartNames.HeadLeft);

        float front = center.Z + extents.Z + 0.01f, rear = center.Z - extents.Z - 0.01f;
        float y = center.Y + extents.Y * 0.3f, w = extents.X;
        void Lamp(string name, CarLightType type, Vector3 at, Vector3 size, Material off, Material on, LampBeam beam)
        {
            SceneObject o;
            if (modelled && parts.TryGetValue(name, out var part)) o = part;
            else
            {
                o = Child(runtime, car, name, at);
                var r = Looks.Box(o, size, off);
                r.CastShadows = false;
            }
            var lamp = o.AddComponent<LightObject>();
            lamp.CarLightType = type;
            lamp.OnLightMaterial = on;
            lamp.Health = 20f;
            if (beam == LampBeam.None) return;
            // Lamps shine from their light anchor when the model has one. The renderer lights each view with the lamps
            // nearest to it, so a car's lit head, brake and reverse lamps take the first slots around the player.
            var anchor = o.Transform.Find(CarPartNames.LightSource)?.SceneObject
                         ?? Child(runtime, o, CarPartNames.LightSource, new Vector3(0f, 0f, at.Z > 0 ? 0.05f : -0.05f), at.Z > 0 ? null : new Vector3(0f, 180f, 0f));
            var light = anchor.AddComponent<Light>();
            light.Shadows = false;
            switch (beam)
            {
                case LampBeam.Head:
                    // A wide cone dipped a little, so its brightest part meets the road some tens of metres ahead.
                    anchor.Transform.LocalRotation *= Mathx.Euler(HeadLampDip, 0f, 0f);
                    light.Type = LightType.Spot;
                    light.Color = new Color(1f, 0.95f, 0.84f);
                    light.Intensity = 4f;
                    light.Range = HeadLampRange;
                    light.SpotAngle = 70f;
                    break;
                case LampBeam.Brake:
                    // A red glow on the road and on whatever follows, a few metres behind.
                    light.Color = new Color(1f, 0.08f, 0.04f);
                    light.Intensity = 1.1f;
                    light.Range = 5f;
                    break;
                default:
                    light.Color = new Color(0.95f, 0.95f, 1f);
                    light.Intensity = 1.1f;
                    light.Range = 7f;
                    break;
            }
            lamp.LightGO = light;
        }
        var head = new Vector3(0.42f, 0.16f, 0.05f);
        var small = new Vector3(0.16f, 0.1f, 0.05f);
        var tail = new Vector3(0.36f, 0.14f, 0.05f);
        if (trailer)
        {
            // A trailer carries only tail lamps: position lamps that follow the head lights, brake lamps and signals.
            Lamp("Trailer position L", CarLightType.Main, new Vector3(-w * 0.45f, y, rear), small, UnlitRed, TailLit, LampBeam.None);
            Lamp("Trailer position R", CarLightType.Main, new Vector3(w * 0.45f, y, rear), small, UnlitRed, TailLit, LampBeam.None);
            Lamp("Trailer brake L", CarLightType.Brake, new Vector3(-w * 0.7f, y, rear), tail, UnlitRed, BrakeLit, LampBeam.None);
            Lamp("Trailer brake R", CarLightType.Brake, new Vector3(w * 0.7f, y, rear), tail, UnlitRed, BrakeLit, LampBeam.None);
            Lamp("Trailer indicator L", CarLightType.TurnLeft, new Vector3(-w * 0.92f, y, rear), small, UnlitAmber, IndicatorLit, LampBeam.None);
            Lamp("Trailer indicator R", CarLightType.TurnRight, new Vector3(w * 0.92f, y, rear), small, UnlitAmber, IndicatorLit, LampBeam.None);
            return;
        }
        Lamp(CarPartNames.HeadLeft, CarLightType.Main, new Vector3(-w * 0.6f, y, front), head, Unlit, HeadLit, LampBeam.Head);
        Lamp(CarPartNames.HeadRight, CarLightType.Main, new Vector3(w * 0.6f, y, front), head, Unlit, HeadLit, LampBeam.Head);
        Lamp(CarPartNames.IndicatorFrontLeft, CarLightType.TurnLeft, new Vector3(-w * 0.9f, y, front), small, UnlitAmber, IndicatorLit, LampBeam.None);
        Lamp(CarPartNames.IndicatorFrontRight, CarLightType.TurnRight, new Vector3(w * 0.9f, y, front), small, UnlitAmber, IndicatorLit, LampBeam.None);
        Lamp(CarPartNames.BrakeLeft, CarLightType.Brake, new Vector3(-w * 0.68f, y, rear), tail, UnlitRed, BrakeLit, LampBeam.Brake);
        Lamp(CarPartNames.BrakeRight, CarLightType.Brake, new Vector3(w * 0.68f, y, rear), tail, UnlitRed, BrakeLit, LampBeam.Brake);
        Lamp(CarPartNames.ReverseLeft, CarLightType.Reverse, new Vector3(-w * 0.35f, y, rear), small, Unlit, ReverseLit, LampBeam.Reverse);
        Lamp(CarPartNames.ReverseRight, CarLightType.Reverse, new Vector3(w * 0.35f, y, rear), small, Unlit, ReverseLit, LampBeam.Reverse);
        Lamp(CarPartNames.IndicatorRearLeft, CarLightType.TurnLeft, new Vector3(-w * 0.92f, y, rear), small, UnlitAmber, IndicatorLit, LampBeam.None);
        Lamp(CarPartNames.IndicatorRearRight, CarLightType.TurnRight, new Vector3(w * 0.92f, y, rear), small, UnlitAmber, IndicatorLit, LampBeam.None);
    }

    /// <summary>
    /// The dashboard of the player's car: tachometer arc and needle with the gear in a ring, speed and unit, boost
    /// bar, turbo gauge (shown for turbo cars) and the top-down car picture, at the bottom centre. It follows the car
    /// the game controller binds, through repairs and changes of car.
    /// </summary>
    public static CarStateUI BuildDashboard(Runtime runtime, Vector2? anchor = null, Vector2? offset = null)
    {
        var canvas = Ui.Canvas(runtime, "Dashboard");
        const float panelWidth = 600f, panelHeight = 300f;
        var panel = Ui.Panel(canvas, "Dashboard panel", panelWidth, panelHeight, new Vector4(0.05f, 0.06f, 0.09f, 0.7f));
        panel.RaycastTarget = false;
        panel.RectTransform.Place(anchor ?? new Vector2(0.5f, 0f), offset ?? new Vector2(0f, 16f), new Vector2(panelWidth, panelHeight));

        const float dialLeft = 20f, dialSize = 260f, pictureWidth = 70f, pictureMargin = 40f, readoutGap = 12f;
        var dial = Ui.Object(panel, "Tachometer", dialSize, dialSize);
        dial.Place(new Vector2(0f, 0.5f), new Vector2(dialLeft, 0f), new Vector2(dialSize, dialSize));
        var ringSprite = ProceduralSprites.Ring(256, 22);
        // The dial spans 270 degrees from lower left, clockwise over the top, to lower right.
        var back = Ui.Image(dial, "Dial", 260, 260, ringSprite, new Vector4(0.25f, 0.27f, 0.32f, 1f));
        back.Type = ImageType.Filled;
        back.FillMethod = FillMethod.Radial360;
        back.FillAmount = 0.75f;
        back.Transform.LocalEulerAngles = new Vector3(0f, 0f, 135f);
        var fill = Ui.Image(dial, "Dial fill", 260, 260, ringSprite, Ui.AccentColor);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.Transform.LocalEulerAngles = new Vector3(0f, 0f, 135f);
        var needle = Ui.Image(dial, "Needle", 8, 112, null, UiColors.White);
        needle.RectTransform.Pivot = new Vector2(0.5f, 0f);
        needle.RaycastTarget = false;
        var ring = Ui.Image(dial, "Gear ring", 96, 96, ProceduralSprites.Ring(128, 10), UiColors.White);
        var gear = Ui.Label(ring, "N", 56, 96, 96);

        // The speed and its unit fill the room between the dial and the car picture; three digits at full size are
        // wider than that room, so the number shrinks to fit it and never runs into the dial.
        float readoutLeft = dialLeft + dialSize + readoutGap, readoutWidth = panelWidth - pictureMargin - pictureWidth - readoutGap - readoutLeft;
        var speed = Ui.Label(panel, "0", 110, readoutWidth, 120);
        speed.ShrinkToFit = true;
        speed.RectTransform.Place(new Vector2(0f, 1f), new Vector2(readoutLeft, -30f), new Vector2(readoutWidth, 120f));
        var units = Ui.Label(panel, "kmh", 36, readoutWidth, 44);
        units.ShrinkToFit = true;
        units.RectTransform.Place(new Vector2(0f, 1f), new Vector2(readoutLeft, -150f), new Vector2(readoutWidth, 44f));

        var boostGroup = Ui.Object(panel, "Boost gauge", 220, 28);
        boostGroup.Place(new Vector2(1f, 0f), new Vector2(-160f, 36f), new Vector2(220f, 28f));
        Ui.Image(boostGroup, "Boost back", 220, 28, null, new Vector4(0.2f, 0.22f, 0.28f, 1f));
        var boost = Ui.Image(boostGroup, "Boost fill", 220, 28, null, new Vector4(0.3f, 0.55f, 1f, 1f));
        boost.Type = ImageType.Filled;
        boost.FillMethod = FillMethod.Horizontal;
        Ui.Label(boostGroup, "BOOST", 22, 220, 28);

        var turboGroup = Ui.Object(panel, "Turbo gauge", 90, 90);
        turboGroup.Place(new Vector2(0.5f, 1f), new Vector2(40f, -20f), new Vector2(90f, 90f));
        Ui.Image(turboGroup, "Turbo dial", 90, 90, ProceduralSprites.Ring(96, 8), new Vector4(0.5f, 0.5f, 0.55f, 1f));
        var turboNeedle = Ui.Image(turboGroup, "Turbo needle", 5, 40, null, UiColors.Yellow);
        turboNeedle.RectTransform.Pivot = new Vector2(0.5f, 0f);

        var picture = Ui.Object(panel, "Car picture", 70, 120);
        picture.Place(new Vector2(1f, 0.5f), new Vector2(-pictureMargin, -10f), new Vector2(pictureWidth, 120f));
        Ui.Image(picture, "Body", 40, 96, ProceduralSprites.RoundedPanel(32, 10), new Vector4(0.6f, 0.62f, 0.7f, 0.8f));
        var wheelIcon = Ui.Image(picture, "Wheel icon", 12, 22, null, UiColors.White);
        var engineIcon = Ui.Image(picture, "Engine icon", 24, 18, null, UiColors.White);
        engineIcon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 28f), new Vector2(24f, 18f));

        var ui = panel.SceneObject.AddComponent<CarStateUI>();
        ui.CurrentSpeedText = speed;
        ui.MeasurementUnits = units;
        ui.CurrentGearText = gear;
        ui.GearCircleImage = ring;
        ui.ArrowImage = needle;
        ui.ArrowRotateTransform = needle.Transform;
        ui.ZeroRpmArrowAngle = 135f;
        ui.MaxRpmArrowAnle = -135f;
        ui.FillTachometrImage = fill;
        ui.ZeroRpmFill = 0f;
        ui.MaxRpmFill = 0.75f;
        ui.LowRpmColor = UiColors.White;
        ui.MediumRpmColor = new Vector4(1f, 0.82f, 0.25f, 1f);
        ui.HighRpmColor = new Vector4(1f, 0.22f, 0.18f, 1f);
        ui.UpdateSpeedTime = 0.1f;
        ui.TurboStateGO = turboGroup.SceneObject;
        ui.TurboArrowTransform = turboNeedle.Transform;
        ui.BoostStateGO = boostGroup.SceneObject;
        ui.BoostFillImage = boost;
        ui.MaxLocalDistanceBetweenWheels = 48f;
        ui.WheelImageRef = wheelIcon;
        ui.EngineImage = engineIcon;
        ui.FollowPlayerCar = true;
        return ui;
    }

    /// <summary>
    /// The on-screen controls: steering on the left, pedals, boost and hand brake on the right, lamp, signal, view and
    /// reset buttons along the top right, and a slide-down panel of trailer, repair, restart and next-car buttons. The
    /// click buttons are hooked by those they act for (the player's input and camera for the car they are bound to,
    /// the game controller for repair, restart and next car), so they follow every change of car. The rows sit
    /// clear of the driving scenes' HUD: the top-right row under the drift totals and the pause button, the drawer under
    /// the profile line. With a
    /// <paramref name="marker"/>, an arrow on the screen edge points to it when it is out of view.
    /// </summary>
    public static MobileUI BuildTouchControls(Runtime runtime, Transform? marker = null)
    {
        var canvas = Ui.Canvas(runtime, "Touch controls");
        canvas.SortOrder = 5;
        var mobile = canvas.SceneObject.AddComponent<MobileUI>();
        var pad = new Vector4(1f, 1f, 1f, 0.22f);
        Button Held(string text, Vector2 anchor, Vector2 at, Vector2 size)
        {
            var b = Ui.Button(canvas, text, size.X, size.Y);
            b.GetComponent<RectTransform>()!.Place(anchor, at, size);
            b.TargetGraphic!.Color = pad;
            b.NormalColor = pad;
            return b;
        }
        mobile.LeftButton = Held("<", new Vector2(0f, 0f), new Vector2(50f, 50f), new Vector2(190f, 190f));
        mobile.RightButton = Held(">", new Vector2(0f, 0f), new Vector2(270f, 50f), new Vector2(190f, 190f));
        mobile.AccelerometrButton = Held("GAS", new Vector2(1f, 0f), new Vector2(-50f, 50f), new Vector2(170f, 240f));
        mobile.BrakeButton = Held("BRAKE", new Vector2(1f, 0f), new Vector2(-250f, 50f), new Vector2(190f, 170f));
        mobile.BoostButton = Held("BOOST", new Vector2(1f, 0f), new Vector2(-50f, 320f), new Vector2(170f, 110f));
        mobile.HandBrakeButton = Held("HAND", new Vector2(1f, 0f), new Vector2(-250f, 250f), new Vector2(190f, 110f));

        Button Click(string text, int slot)
        {
            var b = Ui.Button(canvas, text, 130, 76);
            b.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-40f - slot * 145f, -150f), new Vector2(130f, 76f));
            return b;
        }
        mobile.LightsButton = Click("Lights", 5);
        mobile.LeftTurnButton = Click("<<", 4);
        mobile.AlarmButton = Click("/!\\", 3);
        mobile.RightTurnButton = Click(">>", 2);
        mobile.ChangeViewButton = Click("View", 1);
        mobile.ResetCarButton = Click("Reset", 0);

        var open = Ui.Button(canvas, "More", 150, 76);
        open.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(40f, -200f), new Vector2(150f, 76f));
        var close = Ui.Button(canvas, "Close", 150, 76);
        close.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(40f, -200f), new Vector2(150f, 76f));
        var drawer = Ui.Panel(canvas, "More buttons", 260, 360, Ui.PanelColor);
        var panel = drawer.SceneObject.AddComponent<MobileButtonsPanel>();
        panel.CloseY = 420f;
        panel.OpenY = -290f;
        panel.TargetY = panel.CloseY;
        panel.OpenButton = open;
        panel.CloseButton = close;
        drawer.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, panel.CloseY), new Vector2(260f, 360f));
        Button Item(string text, int row)
        {
            var b = Ui.Button(drawer, text, 220, 70);
            b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f - row * 85f), new Vector2(220f, 70f));
            return b;
        }
        mobile.TrailerButton = Item("Trailer", 0);
        mobile.RepairButton = Item("Repair", 1);
        mobile.RestartSceneButton = Item("Restart", 2);
        mobile.SelectNextCarButton = Item("Next car", 3);

        if (marker != null)
        {
            var markers = Ui.Canvas(runtime, "Markers");
            var arrow = Ui.Image(markers, "Trailer arrow", 64, 64, ProceduralSprites.UpArrow, UiColors.Yellow);
            arrow.RaycastTarget = false;
            // Without a camera of its own the arrow uses the player's, whichever car the player drives.
            arrow.SceneObject.AddComponent<EdgeTargetIndicator>().target = marker;
        }
        return mobile;
    }

    static SceneObject Child(Runtime runtime, SceneObject parent, string name, Vector3 local, Vector3? euler = null)
    {
        var o = new SceneObject(runtime, name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = local;
        if (euler is Vector3 e) o.Transform.LocalEulerAngles = e;
        return o;
    }

    static ParticleSystem Emitter(Runtime runtime, SceneObject parent, string name, Vector3 local, Vector3? euler = null)
    {
        var p = Child(runtime, parent, name, local, euler).AddComponent<ParticleSystem>();
        p.PlayOnStart = false;
        p.MaxParticles = 500;
        return p;
    }
}

using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Input;
using Engine.Replay;
using Engine.UI;

namespace Torq;

/// <summary>
/// Shows a recorded drive again: builds the drive's scene, stops everything the game runs in it (its clock, its
/// components, its HUD), and puts every recorded object where the replay has it, between steps smoothly. The player
/// pauses, changes the speed (×0.25 to ×4), seeks, and switches between a chase camera behind the player's car and a
/// free camera. Its bar of buttons works by mouse, keyboard and game pad (arrows or D-pad, Enter or A, Esc or B back
/// to the garage); keys besides: Space pause, comma and period 5 s back or on, minus and equals slower or faster,
/// Home from the start, C the camera (free camera: W/A/S/D, Q/E down and up, right mouse button to look).
/// </summary>
public sealed class ReplayViewer : Component
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];

    /// <summary>Seconds a seek key moves.</summary>
    public const float SeekSeconds = 5f;

    Replay? replay;
    ReplayCursor? at, next, logCursor;
    int sceneIndex;
    bool tookOver, quitAtEnd;
    TextWriter? poseLog;
    int loggedStep = -1;
    float startTime;
    readonly char[] line = new char[160];

    SceneObject?[] objects = Array.Empty<SceneObject?>();
    LightObject[]?[] lamps = Array.Empty<LightObject[]?>();
    uint[] lampsShown = Array.Empty<uint>();
    Camera? camera;
    Vector3 chasePosition;
    bool chasePlaced;
    float freeYaw, freePitch;

    Label? timeLabel, speedLabel, stateLabel;
    Button? playButton, cameraButton;
    Label? playLabel, cameraLabel;
    Slider? seekBar;

    /// <summary>Where the replay is, seconds from its start.</summary>
    public float PlayTime { get; private set; }

    public bool Paused { get; set; }

    /// <summary>Index into <see cref="Speeds"/>.</summary>
    public int SpeedIndex { get; private set; } = 2;

    public float Speed => Speeds[SpeedIndex];

    public ReplayCameraMode CameraMode { get; private set; } = ReplayCameraMode.Chase;

    public Replay? Replay => replay;

    /// <summary>The scene has been taken over and the replay is showing.</summary>
    public bool Showing => tookOver;

    /// <summary>
    /// Starts watching <paramref name="replay"/>: the drive's car, mode and time of day are chosen as the garage would,
    /// and its scene loads at the end of this frame. With <paramref name="quitAtEnd"/> the game quits when the replay
    /// ends (a headless run); <paramref name="poseLog"/> gets the player's car position at every recorded step, with
    /// the game time the drive had there.
    /// </summary>
    /// <exception cref="ReplayFormatException">The replay is of a scene this game does not have.</exception>
    public static ReplayViewer Watch(Runtime runtime, Replay replay, bool quitAtEnd = false, TextWriter? poseLog = null)
    {
        int scene = replay.IntFact(ReplayRecorder.FactScene) ?? -1;
        if (runtime.Scenes.Registry.Get(scene) == null || scene == ModeMap.MenuScene)
            throw new ReplayFormatException($"The replay is of a scene this game does not have ({replay.Facts.GetValueOrDefault(ReplayRecorder.FactScene, "none")}).");
        var o = runtime.CreateObject("Replay viewer");
        o.KeepAcrossLoads();
        var v = o.AddComponent<ReplayViewer>();
        v.replay = replay;
        v.quitAtEnd = quitAtEnd;
        v.poseLog = poseLog;
        v.at = replay.CreateCursor();
        v.next = replay.CreateCursor();
        v.logCursor = replay.CreateCursor();
        v.startTime = replay.Facts.TryGetValue(ReplayRecorder.FactStart, out var start) && float.TryParse(start, NumberStyles.Float, CultureInfo.InvariantCulture, out float s0) && float.IsFinite(s0) ? s0 : 0f;
        v.sceneIndex = scene;
        // The forty cars and the bike just past them (vehicle 40).
        if (replay.IntFact(ReplayRecorder.FactCar) is int car && car is >= 0 and <= SaveManager.nCar) BAS_StaticVar.selectCar = car;
        if (replay.IntFact(ReplayRecorder.FactMode) is int mode && mode >= 0 && mode <= ModeMap.ModeCount) StaticVar.mode = mode;
        if (replay.IntFact(ReplayRecorder.FactDay) is int day) StaticVar.day = day != 0;
        runtime.Scenes.SceneLoaded += v.OnSceneLoaded;
        runtime.Scenes.Load(v.sceneIndex);
        return v;
    }

    /// <summary>
    /// Ends the recording of the drive in progress and watches it: <paramref name="leave"/> first leaves the scene as
    /// its menu would (records and profile kept). False, and nothing done, when the drive is too short to show.
    /// </summary>
    public static bool WatchThisDrive(Runtime runtime, Action? leave = null)
    {
        var recorder = runtime.FindFirst<ReplayRecorder>();
        if (recorder?.Writer == null || recorder.Writer.Duration < ReplayRecorder.MinSeconds) return false;
        var file = recorder.Finish();
        if (file == null) return false;
        leave?.Invoke();
        Watch(runtime, Engine.Replay.Replay.Parse(file));
        return true;
    }

    /// <summary>
    /// Watches the newest saved replay (the last drive, from the garage). Returns null when it plays, else what the
    /// player is told: there is none, or the file is refused and why.
    /// </summary>
    public static string? WatchNewest(Runtime runtime)
    {
        var path = ReplayStore.Newest(runtime);
        if (path == null) return "No replay yet: drive, and your last drive can be watched here";
        try { Watch(runtime, Engine.Replay.Replay.Load(path)); }
        catch (ReplayFormatException e)
        {
            runtime.Log.Warning($"Replay refused: {e.Message}");
            return "The last replay cannot be played: " + e.Message;
        }
        return null;
    }

    bool sceneReady;

    void OnSceneLoaded(Scene scene)
    {
        if (scene.BuildIndex == sceneIndex) sceneReady = true;
    }

    protected override void OnDestroyed()
    {
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        if (tookOver)
        {
            Time.TimeScale = 1f;
            AudioListener.Pause = false;
        }
    }

    protected override void OnFrame()
    {
        if (replay == null) return;
        if (!tookOver)
        {
            // The scene's components have started by the first frame after the load: now it can be stilled.
            if (sceneReady && Runtime.Scenes.ActiveScene.BuildIndex == sceneIndex) TakeOver();
            return;
        }
        ReadKeys();
        if (!Paused)
        {
            PlayTime += Time.UnscaledDeltaTime * Speed;
            if (PlayTime >= replay.Duration)
            {
                PlayTime = replay.Duration;
                Paused = true;
                if (quitAtEnd) Runtime.Quit();
            }
        }
        Show();
        LogPoses();
        MoveCamera();
        UpdateBar();
    }

    void TakeOver()
    {
        tookOver = true;
        var scene = Runtime.Scenes.ActiveScene;
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
        var engine = typeof(Component).Assembly;
        var all = new List<Component>();
        foreach (var root in scene.Roots) root.CollectInChildren(all, includeInactive: true);
        foreach (var c in all)
        {
            if (c is ReplayRecorder recorder) recorder.Discard();
            // Everything of the game stops; the engine's bodies, meshes, lights and cameras stay to be shown.
            if (c.GetType().Assembly != engine || c is Canvas) c.Enabled = false;
            if (c is Camera cam && camera == null && cam.Enabled && cam.SceneObject.ActiveInHierarchy) camera = cam;
        }
        var index = ObjectPath.Index(scene);
        objects = new SceneObject?[replay!.Tracks.Count];
        for (int i = 0; i < objects.Length; i++)
        {
            string key = replay.Tracks[i].Key;
            objects[i] = index.TryGetValue(key, out var o) ? o : index.GetValueOrDefault(ObjectPath.FirstOfItsNames(key));
        }
        lamps = new LightObject[]?[objects.Length];
        lampsShown = new uint[objects.Length];
        for (int i = 0; i < objects.Length; i++)
            if (objects[i] is { } o && replay.Tracks[i].Parent < 0 && o.GetComponent<VehicleController>() != null)
            {
                lamps[i] = ReplayRecorder.LampsOf(o);
                lampsShown[i] = uint.MaxValue;
            }
        BuildBar();
        Show();
        LogPoses();
        MoveCamera();
        UpdateBar();
    }

    /// <summary>Moves to <paramref name="seconds"/> from the replay's start.</summary>
    public void Seek(float seconds) => PlayTime = Math.Clamp(seconds, 0f, replay?.Duration ?? 0f);

    public void SetSpeedIndex(int index) => SpeedIndex = Math.Clamp(index, 0, Speeds.Length - 1);

    public void ToggleCamera()
    {
        CameraMode = CameraMode == ReplayCameraMode.Chase ? ReplayCameraMode.Free : ReplayCameraMode.Chase;
        if (CameraMode == ReplayCameraMode.Free && camera != null)
        {
            var f = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
            freeYaw = MathF.Atan2(f.X, f.Z);
            freePitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        }
    }

    /// <summary>Back to the garage.</summary>
    public void Exit()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        Runtime.Scenes.Load(ModeMap.MenuScene);
        Runtime.Destroy(SceneObject);
    }

    void ReadKeys()
    {
        if (Input.GetKeyDown(Key.Space)) TogglePause();
        if (Input.GetKeyDown(Key.Comma)) Seek(PlayTime - SeekSeconds);
        if (Input.GetKeyDown(Key.Period)) Seek(PlayTime + SeekSeconds);
        if (Input.GetKeyDown(Key.Minus)) SetSpeedIndex(SpeedIndex - 1);
        if (Input.GetKeyDown(Key.Equals)) SetSpeedIndex(SpeedIndex + 1);
        if (Input.GetKeyDown(Key.Home)) Seek(0f);
        if (Input.GetKeyDown(Key.C)) ToggleCamera();
    }

    void TogglePause()
    {
        // Play at the end starts again from the beginning.
        if (Paused && replay != null && PlayTime >= replay.Duration) PlayTime = 0f;
        Paused = !Paused;
    }

    /// <summary>Where the replay has the player's car now (false when it has none).</summary>
    public bool PlayerPose(out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (at == null || at.Player < 0 || !at.IsPresent(at.Player)) return false;
        Pose(at.Player, out position, out rotation);
        return true;
    }

    float Fraction(out int step)
    {
        float s = PlayTime / replay!.StepSeconds;
        step = Math.Clamp((int)MathF.Floor(s), 0, Math.Max(0, replay.StepCount - 1));
        return Math.Clamp(s - step, 0f, 1f);
    }

    void Pose(int track, out Vector3 position, out Quaternion rotation)
    {
        at!.WorldPose(track, out position, out rotation);
        float f = Fraction(out _);
        if (f <= 0f || !next!.IsPresent(track) || next.Step == at.Step) return;
        next.WorldPose(track, out var p1, out var r1);
        position = Vector3.Lerp(position, p1, f);
        rotation = Quaternion.Slerp(rotation, r1, f);
    }

    void Show()
    {
        Fraction(out int step);
        at!.Seek(step);
        next!.Seek(step + 1);
        // Hidden first: a car replaced by one of its kind shows on the first one's object.
        for (int i = 0; i < at.TrackCount && i < objects.Length; i++)
            if (!at.IsPresent(i) && objects[i] is { IsDestroyed: false } o && o.ActiveSelf) o.SetActive(false);
        for (int i = 0; i < at.TrackCount && i < objects.Length; i++)
        {
            if (!at.IsPresent(i) || objects[i] is not { IsDestroyed: false } o) continue;
            if (!o.ActiveSelf) o.SetActive(true);
            Pose(i, out var p, out var r);
            o.Transform.SetPositionAndRotation(p, r);
            if (lamps[i] is { } carLamps && at.State(i) != lampsShown[i])
            {
                uint lit = lampsShown[i] = at.State(i);
                // At once: the lamps' own fading is stopped with the rest of the game.
                for (int k = 0; k < carLamps.Length; k++) carLamps[k].Switch((lit & (1u << k)) != 0, true);
            }
        }
    }

    void LogPoses()
    {
        if (poseLog == null) return;
        Fraction(out int step);
        var inv = CultureInfo.InvariantCulture;
        for (int s = loggedStep + 1; s <= step; s++)
        {
            logCursor!.Seek(s);
            if (logCursor.Player < 0 || !logCursor.IsPresent(logCursor.Player)) continue;
            logCursor.WorldPose(logCursor.Player, out var p, out _);
            int n = 0;
            Append("{\"t\":", ref n);
            Number(startTime + s * replay!.StepSeconds, ref n);
            Append(",\"pos\":[", ref n);
            Number(p.X, ref n); Append(",", ref n); Number(p.Y, ref n); Append(",", ref n); Number(p.Z, ref n);
            Append("]}\n", ref n);
            poseLog.Write(line, 0, n);
        }
        loggedStep = Math.Max(loggedStep, step);

        void Append(string s, ref int n) { s.AsSpan().CopyTo(line.AsSpan(n)); n += s.Length; }
        void Number(float v, ref int n) { v.TryFormat(line.AsSpan(n), out int w, "0.####", inv); n += w; }
    }

    void MoveCamera()
    {
        if (camera == null) return;
        var t = camera.Transform;
        float dt = Time.UnscaledDeltaTime;
        if (CameraMode == ReplayCameraMode.Free)
        {
            if (Input.GetMouseButton(MouseButton.Right))
            {
                var d = Input.System.MouseDelta;
                freeYaw += d.X * 0.005f;
                freePitch = Math.Clamp(freePitch + d.Y * 0.005f, -1.5f, 1.5f);
            }
            var rot = Quaternion.CreateFromYawPitchRoll(freeYaw, -freePitch, 0f);
            var move = Vector3.Zero;
            if (Input.GetKey(Key.W)) move += Vector3.UnitZ;
            if (Input.GetKey(Key.S)) move -= Vector3.UnitZ;
            if (Input.GetKey(Key.D)) move += Vector3.UnitX;
            if (Input.GetKey(Key.A)) move -= Vector3.UnitX;
            var pos = t.Position + Vector3.Transform(move, rot) * 15f * dt;
            if (Input.GetKey(Key.E)) pos.Y += 10f * dt;
            if (Input.GetKey(Key.Q)) pos.Y -= 10f * dt;
            t.SetPositionAndRotation(pos, rot);
            return;
        }
        if (!PlayerPose(out var car, out var carRot)) return;
        var forward = Vector3.Transform(Vector3.UnitZ, carRot);
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var goal = car - forward * 7f + new Vector3(0f, 2.6f, 0f);
        // A jump (a seek, the first frame) cuts; otherwise the lens trails the car a little.
        if (!chasePlaced || Vector3.Distance(chasePosition, goal) > 30f) chasePosition = goal;
        else chasePosition = Vector3.Lerp(chasePosition, goal, 1f - MathF.Exp(-6f * dt));
        chasePlaced = true;
        var look = car + new Vector3(0f, 1f, 0f) - chasePosition;
        t.SetPositionAndRotation(chasePosition, Mathx.LookRotation(look, Vector3.UnitY));
    }

    void BuildBar()
    {
        var canvas = Ui.Canvas(Runtime, "Replay", 1280, 720);
        canvas.SortOrder = 50;
        var title = Ui.Label(canvas, "REPLAY", 30, 300, 44, TextAlignment.MiddleLeft);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(170f, -36f), new Vector2(300f, 44f));
        title.Color = new Vector4(1f, 0.8f, 0.2f, 1f);
        stateLabel = Ui.Label(canvas, "", 24, 400, 40, TextAlignment.MiddleRight);
        stateLabel.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-220f, -36f), new Vector2(400f, 40f));

        var bar = Ui.Panel(canvas, "Replay bar", 1240, 118);
        bar.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1240f, 118f));
        // Places are of the edge on the anchor's side: the bar's top row is the seek bar and the clock, its bottom the buttons.
        seekBar = Ui.Slider(bar, 960, 24);
        seekBar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(-120f, -18f), new Vector2(960f, 24f));
        seekBar.MinValue = 0f;
        seekBar.MaxValue = Math.Max(replay!.Duration, 0.01f);
        seekBar.OnValueChanged.AddListener(Seek);
        timeLabel = Ui.Label(bar, "", 22, 190, 30, TextAlignment.MiddleRight);
        timeLabel.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -15f), new Vector2(190f, 30f));

        float x = -540f;
        Button Add(string text, float width, Action click)
        {
            var b = Ui.Button(bar, text, width, 48);
            b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(x + width / 2f, 14f), new Vector2(width, 48f));
            b.OnClick.AddListener(() => click());
            x += width + 12f;
            return b;
        }
        Add("-5 s", 110, () => Seek(PlayTime - SeekSeconds));
        playButton = Add("PAUSE", 150, TogglePause);
        Add("+5 s", 110, () => Seek(PlayTime + SeekSeconds));
        Add("SLOWER", 140, () => SetSpeedIndex(SpeedIndex - 1));
        speedLabel = Ui.Label(bar, "", 26, 90, 48);
        speedLabel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(x + 45f, 14f), new Vector2(90f, 48f));
        x += 102f;
        Add("FASTER", 140, () => SetSpeedIndex(SpeedIndex + 1));
        cameraButton = Add("FREE CAMERA", 200, ToggleCamera);
        Add("EXIT", 130, Exit);
        var group = bar.SceneObject.AddComponent<FocusGroup>();
        group.Priority = 5;
        group.First = playButton;
        group.OnBack.AddListener(Exit);
        playLabel = playButton.GetComponentInChildren<Label>();
        cameraLabel = cameraButton.GetComponentInChildren<Label>();
    }

    int shownTenths = -1, shownState = -1;

    /// <summary>The bar's texts, rebuilt only when what they show changes (the clock ten times a second).</summary>
    void UpdateBar()
    {
        if (timeLabel == null || replay == null) return;
        seekBar!.SetValueWithoutNotify(PlayTime);
        int tenths = (int)(PlayTime * 10f);
        if (tenths != shownTenths)
        {
            shownTenths = tenths;
            timeLabel.Text = $"{Clock(PlayTime)} / {Clock(replay.Duration)}";
        }
        int state = SpeedIndex * 4 + (Paused ? 2 : 0) + (int)CameraMode;
        if (state == shownState) return;
        shownState = state;
        speedLabel!.Text = Speed switch { 0.25f => "x0.25", 0.5f => "x0.5", 1f => "x1", 2f => "x2", _ => "x4" };
        stateLabel!.Text = Paused ? "PAUSED" : CameraMode == ReplayCameraMode.Chase ? "CHASE CAMERA" : "FREE CAMERA  W A S D  Q E";
        if (playLabel != null) playLabel.Text = Paused ? "PLAY" : "PAUSE";
        if (cameraLabel != null) cameraLabel.Text = CameraMode == ReplayCameraMode.Chase ? "FREE CAMERA" : "CHASE CAMERA";
    }

    static string Clock(float seconds)
    {
        int tenths = (int)(seconds * 10f);
        return $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}";
    }
}

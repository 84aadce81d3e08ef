using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Replay;

namespace Torq;

/// <summary>
/// Records the drive of its scene for a replay: every fixed step, the pose of every rigid body (the cars, traffic,
/// loose panels, props) and of every car's wheels relative to their car, which of its lamps each car has lit, which
/// bodies are shown, and which one is the player's car. The drive is saved in the data folder when the scene ends (<see cref="ReplayStore"/>), or when the
/// player asks to watch it (<see cref="Finish"/>). Drives shorter than <see cref="MinSeconds"/> are not kept.
/// </summary>
public sealed class ReplayRecorder : Component
{
    public const string FactScene = "scene", FactCar = "car", FactMode = "mode", FactDay = "day", FactEnded = "ended", FactStart = "start";

    /// <summary>A drive shorter than this (a scene opened and left) is not saved, seconds.</summary>
    public const float MinSeconds = 2f;

    struct Tracked
    {
        public Rigidbody Body;
        public int Id;
        public Wheel[]? Wheels;
        public int[]? WheelIds;
        public LightObject[]? Lamps;
    }

    /// <summary>A car's lamps in the order their lit states are bits of its track's state (at most 32).</summary>
    public static LightObject[] LampsOf(SceneObject car)
    {
        var lamps = car.GetComponentsInChildren<LightObject>(includeInactive: true);
        return lamps.Length > 32 ? lamps[..32] : lamps;
    }

    readonly Dictionary<Rigidbody, int> trackOf = new();
    readonly List<Tracked> tracked = new();
    ReplayWriter? writer;
    PhysicsSystem? physics;
    bool finished;
    byte[]? file;

    /// <summary>The recording so far (null before the first step).</summary>
    public ReplayWriter? Writer => writer;

    /// <summary>Where the drive was saved, once it was.</summary>
    public string? SavedPath { get; private set; }

    protected override void OnPhysicsStep()
    {
        if (finished) return;
        if (writer == null)
        {
            physics = Runtime.GetSystem<PhysicsSystem>();
            if (physics == null) return;
            writer = new ReplayWriter(Time.FixedDeltaTime);
            var inv = CultureInfo.InvariantCulture;
            writer.SetFact(FactScene, Runtime.Scenes.ActiveScene.BuildIndex.ToString(inv));
            writer.SetFact(FactCar, BAS_StaticVar.selectCar.ToString(inv));
            writer.SetFact(FactMode, StaticVar.mode.ToString(inv));
            writer.SetFact(FactDay, StaticVar.day ? "1" : "0");
            // The scene's game time of the first step, so a step's poses can be set beside what else the drive logged.
            writer.SetFact(FactStart, Time.Now.ToString("R", inv));
        }
        if (writer.Full) return;
        AddNewBodies();
        for (int i = tracked.Count - 1; i >= 0; i--)
        {
            var t = tracked[i];
            var o = t.Body.SceneObject;
            if (o.IsDestroyed)
            {
                writer.SetPresent(t.Id, false);
                if (t.WheelIds != null) foreach (int w in t.WheelIds) writer.SetPresent(w, false);
                trackOf.Remove(t.Body);
                tracked.RemoveAt(i);
                continue;
            }
            bool shown = o.ActiveInHierarchy;
            writer.SetPresent(t.Id, shown);
            if (!shown) continue;
            var tr = t.Body.Transform;
            var pos = tr.Position;
            var rot = tr.Rotation;
            writer.SetPose(t.Id, pos, rot);
            if (t.Lamps != null)
            {
                uint lit = 0;
                for (int k = 0; k < t.Lamps.Length; k++)
                    if (t.Lamps[k].LightIsOn) lit |= 1u << k;
                writer.SetState(t.Id, lit);
            }
            if (t.Wheels == null) continue;
            var toCar = Quaternion.Conjugate(rot);
            for (int k = 0; k < t.Wheels.Length; k++)
            {
                var w = t.Wheels[k];
                var collider = w.WheelCollider;
                if (w.IsDead || collider == null)
                {
                    writer.SetPresent(t.WheelIds![k], false);
                    continue;
                }
                collider.GetWorldPose(out var wp, out var wr);
                writer.SetPose(t.WheelIds![k], Vector3.Transform(wp - pos, toCar), toCar * wr);
            }
        }
        var player = GameController.Instance?.PlayerCar1;
        writer.SetPlayer(player != null && player.TryGetComponent<Rigidbody>(out var rb) && trackOf.TryGetValue(rb, out int id) ? id : -1);
        writer.EndStep();
    }

    void AddNewBodies()
    {
        var bodies = physics!.Bodies;
        if (trackOf.Count == bodies.Count) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (trackOf.ContainsKey(body) || body.SceneObject.IsDestroyed || body.SceneObject.IsTemplate) continue;
            int id = writer!.AddTrack(ObjectPath.Of(body.SceneObject));
            if (id < 0) return;
            trackOf.Add(body, id);
            var t = new Tracked { Body = body, Id = id };
            if (body.TryGetComponent<VehicleController>(out var vehicle) && vehicle.Wheels.Length > 0)
            {
                var wheels = new List<Wheel>();
                var ids = new List<int>();
                foreach (var w in vehicle.Wheels)
                {
                    if (w?.WheelView == null || w.WheelView.Transform.IsChildOf(w.Transform.Root) == false) continue;
                    int wid = writer.AddTrack(ObjectPath.Of(w.WheelView), id);
                    if (wid < 0) break;
                    wheels.Add(w);
                    ids.Add(wid);
                }
                t.Wheels = wheels.ToArray();
                t.WheelIds = ids.ToArray();
                var lamps = LampsOf(body.SceneObject);
                if (lamps.Length > 0) t.Lamps = lamps;
            }
            tracked.Add(t);
        }
    }

    /// <summary>Ends the recording and saves it (once); returns the replay file, or null when the drive was too short to keep.</summary>
    public byte[]? Finish()
    {
        if (finished) return file;
        finished = true;
        if (writer == null || writer.Duration < MinSeconds)
        {
            writer?.Release();
            return null;
        }
        writer.SetFact(FactEnded, DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
        file = writer.ToFile();
        // The steps' chunks go to the next drive's recording.
        writer.Release();
        SavedPath = ReplayStore.Save(Runtime, file);
        if (SavedPath != null)
            Runtime.Log.Info($"Replay saved: {SavedPath} ({writer.Duration:0.#} s, {file.Length / 1024.0:0.#} KB)");
        return file;
    }

    /// <summary>Drops the recording without saving it (a replay being watched is not recorded again).</summary>
    public void Discard()
    {
        finished = true;
        writer?.Release();
    }

    protected override void OnDestroyed() => Finish();
}

/*
 * Builds a minimal highway for tests of MoveRoadHighway. The constructor sets the static game
 * state, makes the inactive piece templates, fills in the road component on an inactive object and
 * adds four triggers pointing at it. Nothing is laid until Start activates that object and runs a
 * frame, so a test can still change settings on Road before then. Dispose clears the static road
 * instance and mode, which would otherwise reach the next test.
 */
using System.Numerics;
using Engine.Core;

namespace Torq.Game.Tests.roads;

/// <summary>
/// A headless runtime with a small highway: two fork pieces and three ordinary ones, each 100 m long with no
/// sideways offsets, carrying a lane path of 4 points along its centre (and the turned path in reverse).
/// </summary>
sealed class HighwayWorld : IDisposable
{
    public const int Forks = 2, Pieces = 5, PathPoints = 4;

    public HighwayWorld(int seed = 7)
    {
        // Static state is set before the runtime exists, so no component can see values left by an
        // earlier test.
        MoveRoadHighway.instance = null;
        StaticVar.mode = 8;
        StaticVar.day = true;
        Runtime = new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, LogToFile = false, RethrowComponentExceptions = true, RandomSeed = seed });
        var templates = new SceneObject[Pieces];
        for (int k = 0; k < Pieces; k++) templates[k] = Template(k);
        var o = Runtime.CreateObject("Highway");
        o.SetActive(false);
        Road = o.AddComponent<MoveRoadHighway>();
        Road.waysTemplate = templates;
        Road.lenFork = Forks;
        // Piece indexes 0 and 1 are the forks, so index 2 is the first ordinary piece.
        Road.startRoad = Forks;
        Road.maxPressureChange = 2;
        var half = new RoadTriple(0, 0, 50);
        // The three fields share one array, so changing an entry through one changes it for the
        // others; 50 is half the 100 m piece length.
        Road.waysMoveX = Road.waysMoveFork = Road.waysMoveForkX = Enumerable.Repeat(half, Pieces).ToArray();
        Road.waysMoveY = new RoadTriple[Pieces];
        Road.onTraffic = Enumerable.Repeat(true, 15).ToArray();
        Road.maxAngleMode = new float[15];
        Road.startAngleMode = new float[15];
        for (int i = 0; i < 4 * MoveRoadHighway.PointsPerPiece; i++) Road.aiWaypoints.Add(Runtime.CreateObject("AI waypoint " + i).Transform);
        Road.triggerZ_F = Trigger("Z front", true, false);
        Road.triggerZ_R = Trigger("Z rear", false, false);
        Road.triggerX_F = Trigger("X front", true, true);
        Road.triggerX_R = Trigger("X rear", false, true);
        // The road begins with the Z triggers on and the X triggers off.
        Road.triggerX_F.SetActive(false);
        Road.triggerX_R.SetActive(false);
    }

    public Runtime Runtime { get; }
    public MoveRoadHighway Road { get; }

    /// <summary>Starts the highway (its set-up runs on the first frame).</summary>
    public void Start()
    {
        Road.SceneObject.SetActive(true);
        Runtime.Tick(0.016);
    }

    /// <summary>Runs a frame, which removes the pieces destroyed since the last one.</summary>
    public void Frame() => Runtime.Tick(0.016);

    SceneObject Template(int k)
    {
        var t = Runtime.CreateObject("Piece " + k);
        t.SetActive(false);
        var way = t.AddComponent<WayPoint>();
        for (int i = 0; i < PathPoints; i++)
        {
            var p = new SceneObject(Runtime, "P" + i);
            p.Transform.SetParent(t.Transform, false);
            // Four points with three gaps give z = -50, -16.7, 16.7 and 50, so the path starts and
            // ends on the piece's edges.
            p.Transform.LocalPosition = new Vector3(0f, 0f, -50f + i * 100f / (PathPoints - 1));
            way.wayPoints.Add(p.Transform);
        }
        // Enumerable.Reverse is called by name because List has its own Reverse, which would turn
        // wayPoints round in place; here both lists hold the same transforms in opposite order.
        way.wayPointsAngle = Enumerable.Reverse(way.wayPoints).ToList();
        return t;
    }

    SceneObject Trigger(string name, bool forward, bool x)
    {
        var o = Runtime.CreateObject(name);
        var t = o.AddComponent<MoveRoadHighwayTrigger>();
        t.moveRoad = Road;
        t.forward = forward;
        t.xTrigger = x;
        return o;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        MoveRoadHighway.instance = null;
        StaticVar.mode = 0;
    }
}

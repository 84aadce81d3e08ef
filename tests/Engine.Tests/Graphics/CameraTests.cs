/*
 * Checks a camera's mapping between world, viewport and screen, the visibility answers of
 * renderers, and the choice of main camera and nearest lamps in RenderWorld. Nearly every test
 * starts from Setup, which makes a runtime with one posed camera, and then adds boxes or lamps in
 * front of it. The runtime has no graphics system, so the answers come from scene data alone and
 * nothing is drawn. Whoever calls Setup owns the runtime and has to dispose it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Torq.Engine.Tests.Graphics;

public class CameraTests
{
    /// <summary>
    /// The camera keeps its default lens and clip planes, and the distances in VisibilityCases
    /// depend on those defaults.
    /// </summary>
    static (TestRuntime t, Camera cam) Setup(Vector3 position, Vector3 euler)
    {
        var t = new TestRuntime();
        var o = t.Runtime.CreateObject("Camera");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var cam = o.AddComponent<Camera>();
        return (t, cam);
    }

    public static TheoryData<Vector3, Vector3, bool, bool> Handedness => new()
    {
        // camera yaw, world point, appears right of centre, appears above centre
        { Vector3.Zero, new(2, 0, 10), true, false },
        { Vector3.Zero, new(-2, 1, 10), false, true },
        // Turned to look along +X, the picture's right is -Z.
        { new(0, 90, 0), new(10, 0, -2), true, false },
        { new(0, 90, 0), new(10, 0, 2), false, false },
    };

    [Theory]
    [MemberData(nameof(Handedness))]
    public void PointsToTheCamerasRightAppearOnTheRightOfThePicture(Vector3 euler, Vector3 world, bool right, bool above)
    {
        var (t, cam) = Setup(Vector3.Zero, euler);
        using var _ = t;
        var v = cam.WorldToViewportPoint(world);
        // A positive Z means the point is in front of the camera; the left and right checks below
        // would mean little for one behind it.
        Assert.True(v.Z > 0);
        Assert.Equal(right, v.X > 0.5f);
        // Points at the camera's own height land on the middle line, where rounding could tip the
        // comparison either way, so they are left out.
        if (world.Y != 0) Assert.Equal(above, v.Y > 0.5f);
        var s = cam.WorldToScreenPoint(world);
        // 640 pixels is the middle only while the runtime without a window takes its picture to be
        // 1280 wide.
        Assert.Equal(right, s.X > 640);
    }

    [Fact]
    public void ScreenRayPassesBackThroughTheProjectedPoint()
    {
        var (t, cam) = Setup(new Vector3(1, 3, -7), new Vector3(15, 10, 0));
        using var _ = t;
        var target = new Vector3(2.5f, 0.7f, 4f);
        var s = cam.WorldToScreenPoint(target);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // The ray's nearest point to the target is found by projection, so it does not matter
        // where along the line the ray starts. This needs a direction of length one.
        var along = Vector3.Dot(target - origin, dir);
        var miss = Vector3.Distance(origin + dir * along, target);
        Assert.True(miss < 1e-3f, $"The ray misses by {miss} m.");
    }

    /// <summary>
    /// The box reaches 1 m each way from its position, so for the side cases its far face at z = 11
    /// decides: centred at 11 it starts at x = 10, inside the 11.3 m edge, and at 13.5 it starts at
    /// 12.5, outside.
    /// </summary>
    public static TheoryData<Vector3, bool> VisibilityCases => new()
    {
        { new(0, 0, 10), true },
        { new(0, 0, -10), false },          // behind
        { new(0, 0, 2000), false },         // past the far plane
        { new(40, 0, 10), false },          // far off to the side
        // The view's right edge is 11.3 m out at 11 m ahead: a 2 m box centred 11 m out pokes into it, 13.5 m out does not.
        { new(11f, 0, 10), true },
        { new(13.5f, 0, 10), false },
        { new(0, 0, 0.1f), true },          // overlapping the near plane
    };

    [Theory]
    [MemberData(nameof(VisibilityCases))]
    public void RenderersKnowWhetherAnyCameraSeesThem(Vector3 position, bool visible)
    {
        var (t, _) = Setup(Vector3.Zero, Vector3.Zero);
        using var __ = t;
        var o = t.Runtime.CreateObject("Box");
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(new Vector3(2, 2, 2));
        // No frame has run yet, so the answer must be worked out from the current poses.
        Assert.Equal(visible, r.IsVisible);
    }

    [Fact]
    public void NothingIsVisibleToADisabledCameraOrToACameraThatSkipsTheLayer()
    {
        var (t, cam) = Setup(Vector3.Zero, Vector3.Zero);
        using var _ = t;
        var o = t.Runtime.CreateObject("Box");
        o.Transform.Position = new Vector3(0, 0, 10);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(Vector3.One);
        Assert.True(r.IsVisible);

        o.Layer = 5;
        // The mask has one bit per layer: this sets all but bit 5, and -1 below sets all of them.
        cam.CullingMask = ~(1 << 5);
        Assert.False(r.IsVisible);
        cam.CullingMask = -1;
        Assert.True(r.IsVisible);

        cam.Enabled = false;
        Assert.False(r.IsVisible);
        // The renderer goes off before the camera comes back on, so the last check can only be met
        // by the renderer's own switch.
        r.Enabled = false;
        cam.Enabled = true;
        Assert.False(r.IsVisible);
    }

    [Fact]
    public void VisibilityFollowsTheCameraWithinTheSameFrame()
    {
        var (t, cam) = Setup(Vector3.Zero, Vector3.Zero);
        using var _ = t;
        var o = t.Runtime.CreateObject("Box");
        o.Transform.Position = new Vector3(0, 0, 10);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(Vector3.One);
        t.Frames(1);
        Assert.True(r.IsVisible);
        // No frame runs after the turn, so an answer taken from a view kept since the last frame
        // would still say visible.
        cam.Transform.EulerAngles = new Vector3(0, 180, 0);
        Assert.False(r.IsVisibleFrom(cam));
    }

    [Fact]
    public void HeadlessRuntimesRenderNothingButKeepTheRenderData()
    {
        using var t = new TestRuntime();
        var main = global::Engine.Graphics.TestScenes.LitBoxScene.Build(t.Runtime);
        t.Frames(30);
        // Cameras and lights are registered in the RenderWorld by the scene itself, so game code
        // can query them without a graphics system.
        Assert.Null(t.Runtime.GetSystem<GraphicsSystem>());
        var world = RenderWorld.Of(t.Runtime);
        Assert.Equal(2, world.Cameras.Count);
        // The overhead camera draws later (higher depth) but only into a corner: the full-window one is the main view.
        Assert.Same(main, world.MainCamera);
        Assert.NotNull(world.MainLight);
        Assert.Throws<InvalidOperationException>(() => WindowHost.Run(t.Runtime, new WindowHostOptions()));
    }

    [Fact]
    public void LampsInViewAreChosenNearestFirstUpToTheShadersLimit()
    {
        var (t, cam) = Setup(Vector3.Zero, Vector3.Zero);
        using var _ = t;
        Light Lamp(Vector3 at, float range)
        {
            var o = t.Runtime.CreateObject("Lamp");
            o.Transform.Position = at;
            var l = o.AddComponent<Light>();
            l.Range = range;
            return l;
        }
        var lamps = new List<Light>();
        // Made farthest first, so that creation order cannot pass for distance order.
        for (int i = 12; i >= 1; i--) lamps.Add(Lamp(new Vector3(0, 0, i * 5f), 3f));
        // At z = -8 with a range of 2 its light ends at z = -6, while the next lamp, at -2 with a
        // range of 6, reaches z = 4.
        var behind = Lamp(new Vector3(0, 0, -8f), 2f);      // close, but its light cannot reach the view
        var reaching = Lamp(new Vector3(0, 0, -2f), 6f);    // behind the camera, but it lights what is in front
        var off = Lamp(new Vector3(0, 0, 1f), 3f);           // the nearest, but switched down to nothing
        off.Intensity = 0f;
        var sun = t.Runtime.CreateObject("Sun").AddComponent<Light>();
        // A directional light sits at the origin here, at no distance from the camera, and would
        // come first if it were counted as a lamp.
        sun.Type = LightType.Directional;

        var picked = new Light[8];
        int n = RenderWorld.Of(t.Runtime).NearestLamps(cam, picked);

        Assert.Equal(8, n);
        Assert.Same(reaching, picked[0]);
        Assert.DoesNotContain(behind, picked);
        Assert.DoesNotContain(off, picked);
        Assert.DoesNotContain(sun, picked);
        // One of the eight slots went to the lamp behind the camera, leaving seven for those at 5
        // to 35 m; the five from 40 to 60 m are dropped.
        for (int i = 1; i < 8; i++) Assert.Equal(i * 5f, picked[i].Transform.Position.Z);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void ALowerLampBudgetKeepsTheNearestLamps(int budget)
    {
        var (t, cam) = Setup(Vector3.Zero, Vector3.Zero);
        using var _ = t;
        // Six lamps against a budget of at most five, so it is the budget that sets the count and
        // not a shortage of lamps.
        for (int i = 6; i >= 1; i--)
        {
            var o = t.Runtime.CreateObject("Lamp");
            o.Transform.Position = new Vector3(0, 0, i * 5f);
            o.AddComponent<Light>().Range = 3f;
        }
        var picked = new Light[8];
        int n = RenderWorld.Of(t.Runtime).NearestLamps(cam, picked, budget);
        Assert.Equal(budget, n);
        for (int i = 0; i < n; i++) Assert.Equal((i + 1) * 5f, picked[i].Transform.Position.Z);
        // Slots past the returned count are not filled, so a caller must go by the count and not
        // by the array's length.
        for (int i = n; i < picked.Length; i++) Assert.Null(picked[i]);
    }
}

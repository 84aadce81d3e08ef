using System.Numerics;

namespace Torq.Game.Tests.feedback;

public class EdgeTargetIndicatorTests
{
    static readonly Vector2 Screen = new(1280, 720);

    [Fact]
    public void TargetInFrontAndInsideTheScreenHidesTheArrow() =>
        Assert.False(EdgeTargetIndicator.Place(new Vector2(900, 300), 10f, Screen, 30f, out _, out _));

    public static TheoryData<float, float, float, float, float, float> OffScreen => new()
    {
        // projected x, y, depth -> arrow x, y, angle
        { 2000f, 360f, 10f, 1250f, 360f, -90f },
        { 640f, -500f, 10f, 640f, 30f, -180f },
        { -300f, 900f, 10f, 30f, 690f, 60.12f },
        // Exactly on the border is not strictly inside.
        { 1280f, 360f, 10f, 1250f, 360f, -90f },
        // Behind the camera the arrow stays on an edge even where the point would be on screen, on the target's side
        // (the projection of a point behind is mirrored through the centre).
        { 300f, 360f, -5f, 1250f, 360f, -90f },
        { 640f, 100f, -5f, 640f, 690f, 0f },
    };

    [Theory]
    [MemberData(nameof(OffScreen))]
    public void ArrowIsClampedToTheInsetBorderAndPointsAtTheTarget(float x, float y, float depth, float ex, float ey, float angle)
    {
        Assert.True(EdgeTargetIndicator.Place(new Vector2(x, y), depth, Screen, 30f, out var edge, out float a));
        Assert.Equal(ex, edge.X, 2);
        Assert.Equal(ey, edge.Y, 2);
        Assert.Equal(Wrap(angle), Wrap(a), 1);
    }

    static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;

    [Fact]
    public void DiagonalTargetsSitInTheCorner()
    {
        Assert.True(EdgeTargetIndicator.Place(new Vector2(5000, 4000), 10f, Screen, 30f, out var edge, out _));
        Assert.Equal(new Vector2(1250, 690), edge);
    }
}

[Collection("Globals")]
public class EdgeTargetIndicatorSceneTests
{
    [Fact]
    public void TheArrowHidesWhileTheTargetIsInViewAndComesBackWhenItLeaves()
    {
        using var rig = new UiRig();
        var eye = rig.Runtime.CreateObject("Camera");
        var camera = eye.AddComponent<Engine.Graphics.Camera>();
        var target = rig.Runtime.CreateObject("Target");
        var arrow = Engine.UI.Ui.Image(rig.Canvas, "Arrow", 64, 64, null, Engine.UI.UiColors.Yellow);
        var edge = arrow.SceneObject.AddComponent<EdgeTargetIndicator>();
        edge.target = target.Transform;
        edge.mainCamera = camera;

        // Ahead of the camera, on screen: hidden, but the indicator keeps running.
        target.Transform.Position = new Vector3(0f, 0f, 20f);
        rig.Frame(2);
        Assert.False(arrow.IsActiveAndEnabled);
        Assert.True(edge.IsActiveAndEnabled);
        // Behind the camera: the arrow is back, on an edge.
        target.Transform.Position = new Vector3(0f, 0f, -20f);
        rig.Frame();
        Assert.True(arrow.IsActiveAndEnabled);
        // In view again, and out again.
        target.Transform.Position = new Vector3(0f, 0f, 20f);
        rig.Frame();
        Assert.False(arrow.IsActiveAndEnabled);
        target.Transform.Position = new Vector3(500f, 0f, 20f);
        rig.Frame();
        Assert.True(arrow.IsActiveAndEnabled);
    }
}

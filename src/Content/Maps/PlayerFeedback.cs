using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Torq.Content.Vehicles;

namespace Torq.Content.Maps;

/// <summary>
/// What every scene with a player's car shows for it: the dashboard, and the on-screen touch controls (shown on touch
/// devices and with --touch, switched off otherwise). Without touch the dashboard sits in the lower right corner,
/// clear of the hints; with touch it moves to the bottom centre, between the steering and the pedals.
/// </summary>
public static class PlayerFeedback
{
    /// <remarks>Both follow the car the game controller binds, through every repair and change of car.</remarks>
    public static (CarStateUI dashboard, MobileUI touch) Fit(Runtime runtime, Transform? trailer = null)
    {
        var dashboard = MobileUI.IsTouchMode
            ? CarFeedback.BuildDashboard(runtime)
            : CarFeedback.BuildDashboard(runtime, new Vector2(1f, 0f), new Vector2(-16f, 16f));
        var touch = CarFeedback.BuildTouchControls(runtime, trailer);
        return (dashboard, touch);
    }

    /// <summary>The ground-detection default of the scene: the surface wheels meet where no ground says otherwise.</summary>
    public static void DefaultSurface(Runtime runtime, GroundConfig surface)
    {
        var detection = runtime.FindFirst<GroundDetection>(includeInactive: true);
        if (detection != null) detection.DefaultGroundConfig = surface;
    }
}

using Engine.Core;
using Engine.Graphics;

namespace Torq.Content.Kit;

/// <summary>What every scene with cars starts from: a sun and the ground detection that gives wheels their default surface.</summary>
public static class SceneBasics
{
    /// <summary>The proving grounds' sun: high in the south-west, plain white.</summary>
    public static Light Sun(Runtime runtime)
    {
        var sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = Mathx.Euler(50f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.1f;
        return light;
    }

    /// <summary>The scene's ground detection: wheels meet <paramref name="surface"/> where no ground says otherwise.</summary>
    public static GroundDetection GroundDetection(Runtime runtime, GroundConfig surface)
    {
        var detection = runtime.CreateObject("Ground detection");
        detection.SetActive(false);
        var component = detection.AddComponent<GroundDetection>();
        component.DefaultGroundConfig = surface;
        detection.SetActive(true);
        return component;
    }
}

using Engine.Core;

namespace Torq.GameBalance;

/// <summary>Templates the vehicle code creates on demand.</summary>
public sealed class ResourcesSettings : Asset
{
    /// <summary>Player object template for desktops.</summary>
    public SceneObject? PlayerControllerTemplate;
    /// <summary>Player object template for touch devices.</summary>
    public SceneObject? PlayerControllerTemplate_ForMobile;
    /// <summary>Ground-detection template created when a scene has none.</summary>
    public SceneObject? DefaultGroundDetection;
}

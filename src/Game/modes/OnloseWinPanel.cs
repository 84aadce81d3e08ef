using Engine.Core;

namespace Torq;

/// <summary>Freezes the game (time scale 0) while the win or lose panel it sits on is shown.</summary>
public class OnloseWinPanel : Component
{
    protected override void OnEnabled() => Time.TimeScale = 0f;
}

using Engine.Core;

namespace Torq;

/// <summary>
/// Asks for a high frame rate when the scene starts and again whenever it is clicked. The host reads
/// <see cref="RequestedFrameRate"/> to pace its frames.
/// </summary>
public class TargetFrameSwitch : Component
{
    public const int TargetFrameRate = 270;

    /// <summary>The frame rate last asked for, 0 when none was.</summary>
    public static int RequestedFrameRate { get; private set; }

    protected override void OnStarted() => OnClick();

    /// <summary>Asks for <see cref="TargetFrameRate"/> frames per second.</summary>
    public void OnClick() => RequestedFrameRate = TargetFrameRate;

    internal static void ResetRequest() => RequestedFrameRate = 0;
}

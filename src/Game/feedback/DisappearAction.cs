namespace Torq;

/// <summary>When a <see cref="DisappearingText"/> starts fading.</summary>
public enum DisappearAction
{
    OnEnter = 0,
    OnExit = 1,
}

namespace Torq;

/// <summary>
/// The countdown of a timed arena round: whole seconds left, shown on a label each time one passes (the fraction of
/// a frame over the second is dropped, as the other arena counters do).
/// </summary>
public sealed class RoundClock
{
    float sec;

    public int Left { get; private set; }
    public IUiText? Text;

    public void Start(int seconds)
    {
        sec = 0f;
        Left = seconds;
        Text?.SetNumber("", Left);
    }

    /// <summary>Counts <paramref name="dt"/> seconds; true once, in the frame the countdown reaches 0.</summary>
    public bool Tick(float dt)
    {
        if (Left <= 0) return false;
        sec += dt;
        if (sec < 1f) return false;
        sec = 0f;
        Left--;
        Text?.SetNumber("", Left);
        return Left == 0;
    }
}

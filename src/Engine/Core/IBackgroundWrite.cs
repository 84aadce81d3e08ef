namespace Engine.Core;

/// <summary>Something the <see cref="BackgroundWriter"/> puts on disk off the main thread.</summary>
public interface IBackgroundWrite
{
    /// <summary>What is written, for the log ("the profile").</summary>
    string What { get; }

    /// <summary>
    /// On the writer's thread: writes the newest data handed over since the last call, or nothing when there is none.
    /// The data must have been copied out of the game's state on the main thread: nothing here may read that state.
    /// </summary>
    void Write();

    /// <summary>
    /// On the main thread, once per <see cref="Write"/>, after it returned (<paramref name="failure"/> null) or threw:
    /// reports the outcome (a failed write is logged here, never taken for a success).
    /// </summary>
    void Written(Exception? failure);
}

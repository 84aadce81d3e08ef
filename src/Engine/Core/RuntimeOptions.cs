namespace Engine.Core;

/// <summary>How a runtime is set up: where its data lives, whether it has a window, how it logs.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder for preferences, saves, logs and screenshots; null means <see cref="DataFolder.Resolve"/>'s default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>No window and no audio; the host advances a simulated clock.</summary>
    public bool Headless { get; init; }

    public bool LogToConsole { get; init; } = true;
    public bool LogToFile { get; init; } = true;

    /// <summary>Seed for <see cref="Runtime.Random"/>; null draws one.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Rethrow exceptions from component steps instead of logging them (tests use this to fail loudly).</summary>
    public bool RethrowComponentExceptions { get; init; }
}

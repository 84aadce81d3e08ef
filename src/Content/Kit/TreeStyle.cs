namespace Torq.Content.Kit;

public enum TreeStyle
{
    /// <summary>A round crown of a few leafy clumps.</summary>
    Broadleaf = 0,
    /// <summary>Stacked cones.</summary>
    Conifer = 1,
}

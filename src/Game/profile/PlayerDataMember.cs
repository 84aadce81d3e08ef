namespace Torq;

/// <summary>One field of the saved profile: its name in the file, how it is stored, how to reach it, and what it may hold.</summary>
internal sealed record PlayerDataMember(
    string Name,
    PlayerDataMemberKind Kind,
    Func<PlayerData_Storage, object?> Get,
    Action<PlayerData_Storage, object?> Set,
    PlayerDataRule? Rule = null);

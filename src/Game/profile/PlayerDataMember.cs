namespace Torq;

/// <summary>One field of the saved profile: its name in the file, how it is stored, how to reach it, and what it may hold.</summary>
internal sealed record PlayerDataMember(
    string Name,
    PlayerDataMemberKind Kind,
    Func<PlayerData_Storage, object?> Get,
    Action<PlayerData_Storage, object?> Set,
    PlayerDataRule? Rule = null)
{
    /// <summary>The value of an <see cref="PlayerDataMemberKind.Int32"/> member, unboxed.</summary>
    public Func<PlayerData_Storage, int>? Int32Of { get; init; }

    /// <summary>The value of a <see cref="PlayerDataMemberKind.Boolean"/> member, unboxed.</summary>
    public Func<PlayerData_Storage, bool>? BooleanOf { get; init; }
}

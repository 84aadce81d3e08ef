using System.Formats.Nrbf;

namespace Torq;

/// <summary>
/// Reads a save file into a <see cref="PlayerData_Storage"/> with the safe NRBF decoder, which only parses records
/// and never creates objects of types named in the file. Anything that is not exactly our record (another class, a
/// missing member, a member of another type, a multi-dimensional array, an absurd array length, a value the game
/// never writes such as a negative title or a colour of NaN) is refused with <see cref="InvalidDataException"/>; the
/// caller decides what to do with the file.
/// </summary>
internal static class PlayerDataReader
{
    /// <summary>Largest save file we read; a full profile is a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Longest array we accept in a member; ours hold at most a hundred entries.</summary>
    public const int MaxArrayLength = 1 << 16;

    public static PlayerData_Storage Read(byte[] content)
    {
        if (content.Length > MaxFileBytes)
            throw new InvalidDataException($"file is {content.Length} bytes, more than a profile can be");
        if (!NrbfDecoder.StartsWithPayloadHeader(content))
            throw new InvalidDataException("not a binary-serialized record");

        ClassRecord root;
        try
        {
            using var stream = new MemoryStream(content, writable: false);
            root = NrbfDecoder.DecodeClassRecord(stream, new PayloadOptions(), leaveOpen: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"cannot be decoded: {e.Message}", e);
        }

        string typeName = root.TypeName.FullName;
        if (typeName != PlayerDataLayout.ClassName)
            throw new InvalidDataException($"holds a '{typeName}', not a {PlayerDataLayout.ClassName}");

        var record = new PlayerData_Storage();
        // Another writer may share one array between members; each field gets its own so that changing one
        // car setting cannot change another.
        var taken = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var member in PlayerDataLayout.Members)
        {
            if (!root.HasMember(member.Name))
                throw new InvalidDataException($"has no member '{member.Name}'");
            object? raw;
            try
            {
                raw = root.GetRawValue(member.Name);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new InvalidDataException($"member '{member.Name}' cannot be read: {e.Message}", e);
            }
            object? value = member.Kind switch
            {
                PlayerDataMemberKind.Int32 => raw is int i ? i : throw WrongType(member, raw),
                PlayerDataMemberKind.Boolean => raw is bool b ? b : throw WrongType(member, raw),
                PlayerDataMemberKind.String => raw is null or string ? raw : throw WrongType(member, raw),
                PlayerDataMemberKind.Int32Array => ArrayOf<int>(member, raw),
                PlayerDataMemberKind.BooleanArray => ArrayOf<bool>(member, raw),
                PlayerDataMemberKind.SingleArray => ArrayOf<float>(member, raw),
                PlayerDataMemberKind.StringArray => ArrayOf<string?>(member, raw),
                _ => throw new InvalidOperationException(member.Kind.ToString()),
            };
            if (member.Rule?.Problem(value) is { } problem)
                throw new InvalidDataException($"member '{member.Name}' {problem}");
            if (value is Array array && !taken.Add(array)) value = array.Clone();
            member.Set(record, value);
        }
        return record;
    }

    static T?[]? ArrayOf<T>(PlayerDataMember member, object? raw)
    {
        if (raw == null) return null;
        if (raw is not SZArrayRecord<T> array) throw WrongType(member, raw);
        if (array.Length > MaxArrayLength)
            throw new InvalidDataException($"member '{member.Name}' claims {array.Length} entries");
        try
        {
            return array.GetArray(allowNulls: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"member '{member.Name}' cannot be read: {e.Message}", e);
        }
    }

    static InvalidDataException WrongType(PlayerDataMember member, object? raw) =>
        new($"member '{member.Name}' should be {member.Kind} but is {Describe(raw)}");

    static string Describe(object? raw) => raw switch
    {
        null => "null",
        SerializationRecord r => r.RecordType.ToString(),
        _ => raw.GetType().Name,
    };
}

using System.Text;

namespace Torq;

/// <summary>
/// Writes the saved profile as one MS-NRBF message: header, library, the class record with member names and types,
/// the member values, then every array the members refer to, then the end record. Strings are written inline, arrays
/// as references followed by the array records, runs of null entries as null-run records; a string or array that
/// occurs twice is written once and referred to after that, as the runtime's own binary serializer does. One writer
/// is kept for all the saves of a profile: its buffer and tables are reused, so a save allocates nothing once they
/// have grown to the profile's size.
/// </summary>
internal sealed class PlayerDataWriter
{
    // Record type bytes of the format.
    const byte SerializedStreamHeader = 0, ClassWithMembersAndTypes = 5, BinaryObjectString = 6, MemberReference = 9,
        ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12, ObjectNullMultiple256 = 13, ObjectNullMultiple = 14,
        ArraySinglePrimitive = 15, ArraySingleString = 17;

    // Member type bytes and primitive type bytes.
    const byte TypePrimitive = 0, TypeString = 1, TypeStringArray = 6, TypePrimitiveArray = 7;
    const byte PrimitiveBoolean = 1, PrimitiveInt32 = 8, PrimitiveSingle = 11;

    const int RootId = 1, LibraryId = 2;

    readonly MemoryStream buffer = new(8192);
    readonly BinaryWriter output;
    readonly Dictionary<object, int> arrayIds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, int> stringIds = new(StringComparer.Ordinal);
    readonly List<(int id, Array array)> pendingArrays = new();
    int nextId;

    public PlayerDataWriter() => output = new BinaryWriter(buffer, new UTF8Encoding(false), leaveOpen: true);

    /// <summary>The whole save file for this record.</summary>
    public static byte[] Write(PlayerData_Storage record) => new PlayerDataWriter().Serialize(record).ToArray();

    /// <summary>The whole save file for this record, in this writer's buffer: valid until its next call.</summary>
    public ReadOnlySpan<byte> Serialize(PlayerData_Storage record)
    {
        buffer.SetLength(0);
        arrayIds.Clear();
        stringIds.Clear();
        pendingArrays.Clear();
        nextId = LibraryId + 1;
        WriteMessage(record);
        output.Flush();
        return buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
    }

    void WriteMessage(PlayerData_Storage record)
    {
        var members = PlayerDataLayout.Members;

        output.Write(SerializedStreamHeader);
        output.Write(RootId);
        output.Write(-1); // header id
        output.Write(1); // major version
        output.Write(0); // minor version

        output.Write(BinaryLibrary);
        output.Write(LibraryId);
        output.Write(PlayerDataLayout.LibraryName);

        output.Write(ClassWithMembersAndTypes);
        output.Write(RootId);
        output.Write(PlayerDataLayout.ClassName);
        output.Write(members.Length);
        foreach (var m in members) output.Write(m.Name);
        foreach (var m in members) output.Write(MemberType(m.Kind));
        foreach (var m in members)
        {
            byte? primitive = PrimitiveOf(m.Kind);
            if (primitive is byte p) output.Write(p);
        }
        output.Write(LibraryId);

        foreach (var m in members)
        {
            // Numbers and flags through their typed getters: boxing them would allocate on every save.
            switch (m.Kind)
            {
                case PlayerDataMemberKind.Int32: output.Write(m.Int32Of!(record)); break;
                case PlayerDataMemberKind.Boolean: output.Write(m.BooleanOf!(record)); break;
                case PlayerDataMemberKind.String: WriteStringValue((string?)m.Get(record)); break;
                default: WriteArrayReference((Array?)m.Get(record)); break;
            }
        }

        // Arrays are written after the record, in the order they were first referred to.
        for (int i = 0; i < pendingArrays.Count; i++)
        {
            var (id, array) = pendingArrays[i];
            switch (array)
            {
                case int[] ints:
                    WritePrimitiveArrayHeader(id, ints.Length, PrimitiveInt32);
                    foreach (var v in ints) output.Write(v);
                    break;
                case bool[] bools:
                    WritePrimitiveArrayHeader(id, bools.Length, PrimitiveBoolean);
                    foreach (var v in bools) output.Write(v);
                    break;
                case float[] floats:
                    WritePrimitiveArrayHeader(id, floats.Length, PrimitiveSingle);
                    foreach (var v in floats) output.Write(v);
                    break;
                case string?[] strings:
                    WriteStringArray(id, strings);
                    break;
                default:
                    throw new InvalidOperationException($"Unexpected array type {array.GetType()} in the profile.");
            }
        }

        output.Write(MessageEnd);
    }

    static byte MemberType(PlayerDataMemberKind kind) => kind switch
    {
        PlayerDataMemberKind.Int32 or PlayerDataMemberKind.Boolean => TypePrimitive,
        PlayerDataMemberKind.String => TypeString,
        PlayerDataMemberKind.StringArray => TypeStringArray,
        _ => TypePrimitiveArray,
    };

    static byte? PrimitiveOf(PlayerDataMemberKind kind) => kind switch
    {
        PlayerDataMemberKind.Int32 or PlayerDataMemberKind.Int32Array => PrimitiveInt32,
        PlayerDataMemberKind.Boolean or PlayerDataMemberKind.BooleanArray => PrimitiveBoolean,
        PlayerDataMemberKind.SingleArray => PrimitiveSingle,
        _ => null,
    };

    void WriteStringValue(string? value)
    {
        if (value == null)
        {
            output.Write(ObjectNull);
            return;
        }
        if (stringIds.TryGetValue(value, out int id))
        {
            output.Write(MemberReference);
            output.Write(id);
            return;
        }
        id = nextId++;
        stringIds.Add(value, id);
        output.Write(BinaryObjectString);
        output.Write(id);
        output.Write(value);
    }

    void WriteArrayReference(Array? array)
    {
        if (array == null)
        {
            output.Write(ObjectNull);
            return;
        }
        if (!arrayIds.TryGetValue(array, out int id))
        {
            id = nextId++;
            arrayIds.Add(array, id);
            pendingArrays.Add((id, array));
        }
        output.Write(MemberReference);
        output.Write(id);
    }

    void WritePrimitiveArrayHeader(int id, int length, byte primitive)
    {
        output.Write(ArraySinglePrimitive);
        output.Write(id);
        output.Write(length);
        output.Write(primitive);
    }

    void WriteStringArray(int id, string?[] strings)
    {
        output.Write(ArraySingleString);
        output.Write(id);
        output.Write(strings.Length);
        int nulls = 0;
        foreach (var s in strings)
        {
            if (s == null)
            {
                nulls++;
                continue;
            }
            WriteNullRun(nulls);
            nulls = 0;
            WriteStringValue(s);
        }
        WriteNullRun(nulls);
    }

    void WriteNullRun(int count)
    {
        if (count == 0) return;
        if (count == 1)
        {
            output.Write(ObjectNull);
        }
        else if (count < 256)
        {
            output.Write(ObjectNullMultiple256);
            output.Write((byte)count);
        }
        else
        {
            output.Write(ObjectNullMultiple);
            output.Write(count);
        }
    }
}

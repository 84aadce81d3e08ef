/*
 * Looks up symbol values in an ELF image by parsing its raw bytes. Read loads the whole file,
 * checks the file header, then walks the section headers for symbol tables and follows each one's
 * link to the section holding its names. A symbol whose name was asked for puts its value at that
 * name's position in the result. Nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Input;

/// <summary>Reads the values of named symbols from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    const int SymbolTable = 2;   // SHT_SYMTAB
    const int SymbolSize = 24;   // Elf64_Sym

    /// <summary>The value of each name (0 when absent), or null when the file is not such an ELF file or has no symbol table.</summary>
    public static ulong[]? Read(string path, params string[] names)
    {
        var data = File.ReadAllBytes(path);
        var span = data.AsSpan();
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F') return null;
        if (span[4] != 2 || span[5] != 1) return null; // 64-bit, little-endian
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        // The whole section table must lie inside the file, since the header slices below rely on
        // it; 64 bytes is one Elf64 section header.
        if (sectionSize < 64 || sectionsAt <= 0 || sectionsAt + (long)sectionSize * sectionCount > span.Length) return null;

        // Maps a name to its result position; a name passed twice fills only its last position and
        // leaves the earlier one 0.
        var wanted = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++) wanted[names[i]] = i;
        var values = new ulong[names.Length];
        bool any = false;
        for (int s = 0; s < sectionCount; s++)
        {
            var header = span.Slice((int)(sectionsAt + (long)s * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            long at = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount || at < 0 || at + size > span.Length) return null;
            var stringsHeader = span.Slice((int)(sectionsAt + (long)link * sectionSize), sectionSize);
            long stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..]);
            long stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..]);
            if (stringsAt < 0 || stringsAt + stringsSize > span.Length) return null;
            var strings = span.Slice((int)stringsAt, (int)stringsSize);
            // Stops before a partial entry: a 50-byte table yields entries at 0 and 24, and its
            // last 2 bytes are ignored.
            for (long e = at; e + SymbolSize <= at + size; e += SymbolSize)
            {
                var symbol = span.Slice((int)e, SymbolSize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Skipping value 0 keeps 0 in the result meaning absent; name offset 0 is ELF's
                // mark for an unnamed symbol.
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(rest[..end]);
                if (wanted.TryGetValue(name, out int index)) { values[index] = value; any = true; }
            }
        }
        // Null also when a symbol table was read but held none of the names.
        return any ? values : null;
    }
}

/*
 * Looks up named symbols in an ELF file by reading just the blocks it needs: the header, the
 * section table, then the first static symbol table and the string table it links to. Find opens
 * the file and passes Read an empty dictionary to fill; Read fetches each block through ReadAt,
 * which throws when a range runs past the end of the file. Find turns such failures into an empty
 * result, so callers test for a missing name.
 */
using System.Buffers.Binary;
using System.Text;

namespace PantryWords.Engine.Raylib;

/// <summary>
/// Reads symbol values from a 64-bit little-endian ELF file's static symbol table (<c>.symtab</c>), which
/// also lists functions the library does not export. Anything unexpected gives null, never an exception.
/// </summary>
public static class ElfSymbols
{
    private const int SymTab = 2;

    /// <summary>The values of the named symbols found in <c>.symtab</c>; names not there are left out.</summary>
    public static IReadOnlyDictionary<string, ulong> Find(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        try
        {
            using var file = File.OpenRead(path);
            Read(file, names.ToHashSet(StringComparer.Ordinal), found);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or EndOfStreamException or OverflowException)
        {
            // Drops anything gathered before the failure, so a failed read gives no partial
            // result.
            found.Clear();
        }
        return found;
    }

    private static void Read(FileStream file, HashSet<string> wanted, Dictionary<string, ulong> found)
    {
        var header = ReadAt(file, 0, 64);
        if (header.Length < 64 || header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F') return;
        if (header[4] != 2 || header[5] != 1) return; // 64-bit, little-endian only
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (entrySize < 64 || count == 0) return;
        // Both factors are 16-bit values, so their product can pass int.MaxValue; checked then
        // throws, and Find returns an empty dictionary.
        var sections = ReadAt(file, checked((long)sectionsAt), checked(entrySize * count));
        for (int i = 0; i < count; i++)
        {
            var s = sections.AsSpan(i * entrySize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymTab) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]);
            // For a symbol table this field is the index of the section that holds its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
            ulong symSize = BinaryPrimitives.ReadUInt64LittleEndian(s[0x38..]);
            if (link >= count || symSize < 24 || size > int.MaxValue) return;
            var strings = sections.AsSpan(link * entrySize, 64);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsSize > int.MaxValue) return;
            var names = ReadAt(file, checked((long)stringsAt), (int)stringsSize);
            var symbols = ReadAt(file, checked((long)offset), (int)size);
            // Steps by the file's own entry size but decodes 24 bytes of each entry, and leaves
            // out a trailing part entry: with 100 bytes and a step of 24 it reads at 0, 24, 48 and
            // 72.
            for (long at = 0; at + (long)symSize <= symbols.Length; at += (long)symSize)
            {
                var sym = symbols.AsSpan((int)at, 24);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                // This address is in the file's own layout, not where the library is loaded;
                // GlfwStart uses its distance from InitWindow.
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0 || nameAt <= 0 || nameAt >= names.Length) continue;
                int end = Array.IndexOf(names, (byte)0, nameAt);
                if (end < 0) continue;
                var name = Encoding.ASCII.GetString(names, nameAt, end - nameAt);
                // The first usable entry with a given name wins; a later duplicate is ignored.
                if (wanted.Contains(name)) found.TryAdd(name, value);
            }
            return;
        }
    }

    private static byte[] ReadAt(FileStream file, long offset, int length)
    {
        if (offset < 0 || length < 0 || offset + length > file.Length) throw new EndOfStreamException();
        var buffer = new byte[length];
        file.Position = offset;
        file.ReadExactly(buffer);
        return buffer;
    }
}

/*
 * Walks an ELF file from header to section headers to symbol tables, collecting addresses in one
 * dictionary that FindFunctions creates and passes down. Read checks the header and picks out the
 * symbol tables, and ReadTable pairs each with the string table it links to and adds the matches.
 * The file's bytes all come through ReadExactly, which gives null rather than a partial block. A
 * null ends only the step that asked for it, while the listed exceptions travel up to
 * FindFunctions and empty the result.
 */
using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Candid.Desktop.Window;

/// <summary>
/// Reads where named functions sit in a 64-bit little-endian ELF shared library, from its full symbol
/// table (which also lists the functions the library keeps to itself) and its exported one. Only the
/// headers and the tables are read. A file that is not such a library, or is cut short or damaged,
/// yields no addresses rather than an error.
/// </summary>
internal static class ElfSymbols
{
    private const int HeaderSize = 64;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;
    private const uint SymbolTable = 2;
    private const uint DynamicSymbolTable = 11;
    /// <summary>
    /// Compared with the low four bits of a symbol's info byte; the high four hold its binding.
    /// </summary>
    private const int FunctionType = 2;

    /// <summary>Largest table read; the tables of the libraries this is meant for are far smaller.</summary>
    private const long MaxTableBytes = 64L * 1024 * 1024;

    /// <summary>
    /// The addresses (relative to the library's load address) of those of <paramref name="names"/> that
    /// the file defines as functions; names it does not define are left out.
    /// </summary>
    public static Dictionary<string, ulong> FindFunctions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        try
        {
            using var file = File.OpenHandle(path);
            Read(file, names, found);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or OverflowException)
        {
            // An exception can come after one table has already added names, so those are dropped
            // too.
            found.Clear();
        }
        return found;
    }

    private static void Read(SafeFileHandle file, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        long length = RandomAccess.GetLength(file);
        var header = ReadExactly(file, 0, HeaderSize, length);
        if (header == null || !IsLittleEndian64(header))
        {
            return;
        }
        // An offset above long.MaxValue throws OverflowException here, which FindFunctions
        // catches, instead of wrapping to a negative position.
        long sectionsAt = checked((long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28)));
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (entrySize != SectionHeaderSize || count == 0)
        {
            return;
        }
        // The count comes from 16 bits, so the product is at most 65535 * 64 = 4,194,240 and fits
        // an int.
        var sections = ReadExactly(file, sectionsAt, count * SectionHeaderSize, length);
        if (sections == null)
        {
            return;
        }
        // Stops once every name is found, so a later table is not read needlessly; with no names,
        // no table is read.
        for (int i = 0; i < count && found.Count < names.Count; i++)
        {
            var section = sections.AsSpan(i * SectionHeaderSize, SectionHeaderSize);
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(section[4..]);
            if (type == SymbolTable || type == DynamicSymbolTable)
            {
                ReadTable(file, length, sections, section, names, found);
            }
        }
    }

    /// <summary>
    /// After the four magic bytes, byte 4 is the class (2 is 64-bit) and byte 5 the byte order (1
    /// is little-endian).
    /// </summary>
    private static bool IsLittleEndian64(byte[] header) =>
        header[0] == 0x7F && header[1] == (byte)'E' && header[2] == (byte)'L' && header[3] == (byte)'F'
        && header[4] == 2 && header[5] == 1;

    private static void ReadTable(SafeFileHandle file, long length, byte[] sections, ReadOnlySpan<byte> table, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        uint link = BinaryPrimitives.ReadUInt32LittleEndian(table[0x28..]);
        // Multiplying as long keeps a huge link from wrapping. With 30 sections (1920 bytes), link
        // 29 gives 1856 and passes; link 30 gives 1920 and is refused.
        if (link * (long)SectionHeaderSize >= sections.Length)
        {
            return;
        }
        var strings = ReadSection(file, length, sections.AsSpan((int)link * SectionHeaderSize, SectionHeaderSize));
        var symbols = ReadSection(file, length, table);
        if (strings == null || symbols == null)
        {
            return;
        }
        // A trailing partial entry is skipped: 50 bytes give symbols at 0 and 24, and 48 + 24 is
        // past the end.
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.AsSpan(at, SymbolSize);
            // Section index 0 marks a symbol the library imports, which has no address of its own
            // here.
            bool defined = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) != 0;
            if (!defined || (symbol[4] & 0xF) != FunctionType)
            {
                continue;
            }
            string? name = NameAt(strings, BinaryPrimitives.ReadUInt32LittleEndian(symbol));
            // The first definition met wins, in section order and then symbol order.
            if (name != null && !found.ContainsKey(name) && Contains(names, name))
            {
                found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
    }

    private static bool Contains(IReadOnlyCollection<string> names, string name)
    {
        foreach (var wanted in names)
        {
            if (string.Equals(wanted, name, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private static byte[]? ReadSection(SafeFileHandle file, long length, ReadOnlySpan<byte> section)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
        // These limits also make the casts below lossless: size fits an int and offset a long.
        if (size > MaxTableBytes || offset > (ulong)length)
        {
            return null;
        }
        return ReadExactly(file, (long)offset, (int)size, length);
    }

    private static byte[]? ReadExactly(SafeFileHandle file, long offset, int size, long length)
    {
        // Subtracting avoids overflow in offset + size. For length 100 and size 64, offsets up to
        // 36 pass; a size beyond the length makes the right side negative, so nothing passes.
        if (offset < 0 || size < 0 || offset > length - size)
        {
            return null;
        }
        var bytes = new byte[size];
        int done = 0;
        while (done < size)
        {
            // One read may return fewer bytes than asked, so the loop goes on; zero means the file
            // ended early.
            int read = RandomAccess.Read(file, bytes.AsSpan(done), offset + done);
            if (read <= 0)
            {
                return null;
            }
            done += read;
        }
        return bytes;
    }

    private static string? NameAt(byte[] strings, uint offset)
    {
        // Offset 0 is ELF's mark for a symbol without a name.
        if (offset == 0 || offset >= strings.Length)
        {
            return null;
        }
        int end = Array.IndexOf(strings, (byte)0, (int)offset);
        // A name with no closing zero byte is refused. With the zero at 4, offset 1 gives the
        // three characters at 1 to 3.
        return end < 0 ? null : System.Text.Encoding.ASCII.GetString(strings, (int)offset, end - (int)offset);
    }
}

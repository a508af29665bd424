/*
 * Checks that ElfSymbols.FindFunctions finds named functions in the shipped raylib and returns an
 * empty result, not an exception, for files it cannot use. The damaged files are made from the
 * shipped library's bytes by cutting them or changing header fields, and are written to a
 * temporary folder that each test creates and deletes. Tests that read the shipped library are
 * skipped when it is absent.
 */
using Candid.Desktop.Window;

namespace Candid.Desktop.Tests.Mouse;

/// <summary>Finding functions in a shared library's symbol tables, in the shipped raylib and in damaged copies of it.</summary>
public sealed class ElfSymbolsTests : IDisposable
{
    /// <summary>
    /// InitWindow is raylib's public function, while the glfw names come from the windowing library
    /// built into it, so the lookup has to cover both.
    /// </summary>
    private static readonly string[] Wanted = ["InitWindow", "glfwGetMouseButton", "glfwSetInputMode"];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "candid-elf-" + Guid.NewGuid().ToString("N"));

    public ElfSymbolsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    private static string ShippedLibrary => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [SkippableFact]
    public void TheShippedLibraryListsItsExportedAndItsOwnFunctionsButNotUnknownOnes()
    {
        Skip.IfNot(File.Exists(ShippedLibrary), "No Linux raylib library in the test output.");

        var found = ElfSymbols.FindFunctions(ShippedLibrary, [.. Wanted, "NoSuchFunction"]);

        // Both sides are sorted because the order of the keys does not matter; equality also shows
        // that the unknown name gets no entry at all.
        Assert.Equal(Wanted.Order(), found.Keys.Order());
        // Three different values, none of them zero, rule out a lookup that gives each name the
        // same or an unset result.
        Assert.Equal(3, found.Values.Distinct().Count());
        Assert.DoesNotContain(0ul, found.Values);
    }

    [SkippableFact]
    public void OnLinuxTheWindowingFunctionsAreFoundInTheLoadedLibrary()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The windowing functions are looked up on Linux only.");

        Assert.NotNull(StickyMouseButtons.TryOpen());
    }

    [SkippableTheory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("header only")]
    [InlineData("32-bit")]
    [InlineData("big-endian")]
    [InlineData("cut in half")]
    [InlineData("sections past the end")]
    [InlineData("huge tables")]
    [InlineData("missing")]
    public void ADamagedOrForeignFileYieldsNoFunctions(string damage)
    {
        Skip.IfNot(File.Exists(ShippedLibrary), "No Linux raylib library in the test output.");
        var path = Path.Combine(_folder, "lib.so");
        var bytes = File.ReadAllBytes(ShippedLibrary);
        // Null means that no file is written, so "missing" tests an absent path while "empty"
        // tests a file of zero bytes. In the ELF header byte 4 is the class, where 1 means 32-bit,
        // and byte 5 the byte order, where 2 means big-endian. The first 64 bytes are the whole
        // 64-bit header, with nothing it points to.
        byte[]? written = damage switch
        {
            "empty" => [],
            "text" => "not a library at all, just words"u8.ToArray(),
            "header only" => bytes[..64],
            "32-bit" => With(bytes, 4, 1),
            "big-endian" => With(bytes, 5, 2),
            "cut in half" => bytes[..(bytes.Length / 2)],
            "sections past the end" => WithSectionsAt(bytes, (ulong)bytes.Length + 64),
            "huge tables" => WithTableSizes(bytes, ulong.MaxValue / 2),
            _ => null,
        };
        if (written != null)
        {
            File.WriteAllBytes(path, written);
        }

        Assert.Empty(ElfSymbols.FindFunctions(path, Wanted));
    }

    private static byte[] With(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>
    /// Offset 0x28 of a 64-bit ELF header holds the file position of the section header table; the
    /// caller passes the length plus 64, so the table starts beyond the last byte.
    /// </summary>
    private static byte[] WithSectionsAt(byte[] bytes, ulong offset)
    {
        var copy = (byte[])bytes.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(0x28), offset);
        return copy;
    }

    /// <summary>Every section's size field set to the given size, so each table claims far more than the file holds.</summary>
    private static byte[] WithTableSizes(byte[] bytes, ulong size)
    {
        var copy = (byte[])bytes.Clone();
        // The section table's position is read from 0x28 and its entry count from 0x3C. Entries
        // are 64 bytes long with the size at 0x20, so section 2 has its size at the table's start
        // plus 160. The size passed in equals long.MaxValue, so adding any positive offset to it
        // overflows a signed 64-bit sum.
        long at = (long)BitConverter.ToUInt64(copy, 0x28);
        int count = BitConverter.ToUInt16(copy, 0x3C);
        for (int i = 0; i < count; i++)
        {
            BitConverter.TryWriteBytes(copy.AsSpan((int)at + i * 64 + 0x20), size);
        }
        return copy;
    }
}

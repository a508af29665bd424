using System.Runtime.InteropServices;

namespace Candid.Desktop.Window;

/// <summary>The file of the shared library loaded into this process that holds a given address (Linux).</summary>
internal static partial class LoadedFile
{
    /// <summary>The library's path, or null when no loaded library holds the address or the lookup is missing.</summary>
    public static string? Containing(nint address)
    {
        try
        {
            return FromInfo(DladdrInLibc(address, out var info), info);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // glibc before 2.34 keeps the lookup in its own library.
        }
        try
        {
            return FromInfo(DladdrInLibdl(address, out var info), info);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static string? FromInfo(int result, DlInfo info) =>
        result == 0 || info.FileName == 0 ? null : Marshal.PtrToStringUTF8(info.FileName);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc.so.6", EntryPoint = "dladdr")]
    private static partial int DladdrInLibc(nint address, out DlInfo info);

    [LibraryImport("libdl.so.2", EntryPoint = "dladdr")]
    private static partial int DladdrInLibdl(nint address, out DlInfo info);
}

/*
 * Turns names of non-exported Raylib functions into callable addresses. TryOpen asks the dynamic
 * loader which file an exported function came from and where that file is loaded, then ReadSymbols
 * parses the file for the offsets of the wanted names. The exported function's own offset must
 * lead back to its known address before an instance is handed out. After that Find only adds a
 * stored offset to the load base, so a name must be in the wanted list given to TryOpen to be
 * found later.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Quorvel.Engine.Raylib;

/// <summary>
/// Finds functions that the Raylib library contains but does not export (the windowing layer it links in),
/// by reading the library file's own symbol table and adding the offsets to where the library is loaded.
/// The result is checked against an exported function, so a library built differently (stripped, another
/// layout, another platform) gives nothing rather than a wrong address. Linux (ELF, 64-bit) only.
/// </summary>
internal sealed class HiddenNativeSymbols
{
    private const string LibraryName = "raylib";
    private const string CheckSymbol = "InitWindow";
    /// <summary>
    /// The ELF section type of the full symbol table, which also lists functions that are not
    /// exported; the dynamic table has another type and would not show them.
    /// </summary>
    private const uint SymbolTableSection = 2;

    private static readonly Logger s_log = Log.For("RaylibNative");

    /// <summary>
    /// Offsets from the load base, for the names the file really had. A wanted name that was
    /// missing has no entry.
    /// </summary>
    private readonly Dictionary<string, ulong> _offsets;
    private readonly nint _base;

    private HiddenNativeSymbols(nint loadBase, Dictionary<string, ulong> offsets)
    {
        _base = loadBase;
        _offsets = offsets;
    }

    /// <summary>The symbols of the loaded Raylib library, or null (with the reason logged) when they cannot be had.</summary>
    public static HiddenNativeSymbols? TryOpen(IReadOnlyCollection<string> wanted)
    {
        // Other platforms get null at once, without a log line.
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
            return null;
        try
        {
            // Resolves the library on behalf of the binding's assembly, so the search follows the
            // same rules as the binding's own imports. The handle is not freed here, which keeps
            // the library loaded while addresses from it are in use.
            nint library = NativeLibrary.Load(LibraryName, typeof(Raylib_cs.Raylib).Assembly, null);
            nint check = NativeLibrary.GetExport(library, CheckSymbol);
            // Zero from the lookup means that no loaded file contains the address, and then the
            // info fields carry nothing usable.
            if (Dl.Address(check, out DlInfo info) == 0 || info.FileName == 0 || info.Base == 0)
                return Fail("the library's file could not be found");
            string? path = Marshal.PtrToStringUTF8(info.FileName);
            if (string.IsNullOrEmpty(path) || !File.Exists(path))
                return Fail($"the library's file '{path}' is not there");
            // The check symbol has to be added because ReadSymbols keeps only names in this set,
            // and the test below needs its offset.
            var names = new HashSet<string>(wanted, StringComparer.Ordinal) { CheckSymbol };
            Dictionary<string, ulong>? offsets = ReadSymbols(File.ReadAllBytes(path), names);
            if (offsets is null || !offsets.TryGetValue(CheckSymbol, out ulong checkOffset))
                return Fail("the library has no symbol table");
            // With a base of 0x7F0000000000 and an offset of 0x1230, the export must sit at
            // 0x7F0000001230. Any difference means the file on disk is not laid out like the code
            // in memory, so the other offsets cannot be used either.
            if (info.Base + (nint)checkOffset != check)
                return Fail("the library's symbol table does not match the loaded code");
            return new HiddenNativeSymbols(info.Base, offsets);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException
                                      or BadImageFormatException or ArgumentException)
        {
            // A slice outside the file's bytes throws ArgumentOutOfRangeException, which is an
            // ArgumentException, so a malformed table also ends here as null.
            return Fail(e.Message);
        }
    }

    /// <summary>The address of a function, or zero when the library does not have it.</summary>
    public nint Find(string name) => _offsets.TryGetValue(name, out ulong offset) && offset != 0 ? _base + (nint)offset : 0;

    private static HiddenNativeSymbols? Fail(string reason)
    {
        s_log.Info($"window-system functions are not reachable ({reason}); working without them");
        return null;
    }

    /// <summary>Symbol values (offsets from the load base) of the named functions, from an ELF64 file's .symtab.</summary>
    internal static Dictionary<string, ulong>? ReadSymbols(ReadOnlySpan<byte> file, IReadOnlySet<string> names)
    {
        // e_ident: magic, 64-bit class, little-endian data.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            return null;
        // Fields of the ELF header: where the section headers start, the size of one, and how many
        // there are.
        ulong sectionOffset = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        // Each header must have at least the 64 bytes read below, and the whole table must lie
        // within the file.
        if (sectionSize < 64 || sectionOffset == 0 || sectionOffset + (ulong)(sectionSize * sectionCount) > (ulong)file.Length)
            return null;
        for (int s = 0; s < sectionCount; s++)
        {
            // Steps by the size the file states but reads just the first 64 bytes, so larger
            // headers still work.
            ReadOnlySpan<byte> header = file.Slice((int)sectionOffset + s * sectionSize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection)
                continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            // For a symbol table the link field is the index of the string section that holds its
            // names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            ulong entrySize = BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            // A symbol entry takes 24 bytes. Refusing less also rules out an entry size of zero,
            // with which the loop below would not advance.
            if (link >= sectionCount || entrySize < 24 || offset + size > (ulong)file.Length)
                return null;
            ReadOnlySpan<byte> strings = Section(file, sectionOffset, sectionSize, link);
            if (strings.IsEmpty)
                return null;
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            // Reads whole entries only: 50 bytes of 24-byte entries give those at 0 and 24, and
            // the leftover 2 bytes are ignored.
            for (ulong at = offset; at + entrySize <= offset + size; at += entrySize)
            {
                ReadOnlySpan<byte> symbol = file.Slice((int)at, 24);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= strings.Length)
                    continue;
                ReadOnlySpan<byte> rest = strings[(int)nameAt..];
                // Names end with a zero byte. A result of 0 is an unnamed symbol and -1 a name
                // without an end; both are skipped.
                int end = rest.IndexOf((byte)0);
                if (end <= 0)
                    continue;
                string name = System.Text.Encoding.UTF8.GetString(rest[..end]);
                // The symbol's value is at byte 8 of the entry. If a name occurs twice, the later
                // entry wins.
                if (names.Contains(name))
                    found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }

            return found;
        }

        // No section of the wanted type, as in a stripped library. This differs from an empty
        // dictionary, which means the table was there but held none of the names.
        return null;
    }

    /// <summary>
    /// The bytes of one section, or an empty span when its range runs past the end of the file. The
    /// caller must have checked the index against the section count.
    /// </summary>
    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, ulong sectionOffset, int sectionSize, int index)
    {
        ReadOnlySpan<byte> header = file.Slice((int)sectionOffset + index * sectionSize, 64);
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        return offset + size <= (ulong)file.Length ? file.Slice((int)offset, (int)size) : default;
    }

    /// <summary>
    /// Filled in by native code, so the order and pointer size of the fields must stay as in the C
    /// struct Dl_info.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    private static class Dl
    {
        [DllImport("libc.so.6", EntryPoint = "dladdr")]
        private static extern int LibcAddress(nint address, out DlInfo info);

        [DllImport("libdl.so.2", EntryPoint = "dladdr")]
        private static extern int LibdlAddress(nint address, out DlInfo info);

        /// <summary>
        /// Returns zero on failure. Only a missing entry point leads to the second library; a
        /// missing library, or a failure there too, is caught by TryOpen.
        /// </summary>
        public static int Address(nint address, out DlInfo info)
        {
            try
            {
                return LibcAddress(address, out info);
            }
            catch (EntryPointNotFoundException)
            {
                // glibc before 2.34 keeps dladdr in libdl.
                return LibdlAddress(address, out info);
            }
        }
    }
}

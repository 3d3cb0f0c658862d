/*
 * Reads fixed offsets in executable files to tell their kind and properties, and can change one PE
 * field in a copy. Packaging uses IsRunnable to choose tar modes and WithConsoleSubsystem to make
 * the Windows console twin. The PE methods first call PeHeader, which checks the file and returns
 * the offset that the others count from. MachOSlices hands each architecture's part of a file to
 * Thin. A missing MZ or PE header throws InvalidDataException, while a file that is not Mach-O
 * gives an empty list.
 */
using System.Buffers.Binary;

namespace Packager;

/// <summary>Just enough of the ELF, PE and Mach-O headers to set up and check the shipped programs.</summary>
public static class BinaryHeaders
{
    public const ushort WindowsGui = 2, WindowsConsole = 3;
    public const int CpuX64 = 0x01000007, CpuArm64 = 0x0100000C;
    const int ResourceDirectory = 2;
    const uint ThinMagic = 0xFEEDFACF, FatMagic = 0xCAFEBABE;
    const uint CodeSignatureCommand = 0x1D;

    /// <summary>Programs, shared libraries and scripts: what gets the executable bit in a tar.</summary>
    public static bool IsRunnable(string path)
    {
        Span<byte> head = stackalloc byte[4];
        using var f = File.OpenRead(path);
        if (f.Read(head) < 4) return false;
        // The literal is split because \x takes up to four hex digits and would swallow the E of
        // ELF.
        return head.SequenceEqual("\x7F"u8 + "ELF"u8)
            || BinaryPrimitives.ReadUInt32LittleEndian(head) == ThinMagic
            || BinaryPrimitives.ReadUInt32BigEndian(head) == FatMagic
            || (head[0] == '#' && head[1] == '!');
    }

    public static bool IsElf(ReadOnlySpan<byte> file) => file.Length > 4 && file[..4].SequenceEqual("\x7F"u8 + "ELF"u8);

    /// <summary>
    /// Returns where the PE signature starts, read from offset 0x3C. The 24 bytes are the signature
    /// (4) and the COFF header (20); the 96 after them are the fixed part of a PE32 optional
    /// header, so a caller can read Subsystem at 24 + 68 without a further length check.
    /// </summary>
    static int PeHeader(ReadOnlySpan<byte> file)
    {
        if (file.Length < 0x40 || file[0] != 'M' || file[1] != 'Z') throw new InvalidDataException("not a Windows program (no MZ header)");
        var pe = BinaryPrimitives.ReadInt32LittleEndian(file[0x3C..]);
        if (pe < 0 || pe + 24 + 96 > file.Length || !file.Slice(pe, 4).SequenceEqual("PE\0\0"u8)) throw new InvalidDataException("not a Windows program (no PE header)");
        return pe;
    }

    // The optional header's Subsystem field sits 68 bytes in, for PE32 and PE32+ alike.
    public static ushort Subsystem(ReadOnlySpan<byte> file) => BinaryPrimitives.ReadUInt16LittleEndian(file[(PeHeader(file) + 24 + 68)..]);

    /// <summary>A copy of a Windows program that runs as a console program (Windows ignores the PE checksum of programs).</summary>
    public static byte[] WithConsoleSubsystem(byte[] file)
    {
        // The caller's array stays unchanged; the copy differs from it in the two Subsystem bytes
        // at most.
        var copy = (byte[])file.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(PeHeader(copy) + 24 + 68), WindowsConsole);
        return copy;
    }

    /// <summary>Whether the program's resources hold an entry of this type (14 is an icon group).</summary>
    public static bool HasResourceType(ReadOnlySpan<byte> file, int type)
    {
        var pe = PeHeader(file);
        var optional = pe + 24;
        var magic = BinaryPrimitives.ReadUInt16LittleEndian(file[optional..]);
        // The directory table starts later in PE32+ (0x20B) because of its wider fields. With pe
        // at 0x80, optional is 0x98, the table is at 0x108 and the resource entry, third of 8
        // bytes each, at 0x118.
        var directories = optional + (magic == 0x20B ? 112 : 96);
        var rva = BinaryPrimitives.ReadUInt32LittleEndian(file[(directories + 8 * ResourceDirectory)..]);
        if (rva == 0) return false;
        // Section headers follow the optional header, whose size is stored in the COFF header, so
        // it is read and not assumed.
        var sections = optional + BinaryPrimitives.ReadUInt16LittleEndian(file[(pe + 20)..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file[(pe + 6)..]);
        for (var i = 0; i < count; i++)
        {
            var s = file[(sections + 40 * i)..];
            var va = BinaryPrimitives.ReadUInt32LittleEndian(s[12..]);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(s[16..]);
            var raw = BinaryPrimitives.ReadUInt32LittleEndian(s[20..]);
            if (rva < va || rva >= va + size) continue;
            // Turns a memory address into a file offset: with va 0x5000, raw 0x3200 and rva
            // 0x5010, the root is at 0x3210.
            var root = file[(int)(raw + rva - va)..];
            int named = BinaryPrimitives.ReadUInt16LittleEndian(root[12..]), ids = BinaryPrimitives.ReadUInt16LittleEndian(root[14..]);
            // Named entries come before numbered ones, so the search starts past them. With 1
            // named and 2 numbered, e is 1 then 2, at offsets 24 and 32.
            for (var e = named; e < named + ids; e++)
            {
                if (BinaryPrimitives.ReadUInt32LittleEndian(root[(16 + 8 * e)..]) == type) return true;
            }
            return false;
        }
        return false;
    }

    /// <summary>The CPU types a Mach-O file holds code for (one, or several in a universal file); empty if it is none.</summary>
    public static IReadOnlyList<(int Cpu, bool Signed)> MachOSlices(ReadOnlySpan<byte> file)
    {
        var slices = new List<(int, bool)>();
        if (file.Length < 32) return slices;
        if (BinaryPrimitives.ReadUInt32BigEndian(file) == FatMagic)
        {
            var n = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
            // Records are 20 bytes after an 8-byte header, all big-endian. The length test stops
            // the loop when the stated count exceeds what the file holds.
            for (var i = 0; i < n && 8 + 20 * (i + 1) <= file.Length; i++)
            {
                var arch = file[(8 + 20 * i)..];
                var offset = BinaryPrimitives.ReadUInt32BigEndian(arch[8..]);
                var size = BinaryPrimitives.ReadUInt32BigEndian(arch[12..]);
                // The sum is done in long so that two large uint values cannot wrap round and pass
                // the test.
                if (offset + (long)size > file.Length) continue;
                var thin = Thin(file.Slice((int)offset, (int)size));
                if (thin is { } t) slices.Add(t);
            }
            return slices;
        }
        if (Thin(file) is { } one) slices.Add(one);
        return slices;
    }

    /// <summary>
    /// Reads one 64-bit little-endian Mach-O image, or returns null if it is something else. Signed
    /// means that a code signature command is among the load commands; the signature itself is not
    /// read.
    /// </summary>
    static (int Cpu, bool Signed)? Thin(ReadOnlySpan<byte> file)
    {
        if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != ThinMagic) return null;
        var cpu = BinaryPrimitives.ReadInt32LittleEndian(file[4..]);
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        var at = 32;
        var signed = false;
        for (var i = 0; i < commands && at + 8 <= file.Length; i++)
        {
            var cmd = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            if (cmd == CodeSignatureCommand) signed = true;
            // A command includes its own 8-byte header, so a smaller size is malformed, and a size
            // of 0 would keep the loop on the same command.
            if (size < 8) break;
            at += (int)size;
        }
        return (cpu, signed);
    }
}

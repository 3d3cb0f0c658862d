/*
 * Builds a temporary publish folder that the packager can work on, filled with tiny hand-made
 * binaries. For(rid) runs the constructor, which writes the content and managed files common to
 * the platforms, and then adds that platform's program and native libraries. Tests may then swap
 * or remove files with Write and Delete before packaging into Out. The instance owns the folder
 * under Root, and disposing it deletes publish folder and archives together, so read an archive
 * before that.
 */
using System.Buffers.Binary;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Packaging.Tests;

/// <summary>
/// A stand-in for a dotnet publish folder: the right file names with just the headers the
/// packager reads (a real publish takes a minute per platform; CI checks those archives).
/// </summary>
public sealed class FakePublish : IDisposable
{
    /// <summary>
    /// Mach-O CPU types: the 64-bit flag 0x01000000 combined with 7 for x86 or 12 for ARM.
    /// </summary>
    public const int X64 = 0x01000007, Arm64 = 0x0100000C;

    public FakePublish()
    {
        // A fresh GUID for each instance keeps tests from meeting in one folder. Out is only named
        // here, not created.
        Root = Path.Combine(Path.GetTempPath(), "hollowmere-package-test-" + Guid.NewGuid().ToString("N"));
        Publish = Path.Combine(Root, "publish");
        Out = Path.Combine(Root, "out");
        Directory.CreateDirectory(Path.Combine(Publish, "content", "scenes"));
        File.WriteAllText(Path.Combine(Publish, "content", "build.json"), "{\"scenes\": [\"Intro\"]}");
        File.WriteAllText(Path.Combine(Publish, "content", "scenes", "Intro.scene.json"), "{}");
        File.WriteAllText(Path.Combine(Publish, "Hollowmere.dll"), "MZ managed");
        File.WriteAllText(Path.Combine(Publish, "Hollowmere.pdb"), "symbols");
        File.WriteAllText(Path.Combine(Publish, "MonoGame.Framework.dll"), "MZ managed");
    }

    public string Root { get; }
    public string Publish { get; }
    public string Out { get; }
    public static string Icons => Path.Combine(CheckoutFiles.Root, "src", "Hollowmere.Desktop", "icons");

    public void Write(string name, byte[] data) => File.WriteAllBytes(Path.Combine(Publish, name), data);

    public void Delete(string name) => File.Delete(Path.Combine(Publish, name));

    public static FakePublish For(string rid)
    {
        var f = new FakePublish();
        switch (rid)
        {
            case "linux-x64":
                f.Write("Hollowmere", Elf());
                f.Write("libSDL2-2.0.so.0", Elf());
                f.Write("libopenal.so", Elf());
                break;
            case "win-x64":
                f.Write("Hollowmere.exe", Pe(subsystem: 2));
                f.Write("SDL2.dll", Pe(subsystem: 2));
                f.Write("openal.dll", Pe(subsystem: 2));
                break;
            // Any other rid is taken as macOS, and anything but osx-arm64 gets Intel code, so a
            // misspelt rid does not fail here.
            default:
                var cpu = rid == "osx-arm64" ? Arm64 : X64;
                f.Write("Hollowmere", MachO(cpu, signed: true, executable: true));
                // SDL and OpenAL carry both processors' code, while the program and libcoreclr are
                // built for the one processor of the rid.
                f.Write("libSDL2-2.0.0.dylib", Universal(MachO(X64, true, false), MachO(Arm64, true, false)));
                f.Write("libopenal.dylib", Universal(MachO(X64, true, false), MachO(Arm64, true, false)));
                f.Write("libcoreclr.dylib", MachO(cpu, signed: true, executable: false));
                break;
        }
        return f;
    }

    /// <summary>
    /// Just the 16 identification bytes: the magic, then 2 for 64-bit, 1 for little-endian and 1
    /// for the version.
    /// </summary>
    public static byte[] Elf() => [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>A PE32+ header with no sections: enough for the subsystem field.</summary>
    public static byte[] Pe(ushort subsystem)
    {
        var b = new byte[0x40 + 24 + 240];
        b[0] = (byte)'M';
        b[1] = (byte)'Z';
        // The DOS header's field at 0x3C points to the PE signature, here at 0x40. The 20-byte
        // COFF header follows the 4-byte signature, so the optional header starts at 0x40 + 24 =
        // 88 and its subsystem field is at 88 + 68 = 156.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(0x3C), 0x40);
        "PE\0\0"u8.CopyTo(b.AsSpan(0x40));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(0x40 + 4), 0x8664);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(0x40 + 20), 240);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(0x40 + 24), 0x20B);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(0x40 + 24 + 68), subsystem);
        return b;
    }

    /// <summary>A 64-bit Mach-O header with one load command: a code signature, or a plain one.</summary>
    public static byte[] MachO(int cpu, bool signed, bool executable)
    {
        var b = new byte[32 + 16 + 64];
        BinaryPrimitives.WriteUInt32LittleEndian(b, 0xFEEDFACF);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), cpu);
        // File type 2 is an executable and 6 a dynamic library.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(12), executable ? 2u : 6u);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(20), 16);
        // Command 0x1D is the code signature. Its data offset and size stay zero, so only the
        // presence of the command marks the file as signed.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(32), signed ? 0x1Du : 0x26u);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(36), 16);
        return b;
    }

    public static byte[] Universal(params byte[][] slices)
    {
        // The fat header takes 8 bytes and each slice record 20. Two 112-byte slices from MachO
        // therefore start at 48 and 160, and the file is 272 bytes long.
        var header = 8 + 20 * slices.Length;
        var b = new byte[header + slices.Sum(s => s.Length)];
        BinaryPrimitives.WriteUInt32BigEndian(b, 0xCAFEBABE);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), (uint)slices.Length);
        var at = header;
        for (var i = 0; i < slices.Length; i++)
        {
            // The fat header is big-endian but the slices are little-endian, so the CPU type is
            // read in one order and written in the other. Each slice must hold at least 8 bytes.
            BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8 + 20 * i), BinaryPrimitives.ReadInt32LittleEndian(slices[i].AsSpan(4)));
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8 + 20 * i + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8 + 20 * i + 12), (uint)slices[i].Length);
            slices[i].CopyTo(b, at);
            at += slices[i].Length;
        }
        return b;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Security.Cryptography;

namespace AetherPatch;

/// <summary>
/// Turns off the step timers of Aether.Physics2D 2.2.0. Its diagnostics switch is a compile-time
/// constant, so <c>World.Step</c> and <c>Island.Solve</c> read the clock several times a step
/// whatever the game wants. Each Stopwatch call is rewritten in place with instructions of the same
/// length and the same stack effect, so nothing else in the file moves; the copy keeps the
/// assembly's identity. Only the one known file is patched: anything else is refused.
/// </summary>
public static class AetherPatcher
{
    /// <summary>lib/net8.0/Aether.Physics2D.dll of the Aether.Physics2D 2.2.0 package.</summary>
    public const string ExpectedSha256 = "a35c71a9baca513c0b50bbe29ebced17719de0349115c4c32a88f6f09ae0c121";
    public static readonly Guid ExpectedMvid = new("a67594bb-859c-4441-9f94-cf2aab5fcd47");
    public const string AssemblyName = "Aether.Physics2D";
    public static readonly Version AssemblyVersion = new(2, 2, 0, 0);

    /// <summary>The methods that use a Stopwatch and how many calls each makes to it.</summary>
    public static readonly ImmutableArray<(string Method, int Calls)> ExpectedCalls = ImmutableArray.Create(
        ("nkast.Aether.Physics2D.Dynamics.Island::Solve", 8),
        ("nkast.Aether.Physics2D.Dynamics.World::Step", 9));

    const byte Pop = 0x26, Nop = 0x00, LdcI4_0 = 0x16, ConvI8 = 0x6A, Call = 0x28, CallVirt = 0x6F;

    /// <summary>One call to a Stopwatch member in a method body.</summary>
    public readonly record struct TimerCall(string Method, string Member, int ILOffset, int FileOffset);

    /// <summary>The assembly is not the one this patch was written for, or not as expected.</summary>
    public sealed class RefusedException(string message) : Exception(message);

    /// <summary>Writes the patched copy of <paramref name="input"/> to <paramref name="output"/>; returns the calls rewritten.</summary>
    public static IReadOnlyList<TimerCall> Patch(string input, string output)
    {
        var image = File.ReadAllBytes(input);
        var patched = Patch(image, input);
        var dir = Path.GetDirectoryName(Path.GetFullPath(output))!;
        Directory.CreateDirectory(dir);
        // Written beside and moved over: a build running at the same time never reads half a file.
        var temp = Path.Combine(dir, $".{Path.GetFileName(output)}.{Environment.ProcessId}.tmp");
        File.WriteAllBytes(temp, patched.Image);
        File.Move(temp, output, true);
        return patched.Calls;
    }

    /// <summary>The patched image of <paramref name="image"/> (named <paramref name="name"/> in refusals).</summary>
    public static (byte[] Image, IReadOnlyList<TimerCall> Calls) Patch(byte[] image, string name)
    {
        var hash = Convert.ToHexString(SHA256.HashData(image)).ToLowerInvariant();
        if (hash != ExpectedSha256)
        {
            throw new RefusedException($"{name} is not the Aether.Physics2D 2.2.0 (lib/net8.0) assembly the step-timer patch was written for " +
                $"(SHA-256 {hash}, expected {ExpectedSha256}). Check tools/AetherPatch against the new version, or drop the patch (docs/physics.md).");
        }
        CheckIdentity(image, name);
        var calls = FindTimerCalls(image);
        CheckExpected(calls, name);

        var patched = (byte[])image.Clone();
        foreach (var call in calls)
        {
            // 5 bytes either way; the stack effect is the call's own (checked in FindTimerCalls).
            ReadOnlySpan<byte> with = call.Member == "get_ElapsedTicks"
                ? [Pop, LdcI4_0, ConvI8, Nop, Nop]   // [.., watch] -> [.., 0L]
                : [Pop, Nop, Nop, Nop, Nop];         // [.., watch] -> [..]
            with.CopyTo(patched.AsSpan(call.FileOffset, 5));
        }
        var left = FindTimerCalls(patched);
        if (left.Count != 0) throw new RefusedException($"{name}: {left.Count} Stopwatch calls were still there after patching (first in {left[0].Method}).");
        CheckIdentity(patched, name);
        return (patched, calls);
    }

    static void CheckIdentity(byte[] image, string name)
    {
        using var pe = new PEReader(ImmutableArray.Create(image));
        var md = pe.GetMetadataReader();
        var asm = md.GetAssemblyDefinition();
        var mvid = md.GetGuid(md.GetModuleDefinition().Mvid);
        if (md.GetString(asm.Name) != AssemblyName || asm.Version != AssemblyVersion || mvid != ExpectedMvid)
        {
            throw new RefusedException($"{name} is {md.GetString(asm.Name)} {asm.Version} (module {mvid}); the patch expects {AssemblyName} {AssemblyVersion} (module {ExpectedMvid}).");
        }
        // A strong-name signature would no longer match the patched bytes.
        var cor = pe.PEHeaders.CorHeader!;
        if (!asm.PublicKey.IsNil || cor.StrongNameSignatureDirectory.Size != 0 || (cor.Flags & CorFlags.StrongNameSigned) != 0)
        {
            throw new RefusedException($"{name} is strong-named; patching it would break its signature.");
        }
    }

    static void CheckExpected(IReadOnlyList<TimerCall> calls, string name)
    {
        foreach (var (method, count) in ExpectedCalls)
        {
            var found = calls.Count(c => c.Method == method);
            if (found != count) throw new RefusedException($"{name}: {method} makes {found} Stopwatch calls, the patch expects {count}.");
        }
        foreach (var call in calls)
        {
            if (!ExpectedCalls.Any(e => e.Method == call.Method)) throw new RefusedException($"{name}: {call.Method} calls Stopwatch.{call.Member}, which the patch does not expect.");
        }
    }

    /// <summary>
    /// Every call to a Stopwatch instance member other than its constructor, in every method body.
    /// Refuses a call whose replacement would not have the same stack effect.
    /// </summary>
    public static IReadOnlyList<TimerCall> FindTimerCalls(byte[] image)
    {
        using var pe = new PEReader(ImmutableArray.Create(image));
        var md = pe.GetMetadataReader();
        var found = new List<TimerCall>();
        foreach (var typeHandle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(typeHandle);
            foreach (var methodHandle in type.GetMethods())
            {
                var method = md.GetMethodDefinition(methodHandle);
                if (method.RelativeVirtualAddress == 0) continue;
                var il = pe.GetMethodBody(method.RelativeVirtualAddress).GetILBytes()!;
                var ilStart = ILStart(pe, image, method.RelativeVirtualAddress, il);
                var methodName = $"{TypeName(md, typeHandle)}::{md.GetString(method.Name)}";
                var previous = -1;
                for (var i = 0; i < il.Length;)
                {
                    var at = i;
                    var op = OpCodeAt(il, ref i, methodName);
                    var size = OperandSize(op, il, i, methodName);
                    if ((op.Value == Call || op.Value == CallVirt) && StopwatchMember(md, MetadataTokens.EntityHandle(BitConverter.ToInt32(il, i))) is { } member)
                    {
                        if (member.Name != ".ctor")
                        {
                            if (previous is 0xFE12 or 0xFE13 or 0xFE14 or 0xFE16 or 0xFE19 or 0xFE1E)
                            {
                                throw new RefusedException($"{methodName}: the Stopwatch call at IL_{at:X4} follows a prefix instruction.");
                            }
                            CheckStackEffect(member, methodName, at);
                            found.Add(new TimerCall(methodName, member.Name, at, ilStart + at));
                        }
                    }
                    previous = (ushort)op.Value;
                    i += size;
                }
            }
        }
        return found;
    }

    readonly record struct Member(string Name, byte Convention, int Params, byte Returns);

    static Member? StopwatchMember(MetadataReader md, EntityHandle handle)
    {
        if (handle.Kind != HandleKind.MemberReference) return null;
        var member = md.GetMemberReference((MemberReferenceHandle)handle);
        if (member.Parent.Kind != HandleKind.TypeReference) return null;
        var parent = md.GetTypeReference((TypeReferenceHandle)member.Parent);
        if (md.GetString(parent.Namespace) != "System.Diagnostics" || md.GetString(parent.Name) != "Stopwatch") return null;
        var sig = md.GetBlobReader(member.Signature);
        var convention = sig.ReadByte();
        var count = sig.ReadCompressedInteger();
        return new Member(md.GetString(member.Name), convention, count, sig.ReadByte());
    }

    static void CheckStackEffect(Member member, string method, int at)
    {
        const byte HasThis = 0x20, Void = 0x01, Int64 = 0x0A;
        var returns = member.Name switch
        {
            "Start" or "Stop" or "Reset" or "Restart" => Void,
            "get_ElapsedTicks" => Int64,
            _ => throw new RefusedException($"{method}: Stopwatch.{member.Name} at IL_{at:X4} is not a call the patch knows how to replace."),
        };
        if (member.Convention != HasThis || member.Params != 0 || member.Returns != returns)
        {
            throw new RefusedException($"{method}: Stopwatch.{member.Name} at IL_{at:X4} does not have the signature the patch replaces.");
        }
    }

    // Where the IL of the body at rva starts in the file, checked against the reader's own bytes.
    static int ILStart(PEReader pe, byte[] image, int rva, byte[] il)
    {
        if (!pe.PEHeaders.TryGetDirectoryOffset(new DirectoryEntry(rva, 1), out var body))
        {
            throw new RefusedException($"method body at RVA {rva:X} is outside the file's sections.");
        }
        var header = (image[body] & 3) == 2 ? 1 : (BitConverter.ToUInt16(image, body) >> 12) * 4;
        var start = body + header;
        if (!image.AsSpan(start, il.Length).SequenceEqual(il)) throw new RefusedException($"method body at RVA {rva:X}: its IL is not where its header says.");
        return start;
    }

    static string TypeName(MetadataReader md, TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        var declaring = type.GetDeclaringType();
        if (!declaring.IsNil) return TypeName(md, declaring) + "/" + md.GetString(type.Name);
        var ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? md.GetString(type.Name) : ns + "." + md.GetString(type.Name);
    }

    static readonly Dictionary<ushort, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => (ushort)o.Value);

    static OpCode OpCodeAt(byte[] il, ref int i, string method)
    {
        int value = il[i++];
        if (value == 0xFE && i < il.Length) value = 0xFE00 | il[i++];
        return OpCodesByValue.TryGetValue((ushort)value, out var op) ? op : throw new RefusedException($"{method}: unknown IL opcode {value:X2} at IL_{i - 1:X4}.");
    }

    static int OperandSize(OpCode op, byte[] il, int i, string method) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
        OperandType.InlineBrTarget or OperandType.InlineField or OperandType.InlineI or OperandType.InlineMethod or OperandType.InlineSig
            or OperandType.InlineString or OperandType.InlineTok or OperandType.InlineType or OperandType.ShortInlineR => 4,
        _ => throw new RefusedException($"{method}: opcode {op.Name} has an operand the patch cannot read."),
    };
}

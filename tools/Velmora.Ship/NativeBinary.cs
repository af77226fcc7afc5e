using System.Buffers.Binary;

namespace Velmora.Ship;

/// <summary>
/// What a program or library file was built for, read from its own header: the file format (ELF, PE, Mach-O), the
/// processor, whether it is a program or a library, and the format's extras the checks need (a Windows program's
/// subsystem and resources, a Mach-O file's signature and lowest macOS version).
/// </summary>
internal sealed record NativeBinary(string Format, string Cpu, bool IsLibrary)
{
    /// <summary>Windows programs: 2 is a window program, 3 a console one.</summary>
    public int? WindowsSubsystem { get; init; }

    /// <summary>The resource types a PE file holds (3 icon, 14 icon group, 16 version).</summary>
    public IReadOnlySet<int> ResourceTypes { get; init; } = new HashSet<int>();

    public bool CodeSigned { get; init; }

    /// <summary>The lowest macOS a Mach-O file asks for, as "14.0".</summary>
    public string? MinimumMacOS { get; init; }

    public const int GuiSubsystem = 2;
    public const int IconGroupResource = 14, VersionResource = 16;

    public static NativeBinary? Read(ReadOnlySpan<byte> file)
    {
        try
        {
            if (file.Length >= 64 && file[..4].SequenceEqual("\u007fELF"u8)) return ReadElf(file);
            if (file.Length >= 64 && file[0] == 'M' && file[1] == 'Z') return ReadPe(file);
            if (file.Length >= 32 && BinaryPrimitives.ReadUInt32LittleEndian(file) == 0xFEEDFACF) return ReadMachO(file);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A header that points past the end of the file: not a binary this tool recognises.
        }
        return null;
    }

    private static NativeBinary ReadElf(ReadOnlySpan<byte> f)
    {
        ushort type = BinaryPrimitives.ReadUInt16LittleEndian(f[16..]);
        ushort machine = BinaryPrimitives.ReadUInt16LittleEndian(f[18..]);
        string cpu = machine switch { 62 => "x86-64", 183 => "arm64", _ => $"machine {machine}" };
        // A position-independent program is a shared object too; only a program names the loader to run it.
        bool library = type == 3 && !HasElfInterpreter(f);
        return new NativeBinary(f[4] == 2 ? "ELF64" : "ELF32", cpu, library);
    }

    private static bool HasElfInterpreter(ReadOnlySpan<byte> f)
    {
        long phoff = BinaryPrimitives.ReadInt64LittleEndian(f[32..]);
        int size = BinaryPrimitives.ReadUInt16LittleEndian(f[54..]), count = BinaryPrimitives.ReadUInt16LittleEndian(f[56..]);
        for (int i = 0; i < count; i++)
            if (BinaryPrimitives.ReadUInt32LittleEndian(f[(int)(phoff + i * size)..]) == 3) return true; // PT_INTERP
        return false;
    }

    private static NativeBinary ReadPe(ReadOnlySpan<byte> f)
    {
        int pe = BinaryPrimitives.ReadInt32LittleEndian(f[0x3C..]);
        if (!f.Slice(pe, 4).SequenceEqual("PE\0\0"u8)) throw new ArgumentOutOfRangeException(nameof(f));
        ushort machine = BinaryPrimitives.ReadUInt16LittleEndian(f[(pe + 4)..]);
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(f[(pe + 6)..]);
        int optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(f[(pe + 20)..]);
        ushort characteristics = BinaryPrimitives.ReadUInt16LittleEndian(f[(pe + 22)..]);
        int optional = pe + 24;
        bool plus = BinaryPrimitives.ReadUInt16LittleEndian(f[optional..]) == 0x20B;
        int subsystem = BinaryPrimitives.ReadUInt16LittleEndian(f[(optional + 68)..]);
        int directories = optional + (plus ? 112 : 96);
        uint resourceRva = BinaryPrimitives.ReadUInt32LittleEndian(f[(directories + 2 * 8)..]);

        var types = new HashSet<int>();
        if (resourceRva != 0)
        {
            int table = optional + optionalSize;
            for (int i = 0; i < sections; i++)
            {
                var s = f.Slice(table + 40 * i, 40);
                uint va = BinaryPrimitives.ReadUInt32LittleEndian(s[12..]), rawSize = BinaryPrimitives.ReadUInt32LittleEndian(s[16..]);
                uint raw = BinaryPrimitives.ReadUInt32LittleEndian(s[20..]);
                if (resourceRva < va || resourceRva >= va + rawSize) continue;
                int root = (int)(resourceRva - va + raw);
                int named = BinaryPrimitives.ReadUInt16LittleEndian(f[(root + 12)..]), numbered = BinaryPrimitives.ReadUInt16LittleEndian(f[(root + 14)..]);
                for (int e = named; e < named + numbered; e++) types.Add((int)BinaryPrimitives.ReadUInt32LittleEndian(f[(root + 16 + 8 * e)..]));
            }
        }
        string cpu = machine switch { 0x8664 => "x86-64", 0xAA64 => "arm64", 0x14C => "x86", _ => $"machine {machine:x}" };
        return new NativeBinary(plus ? "PE32+" : "PE32", cpu, (characteristics & 0x2000) != 0) { WindowsSubsystem = subsystem, ResourceTypes = types };
    }

    private static NativeBinary ReadMachO(ReadOnlySpan<byte> f)
    {
        int cpuType = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
        uint fileType = BinaryPrimitives.ReadUInt32LittleEndian(f[12..]);
        int commands = BinaryPrimitives.ReadInt32LittleEndian(f[16..]);
        bool signed = false;
        string? minimum = null;
        int at = 32;
        for (int i = 0; i < commands; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(f[at..]);
            int size = BinaryPrimitives.ReadInt32LittleEndian(f[(at + 4)..]);
            if (command == 0x1D) signed = true; // LC_CODE_SIGNATURE
            if (command == 0x32) // LC_BUILD_VERSION: platform, then the lowest OS as xxxx.yy.zz
            {
                uint os = BinaryPrimitives.ReadUInt32LittleEndian(f[(at + 12)..]);
                minimum = $"{os >> 16}.{(os >> 8) & 0xFF}";
            }
            at += size;
        }
        string cpu = cpuType switch { 0x0100000C => "arm64", 0x01000007 => "x86-64", _ => $"cpu {cpuType:x}" };
        return new NativeBinary("Mach-O", cpu, fileType == 6) { CodeSigned = signed, MinimumMacOS = minimum };
    }

    /// <summary>
    /// The platforms the .NET assemblies bundled inside a one-file program were compiled ahead for, with how many for
    /// each ("linux x86-64": 40). Ahead-compiled code marks its system by mixing it into the image's machine field;
    /// assemblies left as plain IL are not counted.
    /// </summary>
    public static Dictionary<string, int> AheadCompiledAssemblies(ReadOnlySpan<byte> file)
    {
        var found = new Dictionary<string, int>(StringComparer.Ordinal);
        // The program's own header sits at 0; every other image is an assembly of the bundle.
        for (int at = 1; at < file.Length - 64; at++)
        {
            int next = file[at..].IndexOf("MZ"u8);
            if (next < 0) break;
            at += next;
            if (at + 0x40 > file.Length) break;
            int pe = BinaryPrimitives.ReadInt32LittleEndian(file[(at + 0x3C)..]);
            if (pe <= 0 || pe > 4096 || at + pe + 6 > file.Length || !file.Slice(at + pe, 4).SequenceEqual("PE\0\0"u8)) continue;
            ushort machine = BinaryPrimitives.ReadUInt16LittleEndian(file[(at + pe + 4)..]);
            string? platform = AheadCompiledFor(machine);
            if (platform is not null) found[platform] = found.GetValueOrDefault(platform) + 1;
        }
        return found;
    }

    private static string? AheadCompiledFor(ushort machine)
    {
        foreach (var (os, mix) in new[] { ("windows", (ushort)0), ("linux", (ushort)0x7B79), ("macos", (ushort)0x4644) })
        {
            if ((machine ^ mix) == 0x8664) return $"{os} x86-64";
            if ((machine ^ mix) == 0xAA64) return $"{os} arm64";
        }
        return null;
    }

    public override string ToString() =>
        $"{Format} {Cpu} {(IsLibrary ? "library" : "program")}"
        + (WindowsSubsystem is { } s && !IsLibrary ? (s == GuiSubsystem ? ", window subsystem" : $", subsystem {s}") : "")
        + (Format == "Mach-O" ? (CodeSigned ? ", signed" : ", unsigned") : "");
}

namespace Velmora.Ship.Tests;

public sealed class NativeBinaryTests
{
    [Theory]
    [InlineData("linux-x64", "libraylib.so", "ELF64", "x86-64")]
    [InlineData("win-x64", "raylib.dll", "PE32+", "x86-64")]
    [InlineData("win-x86", "raylib.dll", "PE32", "x86")]
    [InlineData("osx-arm64", "libraylib.dylib", "Mach-O", "arm64")]
    [InlineData("osx-x64", "libraylib.dylib", "Mach-O", "x86-64")]
    public void The_drawing_librarys_native_files_are_read_as_libraries_of_their_platforms(string rid, string file, string format, string cpu)
    {
        var binary = NativeBinary.Read(File.ReadAllBytes(ShipFixture.NativeLibrary(rid, file)));
        Assert.NotNull(binary);
        Assert.Equal((format, cpu, true), (binary.Format, binary.Cpu, binary.IsLibrary));
        if (format == "Mach-O") Assert.NotNull(binary.MinimumMacOS);
        // macOS on Arm runs signed code only; the Intel build of the library is not signed.
        if (format == "Mach-O") Assert.Equal(cpu == "arm64", binary.CodeSigned);
    }

    [Fact]
    public void A_program_is_told_from_a_library_and_anything_else_is_not_a_binary()
    {
        if (!OperatingSystem.IsLinux()) return;
        var program = NativeBinary.Read(File.ReadAllBytes(ShipFixture.LinuxProgram));
        string cpu = System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture == System.Runtime.InteropServices.Architecture.Arm64 ? "arm64" : "x86-64";
        Assert.Equal(("ELF64", cpu, false), (program!.Format, program.Cpu, program.IsLibrary));
        Assert.Null(NativeBinary.Read("#!/bin/sh\necho not a program\n"u8));
        Assert.Null(NativeBinary.Read(File.ReadAllBytes(ShipFixture.NativeLibrary("win-x64", "raylib.dll"))[..100]));
    }

    /// <summary>
    /// A one-file program holds its assemblies as images whose machine field names the system their code was
    /// compiled for; a build that reused another platform's compiled code shows it here.
    /// </summary>
    [Fact]
    public void The_assemblies_inside_a_one_file_program_are_counted_by_the_platform_they_were_compiled_for()
    {
        static byte[] Image(ushort machine) => ShipFixture.AssemblyImage(machine);
        byte[] program = [.. "\u007fELF"u8, .. new byte[100], .. Image(0x8664 ^ 0x7B79), .. Image(0x8664 ^ 0x7B79), .. Image(0x14C), .. Image(0x8664), .. "MZ"u8];

        var compiled = NativeBinary.AheadCompiledAssemblies(program);

        Assert.Equal(new Dictionary<string, int> { ["linux x86-64"] = 2, ["windows x86-64"] = 1 }, compiled);
    }
}

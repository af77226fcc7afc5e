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
}

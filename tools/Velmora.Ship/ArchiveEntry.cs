namespace Velmora.Ship;

/// <summary>One file of an archive: its path inside (forward slashes), its bytes and its Unix permission bits.</summary>
internal sealed record ArchiveEntry(string Path, byte[] Data, int Mode)
{
    public const int Executable = 0b111_101_101, Plain = 0b110_100_100;

    public bool IsExecutable => (Mode & 0b001_001_001) != 0;
}

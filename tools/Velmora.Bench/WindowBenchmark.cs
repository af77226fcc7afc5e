namespace Velmora.Bench;

internal sealed class WindowBenchmark(bool quick)
{
    public const string ChildFlag = "--window-child";
    public static int RunChild(string[] args) => 2;
    public void Run(TextWriter output) => output.WriteLine("# window benchmarks: not yet");
}

namespace Velmora.Solver.Tests;

/// <summary>A test that runs the validator's full search, which takes many CPU-minutes: skipped unless asked for.</summary>
public sealed class FullSearchFactAttribute : FactAttribute
{
    public const string Variable = "VELMORA_FULL_SEARCH";

    public FullSearchFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1")
            Skip = $"the full search takes many CPU-minutes; set {Variable}=1 to run it (or run the solver's validate command)";
    }
}

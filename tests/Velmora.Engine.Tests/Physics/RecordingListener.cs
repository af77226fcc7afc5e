using System.Text;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

/// <summary>
/// Remembers every contact callback it receives, so a test can read them back step by step as letters
/// (B begin, S stay, E end) or inspect the contacts themselves.
/// </summary>
internal sealed class RecordingListener : IContactListener
{
    public readonly List<(char Phase, Contact Contact)> All = new();
    private int readUpTo;

    /// <summary>Runs inside the callback, before it is recorded.</summary>
    public Action<char, Contact>? OnEvent { get; set; }

    public void OnContactBegin(in Contact contact) => Record('B', contact);

    public void OnContactStay(in Contact contact) => Record('S', contact);

    public void OnContactEnd(in Contact contact) => Record('E', contact);

    /// <summary>The letters received since the last call, or "." when there were none.</summary>
    public string TakeStep()
    {
        var letters = new StringBuilder();
        for (; readUpTo < All.Count; readUpTo++)
        {
            letters.Append(All[readUpTo].Phase);
        }

        return letters.Length == 0 ? "." : letters.ToString();
    }

    private void Record(char phase, Contact contact)
    {
        OnEvent?.Invoke(phase, contact);
        All.Add((phase, contact));
    }
}

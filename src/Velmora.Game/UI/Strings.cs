namespace Velmora.Game.UI;

/// <summary>Where screens take their texts from: the one language's strings, made once and never changed.</summary>
public static class Strings
{
    private static readonly IStrings current = new EnglishStrings();

    public static IStrings Current => current;
}

using System.Text.Json;

namespace Velmora.Game.Tests.Storage;

public sealed class GameJsonContextTests
{
    /// <summary>
    /// The tests run as the trimmed game does, without reflection-based JSON: a type left out of the serializer
    /// context fails here, at its first save in a test, and not first on a player's machine.
    /// </summary>
    [Fact]
    public void Reflection_based_json_is_off_so_a_type_the_context_does_not_know_fails()
    {
        Assert.False(JsonSerializer.IsReflectionEnabledByDefault);
        Assert.ThrowsAny<InvalidOperationException>(() => JsonSerializer.Serialize(new UnknownRecord(1)));
    }

    private sealed record UnknownRecord(int Value);
}

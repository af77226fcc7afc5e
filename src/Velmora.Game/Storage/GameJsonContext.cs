using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Velmora.Game.Services;
using Velmora.Game.Services.Desktop;

namespace Velmora.Game.Storage;

/// <summary>
/// Every type the game turns into JSON and back with the serializer, its converters made at compile time: the trimmed
/// build has no reflection-based JSON, and every build starts faster without building them at run time. A type
/// missing here fails at its first save, in the tests too, since reflection is off for every program built here.
/// Public fields are members, as the stored records keep their values in fields.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SaveData))]
[JsonSerializable(typeof(PrefsData))]
[JsonSerializable(typeof(JsonObject))]
[JsonSerializable(typeof(ServicesSettings))]
[JsonSerializable(typeof(StoredVersion))]
[JsonSerializable(typeof(LocalGamesService.StoredScore))]
[JsonSerializable(typeof(List<LocalGamesService.StoredScore>))]
[JsonSerializable(typeof(Dictionary<string, double>))]
internal sealed partial class GameJsonContext : JsonSerializerContext;

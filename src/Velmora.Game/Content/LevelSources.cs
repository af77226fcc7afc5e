using Velmora.Game.Stages;

namespace Velmora.Game.Content;

/// <summary>What a level in content may refer to: the stages that loaded, and the looks the game can show.</summary>
internal sealed record LevelSources(IReadOnlyDictionary<string, Stage> Stages, LookNames Looks);

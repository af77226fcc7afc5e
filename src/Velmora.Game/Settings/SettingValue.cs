namespace Velmora.Game.Settings;

/// <summary>A session's value of one setting; <see cref="SettingValue{T}"/> holds it unboxed, so reading it each frame costs nothing.</summary>
internal abstract class SettingValue;

namespace Velmora.Game.Settings;

/// <summary>A session's value of one setting of type <typeparamref name="T"/>.</summary>
internal sealed class SettingValue<T>(T value) : SettingValue
{
    public T Value = value;
}

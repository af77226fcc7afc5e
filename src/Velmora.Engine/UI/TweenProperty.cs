namespace Velmora.Engine.UI;

/// <summary>What a <see cref="ParameterTween"/> moves: its canvas group's alpha or its rect's scale.</summary>
public enum TweenProperty { Alpha, Scale }

namespace Velmora.Engine.UI;

/// <summary>What a selectable shows: at rest, under the pointer, held down, chosen by keys or pad, or unusable.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

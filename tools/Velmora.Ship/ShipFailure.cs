namespace Velmora.Ship;

/// <summary>A step of making or checking the builds that failed, with the one line that says why.</summary>
internal sealed class ShipFailure(string message) : Exception(message);

using System.Reflection;

namespace Velmora.Engine.Hosting;

/// <summary>
/// What a <see cref="CodeWarmUp"/> made ready: how many methods of the assemblies it was given, and which of the
/// library's generic methods, made for value types, the calls in them reached.
/// </summary>
public sealed record CodeWarmUpResult(int OwnMethodsPrepared, IReadOnlyCollection<MethodBase> LibraryMethodsPrepared);

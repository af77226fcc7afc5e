using System.Reflection;
using System.Runtime.CompilerServices;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Compiles the game's own methods on a few background threads while the window opens. Opening a window is mostly
/// the graphics driver starting up, and the first frame otherwise spends much of its time compiling the code it runs
/// for the first time. Nothing is executed: methods are only made ready, so this changes no state.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>Threads to compile on, leaving the rest of the machine to the window and the game.</summary>
    private const int MostThreads = 3;

    public static Task Start(params Assembly[] assemblies)
    {
        int threads = Math.Clamp(Environment.ProcessorCount - 1, 1, MostThreads);
        return Task.Run(() =>
        {
            var types = assemblies.SelectMany(TypesOf).Where(t => !t.ContainsGenericParameters && !t.IsInterface).ToArray();
            Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = threads }, Prepare);
        });
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null).ToArray()!;
        }
    }

    private static void Prepare(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (MethodBase method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.IsStatic && method.IsConstructor) continue;
            if ((method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0 || method.Attributes.HasFlag(MethodAttributes.PinvokeImpl)) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or InvalidOperationException or TypeLoadException)
            {
                // A method the runtime will not compile ahead of its first call is simply compiled then.
            }
        }
    }
}

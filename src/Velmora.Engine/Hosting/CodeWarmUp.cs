using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Compiles the game's own methods on a few background threads while the window opens. Opening a window is mostly
/// the graphics driver starting up, and the first frame otherwise spends much of its time compiling the code it runs
/// for the first time. Nothing is executed: methods are only made ready, so this changes no state.
/// </summary>
/// <remarks>
/// The game's assemblies are mostly compiled ahead, but the library's generic code made for the game's value types
/// (a list of colour keys, a dictionary from ints to floats) cannot be: it is compiled when first called. So the
/// calls in the game's code are followed, a few calls deep, and every such instantiation met is compiled too.
/// </remarks>
public static class CodeWarmUp
{
    /// <summary>Threads to compile on, leaving the rest of the machine to the window and the game.</summary>
    private const int MostThreads = 3;

    /// <summary>How many calls deep into the library the game's calls are followed: far enough for a list's growing.</summary>
    private const int MostCallDepth = 3;

    private const BindingFlags AllDeclared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Each opcode by its value: one-byte ones, and the two-byte ones after their 0xFE prefix.</summary>
    private static readonly OpCode[] OneByteOpCodes = new OpCode[0x100], TwoByteOpCodes = new OpCode[0x100];

    static CodeWarmUp()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode code) continue;
            ushort value = (ushort)code.Value;
            if (code.Size == 1) OneByteOpCodes[value] = code;
            else if ((value >> 8) == 0xFE) TwoByteOpCodes[value & 0xFF] = code;
        }
    }

    /// <summary>Starts the walk over the assemblies' methods; the task ends with what it made ready.</summary>
    public static Task<CodeWarmUpResult> Start(params Assembly[] assemblies)
    {
        int threads = Math.Clamp(Environment.ProcessorCount - 1, 1, MostThreads);
        return Task.Run(() =>
        {
            var types = assemblies.SelectMany(TypesOf).Where(t => !t.ContainsGenericParameters && !t.IsInterface).ToArray();
            var walk = new Walk(assemblies);
            Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = threads }, type => Prepare(type, walk));
            return new CodeWarmUpResult(walk.OwnMethodsPrepared, walk.LibraryMethodsPrepared.ToArray());
        });
    }

    /// <summary>One walk's state, shared by its threads.</summary>
    private sealed class Walk(Assembly[] own)
    {
        public readonly Assembly[] Own = own;
        public readonly ConcurrentDictionary<MethodBase, byte> Seen = new();
        public readonly ConcurrentBag<MethodBase> LibraryMethodsPrepared = new();
        public int OwnMethodsPrepared;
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

    private static void Prepare(Type type, Walk walk)
    {
        foreach (MethodBase method in type.GetMethods(AllDeclared).Cast<MethodBase>().Concat(type.GetConstructors(AllDeclared)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.IsStatic && method.IsConstructor) continue;
            if ((method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0 || method.Attributes.HasFlag(MethodAttributes.PinvokeImpl)) continue;
            if (!TryPrepare(method.MethodHandle, null)) continue;
            Interlocked.Increment(ref walk.OwnMethodsPrepared);
            FollowCalls(method, walk, 0);
        }
    }

    /// <summary>Compiles the library's generic methods, made for value types, that <paramref name="caller"/> calls.</summary>
    private static void FollowCalls(MethodBase caller, Walk walk, int depth)
    {
        byte[]? il;
        try
        {
            il = caller.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException)
        {
            return;
        }
        if (il is null) return;
        Type[]? typeArguments = caller.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        Type[]? methodArguments = caller.IsGenericMethod ? caller.GetGenericArguments() : null;
        for (int at = 0; at < il.Length;)
        {
            OpCode code = il[at] == 0xFE && at + 1 < il.Length ? TwoByteOpCodes[il[++at]] : OneByteOpCodes[il[at]];
            at++;
            if (code.OperandType == OperandType.InlineMethod && at + 4 <= il.Length
                && (code == OpCodes.Call || code == OpCodes.Callvirt || code == OpCodes.Newobj)
                && Resolve(caller.Module, BitConverter.ToInt32(il, at), typeArguments, methodArguments) is { } callee
                && IsLibraryInstantiation(callee, walk.Own) && walk.Seen.TryAdd(callee, 0)
                && TryPrepare(callee.MethodHandle, InstantiationOf(callee)))
            {
                walk.LibraryMethodsPrepared.Add(callee);
                if (depth < MostCallDepth) FollowCalls(callee, walk, depth + 1);
            }
            at += OperandSize(code.OperandType, il, at);
        }
    }

    private static MethodBase? Resolve(Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        try
        {
            return module.ResolveMethod(token, typeArguments, methodArguments);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMemberException or BadImageFormatException
            or FileNotFoundException or InvalidOperationException or NotSupportedException)
        {
            // A call that cannot be resolved here is compiled at its first call, as everything was before.
            return null;
        }
    }

    /// <summary>A closed generic method from outside the game's assemblies with a value type among its type arguments.</summary>
    private static bool IsLibraryInstantiation(MethodBase method, Assembly[] own)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.DeclaringType is not { } declaring) return false;
        if (Array.IndexOf(own, declaring.Assembly) >= 0) return false;
        bool valueTyped = declaring.IsGenericType && declaring.GetGenericArguments().Any(static t => t.IsValueType);
        if (!valueTyped && method.IsGenericMethod) valueTyped = method.GetGenericArguments().Any(static t => t.IsValueType);
        return valueTyped;
    }

    /// <summary>The declaring type's type arguments, then the method's own.</summary>
    private static RuntimeTypeHandle[]? InstantiationOf(MethodBase method)
    {
        IEnumerable<Type> arguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : [];
        if (method.IsGenericMethod) arguments = arguments.Concat(method.GetGenericArguments());
        var handles = arguments.Select(static t => t.TypeHandle).ToArray();
        return handles.Length == 0 ? null : handles;
    }

    private static bool TryPrepare(RuntimeMethodHandle method, RuntimeTypeHandle[]? instantiation)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method, instantiation);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or InvalidOperationException or TypeLoadException)
        {
            // A method the runtime will not compile ahead of its first call is simply compiled then.
            return false;
        }
    }

    private static int OperandSize(OperandType operand, byte[] il, int at) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };
}

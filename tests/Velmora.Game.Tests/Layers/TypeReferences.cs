/*
 * Lists which types a compiled assembly's types name, working only from its metadata and IL. Read
 * walks the type definitions and hands each base type, constraint, interface, attribute, signature
 * and method body to a NameProvider, which turns handles into pairs of type name and assembly.
 * Tokens supplies the handles found in a body by stepping through its instructions. The provider
 * also serves as the callback of the signature decoder, so Of and the Get methods call each other
 * through it for nested signatures. An empty assembly name means the assembly being read until
 * Read's last step fills it in.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Velmora.Game.Tests.Layers;

/// <summary>One type of an assembly naming another type: in a signature, a base type, an attribute or its code.</summary>
public readonly record struct TypeReference(string From, string To, string ToAssembly);

/// <summary>
/// Reads which types each type of a compiled assembly names, from its metadata and the code of its methods, as the
/// compiler left them (nothing is loaded or run). Nested and compiler-made types (a lambda's closure, an iterator)
/// count as the type they were written in, so a reference is always named by a type of the source.
/// </summary>
public static class TypeReferences
{
    /// <summary>
    /// Keyed by the opcode's signed 16-bit value, as Tokens computes it: a one-byte opcode stays
    /// positive (call, 0x28, is 40) and a two-byte one turns negative (ceq, 0xFE01, is -511).
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(op => op.Value, op => op.OperandType);

    /// <summary>Every distinct (from, to) pair of the assembly at <paramref name="path"/>, references to itself included.</summary>
    public static IReadOnlyCollection<TypeReference> Read(string path)
    {
        // The metadata reader points into memory that the PEReader owns, so every name must be
        // turned into a string before this method returns.
        using var file = File.OpenRead(path);
        using var pe = new PEReader(file);
        var reader = pe.GetMetadataReader();
        var found = new HashSet<TypeReference>();
        var names = new NameProvider(reader);
        // The assembly's own name, kept for the final step, since the provider leaves it empty for
        // types defined here.
        string self = reader.GetString(reader.GetAssemblyDefinition().Name);

        foreach (var handle in reader.TypeDefinitions)
        {
            // Nested types have entries of their own in this table, so a closure's references are
            // found on its own turn and filed under the outermost type.
            var type = reader.GetTypeDefinition(handle);
            string from = names.Outermost(handle).Name;
            // This entry is the metadata's holder for global functions and fields, not a type of
            // the source.
            if (from == "<Module>") continue;
            void Add(IEnumerable<(string Name, string Assembly)> targets)
            {
                // A type that names itself or a type nested in it has the same outermost name on
                // both sides, and is dropped. Other types of the same assembly are kept.
                foreach (var (name, assembly) in targets)
                    if (name != from) found.Add(new TypeReference(from, name, assembly));
            }

            // Interfaces have no base type, and their handle is nil.
            if (!type.BaseType.IsNil) Add(names.Of(type.BaseType));
            Add(names.OfConstraints(type.GetGenericParameters()));
            foreach (var i in type.GetInterfaceImplementations()) Add(names.Of(reader.GetInterfaceImplementation(i).Interface));
            Add(names.OfAttributes(type.GetCustomAttributes()));
            foreach (var f in type.GetFields())
            {
                var field = reader.GetFieldDefinition(f);
                // The null context is enough because generic parameters decode to no names, so
                // nothing has to be looked up in it.
                Add(field.DecodeSignature(names, null));
                Add(names.OfAttributes(field.GetCustomAttributes()));
            }
            foreach (var m in type.GetMethods())
            {
                var method = reader.GetMethodDefinition(m);
                Add(names.OfSignature(method.DecodeSignature(names, null)));
                Add(names.OfAttributes(method.GetCustomAttributes()));
                Add(names.OfConstraints(method.GetGenericParameters()));
                // Attributes on the return value are covered too: metadata stores them on a
                // parameter row with sequence number 0.
                foreach (var p in method.GetParameters()) Add(names.OfAttributes(reader.GetParameter(p).GetCustomAttributes()));
                // Abstract, interface and extern methods have no IL body, which an address of zero
                // shows. Their signatures and attributes were already read above.
                if (method.RelativeVirtualAddress == 0) continue;
                var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                // A local's type may appear in no instruction, so the slots are decoded as well.
                // The handle is nil when the body declares no locals.
                if (!body.LocalSignature.IsNil)
                    foreach (var local in reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(names, null)) Add(local);
                foreach (var token in Tokens(body.GetILReader())) Add(names.OfToken(token));
            }
            // Only attributes are needed here, as a property's type already came in through the
            // signatures of its accessors.
            foreach (var p in type.GetProperties()) Add(names.OfAttributes(reader.GetPropertyDefinition(p).GetCustomAttributes()));
        }
        // ToHashSet runs the query to its end here, while the reader is still open.
        return found.Select(r => r with { ToAssembly = r.ToAssembly.Length == 0 ? self : r.ToAssembly }).ToHashSet();
    }

    /// <summary>The metadata tokens the code names: the members it calls, the fields it reads, the types it makes or tests.</summary>
    private static List<EntityHandle> Tokens(BlobReader il)
    {
        var tokens = new List<EntityHandle>();
        while (il.RemainingBytes > 0)
        {
            // The position must stand on an opcode at each turn. Each case below therefore
            // consumes exactly its operand's size, or operand bytes would be taken for
            // instructions.
            short code = il.ReadByte();
            // 0xFE announces a two-byte opcode. The cast is unchecked because 0xFE01 does not fit
            // a positive short and has to wrap to the table's negative key.
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
            // Opcodes without an operand match no case and need no skip. An opcode missing from
            // the table throws instead of letting the walk drift.
            switch (Operands[code])
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    // A token is four bytes: the high byte picks the metadata table, the other
                    // three the row.
                    tokens.Add(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                case OperandType.InlineSwitch:
                    // The count is read before the offset moves past the targets: `Offset += 4 * ReadInt32()` would
                    // take the offset from before the count and land four bytes short.
                    int targets = il.ReadInt32();
                    // With 3 targets the operand is 16 bytes: the count took 4, and this skips the
                    // other 12.
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    il.Offset += 8;
                    break;
                // All four bytes wide, the short float included. A string token points into the
                // heap of string literals and names no type.
                case OperandType.InlineBrTarget or OperandType.InlineI or OperandType.InlineSig or OperandType.InlineString or OperandType.ShortInlineR:
                    il.Offset += 4;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
            }
        }
        return tokens;
    }

    /// <summary>Decodes signatures into the types they name: each as its outermost type's full name and its assembly ("" for this one).</summary>
    private sealed class NameProvider(MetadataReader reader) : ISignatureTypeProvider<ImmutableArray<(string Name, string Assembly)>, object?>
    {
        /// <summary>
        /// An initialised empty array, because enumerating a default ImmutableArray throws.
        /// </summary>
        private static readonly ImmutableArray<(string, string)> None = [];

        public (string Name, string Assembly) Outermost(TypeDefinitionHandle handle)
        {
            // Climbing to the outermost type is also what finds the namespace, since metadata
            // leaves it empty on nested types.
            var type = reader.GetTypeDefinition(handle);
            while (type.IsNested) type = reader.GetTypeDefinition(type.GetDeclaringType());
            return (Full(type.Namespace, type.Name), "");
        }

        private (string Name, string Assembly) Outermost(TypeReferenceHandle handle)
        {
            // A nested type's reference has its enclosing type's reference as scope. The scope of
            // the last one tells the assembly, or leaves it empty when it is not an assembly
            // reference.
            var type = reader.GetTypeReference(handle);
            while (type.ResolutionScope.Kind == HandleKind.TypeReference) type = reader.GetTypeReference((TypeReferenceHandle)type.ResolutionScope);
            string assembly = type.ResolutionScope.Kind == HandleKind.AssemblyReference
                ? reader.GetString(reader.GetAssemblyReference((AssemblyReferenceHandle)type.ResolutionScope).Name)
                : "";
            return (Full(type.Namespace, type.Name), assembly);
        }

        private string Full(StringHandle ns, StringHandle name)
        {
            // A type in the global namespace is given by its bare name, without a leading dot.
            string n = reader.GetString(ns);
            return n.Length == 0 ? reader.GetString(name) : n + "." + reader.GetString(name);
        }

        /// <summary>
        /// A specification can give several names: List&lt;PlayManager&gt; yields the list type and
        /// PlayManager. Handles of other kinds yield nothing.
        /// </summary>
        public IEnumerable<(string Name, string Assembly)> Of(EntityHandle handle) => handle.Kind switch
        {
            HandleKind.TypeDefinition => [Outermost((TypeDefinitionHandle)handle)],
            HandleKind.TypeReference => [Outermost((TypeReferenceHandle)handle)],
            HandleKind.TypeSpecification => reader.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null),
            _ => None,
        };

        public IEnumerable<(string Name, string Assembly)> OfSignature(MethodSignature<ImmutableArray<(string Name, string Assembly)>> signature)
            => signature.ReturnType.Concat(signature.ParameterTypes.SelectMany(p => p));

        /// <summary>
        /// An attribute is reached through its constructor, which gives the attribute's type and
        /// the constructor's parameter types, not the values passed to it.
        /// </summary>
        public IEnumerable<(string Name, string Assembly)> OfAttributes(CustomAttributeHandleCollection attributes)
        {
            foreach (var a in attributes) foreach (var t in OfToken(reader.GetCustomAttribute(a).Constructor)) yield return t;
        }

        public IEnumerable<(string Name, string Assembly)> OfConstraints(GenericParameterHandleCollection parameters)
        {
            foreach (var p in parameters)
                foreach (var c in reader.GetGenericParameter(p).GetConstraints())
                    foreach (var t in Of(reader.GetGenericParameterConstraint(c).Type)) yield return t;
        }

        /// <summary>A member names its declaring type and the types of its signature; a type token names itself.</summary>
        public IEnumerable<(string Name, string Assembly)> OfToken(EntityHandle handle)
        {
            switch (handle.Kind)
            {
                case HandleKind.FieldDefinition:
                {
                    var field = reader.GetFieldDefinition((FieldDefinitionHandle)handle);
                    return Of(field.GetDeclaringType()).Concat(field.DecodeSignature(this, null));
                }
                case HandleKind.MethodDefinition:
                {
                    var method = reader.GetMethodDefinition((MethodDefinitionHandle)handle);
                    return Of(method.GetDeclaringType()).Concat(OfSignature(method.DecodeSignature(this, null)));
                }
                case HandleKind.MemberReference:
                {
                    // Calling Count on a List<PlayManager> lands here: the parent gives the list
                    // type and PlayManager, the int result nothing. Fields and methods have
                    // different signature formats, so the kind is checked before decoding.
                    var member = reader.GetMemberReference((MemberReferenceHandle)handle);
                    var signature = member.GetKind() == MemberReferenceKind.Field
                        ? member.DecodeFieldSignature(this, null)
                        : OfSignature(member.DecodeMethodSignature(this, null));
                    // The parent is a method definition when a varargs method of this module is
                    // called with extra arguments; the type is then the one declaring that method.
                    var parent = member.Parent.Kind == HandleKind.MethodDefinition
                        ? Of(reader.GetMethodDefinition((MethodDefinitionHandle)member.Parent).GetDeclaringType())
                        : Of(member.Parent);
                    return parent.Concat(signature);
                }
                // A generic method called with type arguments: the method is resolved by recursion
                // and the arguments are added, so a type named only between the angle brackets is
                // found.
                case HandleKind.MethodSpecification:
                {
                    var generic = reader.GetMethodSpecification((MethodSpecificationHandle)handle);
                    return OfToken(generic.Method).Concat(generic.DecodeSignature(this, null).SelectMany(t => t));
                }
                default:
                    return Of(handle);
            }
        }

        /// <summary>
        /// string and object are primitives in a signature, so they add no names there.
        /// </summary>
        public ImmutableArray<(string, string)> GetPrimitiveType(PrimitiveTypeCode typeCode) => None;
        public ImmutableArray<(string, string)> GetTypeFromDefinition(MetadataReader r, TypeDefinitionHandle handle, byte rawTypeKind) => [Outermost(handle)];
        public ImmutableArray<(string, string)> GetTypeFromReference(MetadataReader r, TypeReferenceHandle handle, byte rawTypeKind) => [Outermost(handle)];
        public ImmutableArray<(string, string)> GetTypeFromSpecification(MetadataReader r, object? context, TypeSpecificationHandle handle, byte rawTypeKind)
            => r.GetTypeSpecification(handle).DecodeSignature(this, context);
        /// <summary>
        /// Arrays, references, pointers and pinned locals only wrap a type, so the element's names
        /// pass through unchanged.
        /// </summary>
        public ImmutableArray<(string, string)> GetSZArrayType(ImmutableArray<(string, string)> elementType) => elementType;
        public ImmutableArray<(string, string)> GetArrayType(ImmutableArray<(string, string)> elementType, ArrayShape shape) => elementType;
        public ImmutableArray<(string, string)> GetByReferenceType(ImmutableArray<(string, string)> elementType) => elementType;
        public ImmutableArray<(string, string)> GetPointerType(ImmutableArray<(string, string)> elementType) => elementType;
        public ImmutableArray<(string, string)> GetPinnedType(ImmutableArray<(string, string)> elementType) => elementType;
        /// <summary>
        /// Arguments arrive already decoded, so nesting flattens: Dictionary&lt;int,
        /// List&lt;PlayManager&gt;&gt; gives the dictionary, the list and PlayManager.
        /// </summary>
        public ImmutableArray<(string, string)> GetGenericInstantiation(ImmutableArray<(string, string)> genericType, ImmutableArray<ImmutableArray<(string, string)>> typeArguments)
            => genericType.AddRange(typeArguments.SelectMany(t => t));
        /// <summary>
        /// A type parameter stands for no particular type; what limits it is read by OfConstraints.
        /// </summary>
        public ImmutableArray<(string, string)> GetGenericMethodParameter(object? context, int index) => None;
        public ImmutableArray<(string, string)> GetGenericTypeParameter(object? context, int index) => None;
        public ImmutableArray<(string, string)> GetFunctionPointerType(MethodSignature<ImmutableArray<(string, string)>> signature)
            => [.. signature.ReturnType, .. signature.ParameterTypes.SelectMany(p => p)];
        /// <summary>
        /// The modifier is dropped: a volatile field gives its own type but not IsVolatile.
        /// </summary>
        public ImmutableArray<(string, string)> GetModifiedType(ImmutableArray<(string, string)> modifier, ImmutableArray<(string, string)> unmodifiedType, bool isRequired) => unmodifiedType;
    }
}

/*
 * Reads an assembly as data, without loading it for execution, and maps each outermost type to the
 * outermost types of the same assembly it mentions. Read goes through the type definitions and
 * gives each one to a Collector that writes into its owner's set. The Collector follows metadata
 * tokens in Entity and lets the signature decoder call back into its provider methods; both routes
 * end in Add. The values that decoding returns are null and unused, since the names added on the
 * way are the result.
 */
using System.Collections.Frozen;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Velkor.Tests.Architecture;

/// <summary>
/// Which of an assembly's own types each of its types uses, read from the compiled metadata and IL: base types,
/// interfaces, constraints, signatures of fields, methods, properties and events, locals, attributes, and every
/// type, method and field a method body names. Nested and compiler-made types (lambdas, iterators) count as
/// their outermost type, so a closure's reach is its writer's. Constants and enum values are copied into the
/// user's IL by the compiler and leave no trace here.
/// </summary>
internal sealed class TypeReferences
{
    /// <summary>
    /// The key is the opcode's value as a signed short, so the two-byte opcodes, which start with
    /// 0xFE, have negative keys. Il has to form its codes the same way to find them.
    /// </summary>
    private static readonly FrozenDictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields()
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToFrozenDictionary(o => o.Value, o => o.OperandType);

    /// <summary>
    /// A type that uses nothing of its own assembly still has an entry with an empty set. A set may
    /// hold its own key, which Pairs filters out.
    /// </summary>
    private readonly Dictionary<string, HashSet<string>> uses = [];

    private TypeReferences()
    {
    }

    /// <summary>Full names of the assembly's outermost types.</summary>
    public IEnumerable<string> Types => uses.Keys;

    /// <summary>Every (user, used) pair of distinct outermost types.</summary>
    public IEnumerable<(string From, string To)> Pairs =>
        uses.SelectMany(kv => kv.Value.Where(to => to != kv.Key).Select(to => (kv.Key, to)));

    /// <summary>
    /// Throws KeyNotFoundException for a name that is not an outermost type of the assembly. Unlike
    /// Pairs, the set may include the type itself.
    /// </summary>
    public IReadOnlySet<string> UsedBy(string type) => uses[type];

    public static TypeReferences Read(string assemblyPath)
    {
        // The metadata reader looks into the image held by the PEReader, so both must stay open
        // until the loop ends. The result keeps only strings and outlives them.
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var result = new TypeReferences();
        foreach (var handle in md.TypeDefinitions)
        {
            var owner = Outermost(md, handle);
            var ownerName = FullName(md, owner);
            // The pseudo-type that the metadata format puts in an assembly for global members;
            // nobody writes it as a class.
            if (ownerName == "<Module>")
                continue;
            // Nested types come up as definitions of their own, so the owner's set may already
            // exist and is added to, not replaced. The iterator class inside ByIterator thus puts
            // TargetB into the set of ByIterator.
            if (!result.uses.TryGetValue(ownerName, out var sink))
                result.uses[ownerName] = sink = [];
            new Collector(md, pe, sink).Type(handle);
        }
        return result;
    }

    private static TypeDefinitionHandle Outermost(MetadataReader md, TypeDefinitionHandle handle)
    {
        while (true)
        {
            // The declaring type is nil for a type that is not nested, which ends the climb.
            var outer = md.GetTypeDefinition(handle).GetDeclaringType();
            if (outer.IsNil)
                return handle;
            handle = outer;
        }
    }

    private static string FullName(MetadataReader md, TypeDefinitionHandle handle)
    {
        var t = md.GetTypeDefinition(handle);
        var ns = md.GetString(t.Namespace);
        var name = md.GetString(t.Name);
        // Metadata names carry the number of type parameters: Box`1 becomes Box, so Box and Box`1
        // in one namespace share an entry. Nested types have an empty namespace in metadata, which
        // is why callers pass the outermost handle.
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        if (tick >= 0)
            name = name[..tick];
        return ns.Length == 0 ? name : ns + "." + name;
    }

    /// <summary>
    /// Works through one type definition and everything it names. As the signature type provider it
    /// is called for each type inside a decoded signature, so a DecodeSignature call whose result
    /// is dropped still fills the sink.
    /// </summary>
    private sealed class Collector(MetadataReader md, PEReader pe, HashSet<string> sink)
        : ISignatureTypeProvider<object?, object?>
    {
        public void Type(TypeDefinitionHandle handle)
        {
            var t = md.GetTypeDefinition(handle);
            Entity(t.BaseType);
            foreach (var i in t.GetInterfaceImplementations())
                Entity(md.GetInterfaceImplementation(i).Interface);
            GenericParameters(t.GetGenericParameters());
            Attributes(t.GetCustomAttributes());
            foreach (var f in t.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                field.DecodeSignature(this, null);
                Attributes(field.GetCustomAttributes());
            }
            foreach (var p in t.GetProperties())
                md.GetPropertyDefinition(p).DecodeSignature(this, null);
            foreach (var e in t.GetEvents())
                Entity(md.GetEventDefinition(e).Type);
            foreach (var m in t.GetMethods())
                Method(md.GetMethodDefinition(m));
        }

        private void Method(MethodDefinition method)
        {
            method.DecodeSignature(this, null);
            GenericParameters(method.GetGenericParameters());
            Attributes(method.GetCustomAttributes());
            // An address of zero means there is no IL body, as for abstract and interface methods,
            // so only the signature and attributes count.
            if (method.RelativeVirtualAddress == 0)
                return;
            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
                md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
            // The catch type is nil for finally and fault regions; Entity passes over nil handles.
            foreach (var region in body.ExceptionRegions)
                Entity(region.CatchType);
            Il(body.GetILReader());
        }

        /// <summary>
        /// Steps through the instructions one by one. Each operand must be skipped by its exact
        /// size, or the bytes after it would be read as opcodes and tokens that are not there.
        /// </summary>
        private void Il(BlobReader il)
        {
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                // 0xFE announces a second opcode byte: 0xFE 0x01 becomes 0xFE01, which is -511 as
                // a short and matches the key in Operands.
                if (code == 0xFE)
                    code = unchecked((short)(0xFE00 | il.ReadByte()));
                switch (Operands[code])
                {
                    case OperandType.InlineNone:
                        break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                        il.Offset += 1;
                        break;
                    case OperandType.InlineVar:
                        il.Offset += 2;
                        break;
                    case OperandType.InlineI8 or OperandType.InlineR:
                        il.Offset += 8;
                        break;
                    case OperandType.InlineSwitch:
                        // A switch holds a count and then that many four-byte offsets: with 3
                        // targets, 12 bytes are skipped after the count.
                        var targets = il.ReadInt32();
                        il.Offset += 4 * targets;
                        break;
                    // These operands are metadata tokens, the only ones that can lead to a type.
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok
                        or OperandType.InlineType or OperandType.InlineSig:
                        Entity(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    // What is left takes four bytes: long branch offsets, int and float constants,
                    // and string tokens.
                    default:
                        il.Offset += 4;
                        break;
                }
            }
        }

        /// <summary>
        /// Resolves a token to the types behind it, calling itself where one token wraps another.
        /// Handles that lead to no type of this assembly add nothing.
        /// </summary>
        private void Entity(EntityHandle handle)
        {
            if (handle.IsNil)
                return;
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    Add((TypeDefinitionHandle)handle);
                    break;
                case HandleKind.TypeSpecification:
                    md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                    break;
                case HandleKind.MethodDefinition:
                    Add(md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.FieldDefinition:
                    Add(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                    break;
                // A member of a generic instance is reached through a reference even when the type
                // is the assembly's own. For new List<TargetC>() the parent is a type
                // specification, and decoding it yields TargetC.
                case HandleKind.MemberReference:
                    var member = md.GetMemberReference((MemberReferenceHandle)handle);
                    Entity(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method)
                        member.DecodeMethodSignature(this, null);
                    else
                        member.DecodeFieldSignature(this, null);
                    break;
                // The type arguments stand only in the instantiation: for Array.Empty<TargetF>()
                // the method itself leads to Array, and the second decode finds TargetF.
                case HandleKind.MethodSpecification:
                    var instantiation = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    Entity(instantiation.Method);
                    instantiation.DecodeSignature(this, null);
                    break;
                case HandleKind.StandaloneSignature:
                    var sig = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                    if (sig.GetKind() == StandaloneSignatureKind.Method)
                        sig.DecodeMethodSignature(this, null);
                    else
                        sig.DecodeLocalSignature(this, null);
                    break;
                // References to types of other assemblies end here.
                default:
                    break;
            }
        }

        private void GenericParameters(GenericParameterHandleCollection parameters)
        {
            foreach (var p in parameters)
                foreach (var c in md.GetGenericParameter(p).GetConstraints())
                    Entity(md.GetGenericParameterConstraint(c).Type);
        }

        private void Attributes(CustomAttributeHandleCollection attributes)
        {
            // The constructor's token leads to the attribute's type; the argument values are not
            // decoded.
            foreach (var a in attributes)
                Entity(md.GetCustomAttribute(a).Constructor);
        }

        private void Add(TypeDefinitionHandle handle) => sink.Add(FullName(md, Outermost(md, handle)));

        public object? GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            Add(handle);
            return null;
        }

        /// <summary>
        /// A type reference points outside this assembly, so there is nothing to record.
        /// </summary>
        public object? GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => null;

        public object? GetTypeFromSpecification(MetadataReader reader, object? genericContext,
            TypeSpecificationHandle handle, byte rawTypeKind)
        {
            Entity(handle);
            return null;
        }

        /// <summary>
        /// The decoder visits the element type before it calls these composite methods. For
        /// TargetE[] it has already called GetTypeFromDefinition, so nothing is left to add here or
        /// in the methods below.
        /// </summary>
        public object? GetSZArrayType(object? elementType) => null;
        public object? GetArrayType(object? elementType, ArrayShape shape) => null;
        public object? GetByReferenceType(object? elementType) => null;
        public object? GetPointerType(object? elementType) => null;
        public object? GetPinnedType(object? elementType) => null;
        public object? GetGenericInstantiation(object? genericType, System.Collections.Immutable.ImmutableArray<object?> typeArguments) => null;
        public object? GetGenericMethodParameter(object? genericContext, int index) => null;
        public object? GetGenericTypeParameter(object? genericContext, int index) => null;
        public object? GetFunctionPointerType(MethodSignature<object?> signature) => null;
        public object? GetModifiedType(object? modifier, object? unmodifiedType, bool isRequired) => null;
        public object? GetPrimitiveType(PrimitiveTypeCode typeCode) => null;
    }
}

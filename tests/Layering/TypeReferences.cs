/*
 * Builds a map of type dependencies from an assembly's metadata and IL, without loading the
 * assembly for execution. Read walks the type definitions and credits what it finds to the
 * outermost enclosing type. Signatures are decoded through NameProvider, which turns each one into
 * a flat Names list, while method bodies are scanned by Tokens for metadata tokens that OfHandle
 * then resolves to names. Both routes end in the same per-type set, which removes duplicates. The
 * metadata reader works on the open PE file, so decoding has to finish inside Read; only plain
 * strings leave it.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace SideBrawl.Layering;

/// <summary>
/// Reads a compiled assembly and lists, for every top-level type, the types it refers to: base type, interfaces,
/// field, property and method signatures, locals, attributes and every type, field or method token in its method
/// bodies (nested and compiler-generated types count for the type they sit in). Constants are folded into the IL by
/// the compiler and are not seen here.
/// </summary>
public static class TypeReferences
{
    /// <summary>Full name of each top-level type defined in the assembly → full names of the types it refers to.</summary>
    public static Dictionary<string, HashSet<string>> Read(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var result = new Dictionary<string, HashSet<string>>();
        var names = new NameProvider(md);
        foreach (var handle in md.TypeDefinitions)
        {
            // TypeDefinitions also lists nested types, closures and iterator classes among them.
            // Each is credited to its outermost type, so a reference made inside a lambda counts
            // for the class that contains the lambda.
            var owner = TopLevel(md, handle);
            var ownerName = names.Def(owner);
            // The <Module> pseudo-type holds global members and is not a type someone declared in
            // a namespace.
            if (ownerName == "<Module>") continue;
            // A nested type finds the set its owner already has and adds to it. A type that refers
            // to nothing still gets an entry, with an empty set.
            if (!result.TryGetValue(ownerName, out var refs)) result[ownerName] = refs = new HashSet<string>();
            var type = md.GetTypeDefinition(handle);
            void Add(string? n) { if (!string.IsNullOrEmpty(n)) refs.Add(n); }
            void AddAll(IEnumerable<string> ns) { foreach (var n in ns) Add(n); }

            // Interfaces have no base type, so the handle can be nil.
            if (!type.BaseType.IsNil) AddAll(names.OfHandle(type.BaseType));
            foreach (var i in type.GetInterfaceImplementations()) AddAll(names.OfHandle(md.GetInterfaceImplementation(i).Interface));
            // A generic parameter decodes to no names in a signature, so its constraints have to
            // be read here; `where T : Foo` would otherwise leave no trace of Foo.
            foreach (var gp in type.GetGenericParameters())
                foreach (var c in md.GetGenericParameter(gp).GetConstraints()) AddAll(names.OfHandle(md.GetGenericParameterConstraint(c).Type));
            AddAll(names.Attributes(type.GetCustomAttributes()));
            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                AddAll(field.DecodeSignature(names, null).All);
                AddAll(names.Attributes(field.GetCustomAttributes()));
            }
            // Accessors come round again among the methods, but attributes placed on the property
            // itself hang on the property row and are reached only here.
            foreach (var p in type.GetProperties())
            {
                var prop = md.GetPropertyDefinition(p);
                var sig = prop.DecodeSignature(names, null);
                AddAll(sig.ReturnType.All);
                foreach (var pt in sig.ParameterTypes) AddAll(pt.All);
                AddAll(names.Attributes(prop.GetCustomAttributes()));
            }
            foreach (var e in type.GetEvents()) AddAll(names.OfHandle(md.GetEventDefinition(e).Type));
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                var sig = method.DecodeSignature(names, null);
                AddAll(sig.ReturnType.All);
                foreach (var pt in sig.ParameterTypes) AddAll(pt.All);
                AddAll(names.Attributes(method.GetCustomAttributes()));
                foreach (var ph in method.GetParameters()) AddAll(names.Attributes(md.GetParameter(ph).GetCustomAttributes()));
                foreach (var gp in method.GetGenericParameters())
                    foreach (var c in md.GetGenericParameter(gp).GetConstraints()) AddAll(names.OfHandle(md.GetGenericParameterConstraint(c).Type));
                // An address of zero means there is no IL body, as with abstract and interface
                // methods. Their signatures and attributes have been added by this point.
                if (method.RelativeVirtualAddress == 0) continue;
                var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                if (!body.LocalSignature.IsNil)
                {
                    var locals = md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(names, null);
                    foreach (var l in locals) AddAll(l.All);
                }
                foreach (var token in Tokens(body.GetILBytes()!)) AddAll(names.OfHandle(MetadataTokens.EntityHandle(token)));
            }
        }
        // Self-references go last, because a nested type visited later can add its owner's name to
        // the shared set again.
        foreach (var (k, v) in result) v.Remove(k);
        return result;
    }

    static TypeDefinitionHandle TopLevel(MetadataReader md, TypeDefinitionHandle h)
    {
        while (true)
        {
            var declaring = md.GetTypeDefinition(h).GetDeclaringType();
            if (declaring.IsNil) return h;
            h = declaring;
        }
    }

    /// <summary>
    /// Maps each opcode to the kind of operand that follows it. The key is OpCode.Value, a signed
    /// short, so two-byte opcodes have negative keys: ceq is 0xFE01, which is -511.
    /// </summary>
    static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>The metadata tokens that a method body's instructions carry.</summary>
    static IEnumerable<int> Tokens(byte[] il)
    {
        // The header has no increment: the body must move i past the opcode and its whole operand.
        // One wrong size would make operand bytes read as opcodes from there on.
        for (var i = 0; i < il.Length;)
        {
            short code = il[i++];
            // 0xFE announces a two-byte opcode. The unchecked cast gives the same negative short
            // that Operands uses as key, so the bytes FE 01 look up -511.
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il[i++]));
            switch (Operands[code])
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: i += 8; break;
                // A switch holds a four-byte count followed by that many four-byte offsets; with 3
                // targets the operand takes 4 + 4 * 3 = 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    yield return BitConverter.ToInt32(il, i); i += 4; break;
                // The remaining kinds have four-byte operands: long branches, int and float
                // constants, and the string and signature tokens of ldstr and calli, which are
                // stepped over without being returned.
                default: i += 4; break;
            }
        }
    }

    /// <summary>A set of type names; signatures decode into these.</summary>
    public sealed class Names
    {
        /// <summary>
        /// May hold duplicates, and one instance can be passed on as the result for an array or
        /// pointer type, so treat it as read-only once it is filled.
        /// </summary>
        public readonly List<string> All = new();
        public static Names Of(params string[] n) { var r = new Names(); r.All.AddRange(n); return r; }
        public static Names Join(IEnumerable<Names> parts) { var r = new Names(); foreach (var p in parts) r.All.AddRange(p.All); return r; }
    }

    /// <summary>
    /// The metadata library calls the Get methods from the inside out while it decodes a signature,
    /// so each receives the finished names of its parts and only has to combine them.
    /// </summary>
    sealed class NameProvider : ISignatureTypeProvider<Names, object?>, ICustomAttributeTypeProvider<Names>
    {
        readonly MetadataReader md;
        public NameProvider(MetadataReader md) => this.md = md;

        /// <summary>
        /// Nested types take the name of their outermost type, matching the keys Read uses. Generic
        /// types keep their arity suffix, as in List`1.
        /// </summary>
        public string Def(TypeDefinitionHandle h)
        {
            var t = md.GetTypeDefinition(h);
            var decl = t.GetDeclaringType();
            if (!decl.IsNil) return Def(decl);
            var ns = md.GetString(t.Namespace);
            var name = md.GetString(t.Name);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        string Ref(TypeReferenceHandle h)
        {
            var t = md.GetTypeReference(h);
            // A nested type's reference has its enclosing type as scope, so the recursion climbs
            // to the outermost one: Dictionary`2.Enumerator is reported as
            // System.Collections.Generic.Dictionary`2.
            if (t.ResolutionScope.Kind == HandleKind.TypeReference) return Ref((TypeReferenceHandle)t.ResolutionScope);
            var ns = md.GetString(t.Namespace);
            var name = md.GetString(t.Name);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        /// <summary>
        /// Resolves a handle to the type names behind it. Using a member counts both the type that
        /// declares it and the types in its signature, so a call to a method returning Foo refers
        /// to Foo even if the caller discards the result.
        /// </summary>
        public IEnumerable<string> OfHandle(EntityHandle h)
        {
            switch (h.Kind)
            {
                case HandleKind.TypeDefinition: return new[] { Def((TypeDefinitionHandle)h) };
                case HandleKind.TypeReference: return new[] { Ref((TypeReferenceHandle)h) };
                case HandleKind.TypeSpecification: return md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(this, null).All;
                case HandleKind.FieldDefinition:
                {
                    var f = md.GetFieldDefinition((FieldDefinitionHandle)h);
                    return f.DecodeSignature(this, null).All.Append(Def(f.GetDeclaringType()));
                }
                case HandleKind.MethodDefinition:
                {
                    var m = md.GetMethodDefinition((MethodDefinitionHandle)h);
                    var sig = m.DecodeSignature(this, null);
                    return sig.ParameterTypes.SelectMany(p => p.All).Concat(sig.ReturnType.All).Append(Def(m.GetDeclaringType()));
                }
                case HandleKind.MemberReference:
                {
                    var r = md.GetMemberReference((MemberReferenceHandle)h);
                    // For a call to List<Foo>.Add the parent is a type specification, which yields
                    // List`1 and Foo; the parameter is only the generic T and adds nothing. Other
                    // parent kinds contribute no names.
                    var parent = r.Parent.Kind is HandleKind.TypeDefinition or HandleKind.TypeReference or HandleKind.TypeSpecification
                        ? OfHandle(r.Parent) : Array.Empty<string>();
                    // Fields and methods encode their signatures differently, so the kind has to
                    // be checked before choosing the decoder.
                    IEnumerable<string> sig = r.GetKind() == MemberReferenceKind.Field
                        ? r.DecodeFieldSignature(this, null).All
                        : r.DecodeMethodSignature(this, null) is var ms ? ms.ParameterTypes.SelectMany(p => p.All).Concat(ms.ReturnType.All) : Array.Empty<string>();
                    return parent.Concat(sig);
                }
                case HandleKind.MethodSpecification:
                {
                    // A generic method call is the underlying method plus its type arguments:
                    // Make<Foo>() gives the names of Make and also Foo.
                    var s = md.GetMethodSpecification((MethodSpecificationHandle)h);
                    return OfHandle(s.Method).Concat(s.DecodeSignature(this, null).SelectMany(t => t.All));
                }
                default: return Array.Empty<string>();
            }
        }

        public IEnumerable<string> Attributes(CustomAttributeHandleCollection attributes)
        {
            // An attribute is recorded through its constructor, which gives the attribute type and
            // the constructor's parameter types. The argument values are not decoded.
            foreach (var a in attributes)
                foreach (var n in OfHandle(md.GetCustomAttribute(a).Constructor)) yield return n;
        }

        /// <summary>
        /// Built-in types such as int, string and object are encoded as primitives in signatures
        /// and leave no names there.
        /// </summary>
        public Names GetPrimitiveType(PrimitiveTypeCode typeCode) => new();
        public Names GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => Names.Of(Def(handle));
        public Names GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => Names.Of(Ref(handle));
        public Names GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
        /// <summary>
        /// Arrays, references, pointers and pinned locals stand for their element type, so Foo[]
        /// and ref Foo both count as Foo.
        /// </summary>
        public Names GetSZArrayType(Names elementType) => elementType;
        public Names GetArrayType(Names elementType, ArrayShape shape) => elementType;
        public Names GetByReferenceType(Names elementType) => elementType;
        public Names GetPointerType(Names elementType) => elementType;
        public Names GetPinnedType(Names elementType) => elementType;
        /// <summary>
        /// Keeps the generic type and its arguments: Dictionary&lt;string, Foo&gt; gives
        /// Dictionary`2 and Foo, the string being a primitive.
        /// </summary>
        public Names GetGenericInstantiation(Names genericType, ImmutableArray<Names> typeArguments) => Names.Join(typeArguments.Prepend(genericType));
        public Names GetGenericMethodParameter(object? context, int index) => new();
        public Names GetGenericTypeParameter(object? context, int index) => new();
        public Names GetFunctionPointerType(MethodSignature<Names> signature) => Names.Join(signature.ParameterTypes.Append(signature.ReturnType));
        /// <summary>
        /// The modifier is dropped, so marker types such as IsVolatile on a volatile field do not
        /// show up as references.
        /// </summary>
        public Names GetModifiedType(Names modifier, Names unmodifiedType, bool isRequired) => unmodifiedType;
        public Names GetSystemType() => Names.Of("System.Type");
        public bool IsSystemType(Names type) => type.All.Count == 1 && type.All[0] == "System.Type";
        public Names GetTypeFromSerializedName(string name) => Names.Of(name.Split(',')[0]);
        public PrimitiveTypeCode GetUnderlyingEnumType(Names type) => PrimitiveTypeCode.Int32;
    }
}

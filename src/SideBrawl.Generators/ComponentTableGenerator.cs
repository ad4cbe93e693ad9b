using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace SideBrawl.Generators;

/// <summary>
/// Writes, for every component class of the assembly, what the engine otherwise finds by reflection: the
/// operations that can be called by name (void with no argument or one string argument, and routines returning
/// IEnumerator&lt;Wait&gt;), reached through unsafe accessors so private ones work too, and which lifecycle hooks
/// the class overrides. The table registers itself when the assembly loads; a native (ahead-of-time) build then
/// needs no reflection to dispatch messages or to find the hooks.
/// </summary>
[Generator]
public sealed class ComponentTableGenerator : IIncrementalGenerator
{
    const string ComponentName = "SideBrawl.Engine.Scenes.Component";

    static readonly DiagnosticDescriptor Hidden = new(
        "SB0001", "Component not reachable by the message table",
        "Component '{0}' is private or protected inside another type, so the generated message table cannot name it; make it internal",
        "SideBrawl", DiagnosticSeverity.Error, isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var classes = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax { BaseList: not null } || node is ClassDeclarationSyntax,
                static (ctx, cancel) => ctx.SemanticModel.GetDeclaredSymbol((ClassDeclarationSyntax)ctx.Node, cancel) as INamedTypeSymbol)
            .Where(static t => t is not null)
            .Collect();
        var input = context.CompilationProvider.Combine(classes);
        context.RegisterSourceOutput(input, static (spc, pair) => Emit(spc, pair.Left, pair.Right!));
    }

    static bool IsComponent(INamedTypeSymbol type)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
            if (t.ToDisplayString() == ComponentName) return true;
        return false;
    }

    static bool Reachable(INamedTypeSymbol type)
    {
        for (var t = type; t != null; t = t.ContainingType)
            if (t.DeclaredAccessibility is Accessibility.Private or Accessibility.Protected or Accessibility.ProtectedAndInternal) return false;
        return true;
    }

    static void Emit(SourceProductionContext spc, Compilation compilation, System.Collections.Immutable.ImmutableArray<INamedTypeSymbol?> found)
    {
        var types = new List<INamedTypeSymbol>();
        var seen = new HashSet<string>();
        foreach (var t in found)
        {
            if (t is null || !IsComponent(t) || t.IsGenericType) continue;
            if (!seen.Add(t.ToDisplayString())) continue;
            if (!Reachable(t))
            {
                spc.ReportDiagnostic(Diagnostic.Create(Hidden, t.Locations.FirstOrDefault(), t.ToDisplayString()));
                continue;
            }
            types.Add(t);
        }
        types.Sort((a, b) => string.CompareOrdinal(a.ToDisplayString(), b.ToDisplayString()));

        var register = new StringBuilder();
        var accessors = new StringBuilder();
        int n = 0;
        foreach (var type in types)
        {
            string full = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
            bool update = false, late = false, visibility = false;
            foreach (var m in type.GetMembers().OfType<IMethodSymbol>())
            {
                if (m.MethodKind != MethodKind.Ordinary || m.IsStatic || m.IsGenericMethod) continue;
                if (m.IsOverride && m.Parameters.Length == 0)
                {
                    if (m.Name == "Update") update = true;
                    else if (m.Name == "LateUpdate") late = true;
                    else if (m.Name is "OnBecameVisible" or "OnBecameInvisible") visibility = true;
                }
                string kind;
                if (m.Parameters.Length == 0 && m.ReturnsVoid) kind = "Call";
                else if (m.Parameters.Length == 0 && IsRoutine(m.ReturnType)) kind = "Routine";
                else if (m.Parameters.Length == 1 && m.ReturnsVoid && m.Parameters[0].Type.SpecialType == SpecialType.System_String
                         && m.Parameters[0].RefKind == RefKind.None) kind = "Text";
                else continue;
                string acc = "A" + (n++);
                string ret = kind == "Routine" ? m.ReturnType.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) : "void";
                string args = kind == "Text" ? ", string text" : "";
                accessors.Append("    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = \"")
                    .Append(m.Name).Append("\")]\n    public static extern ").Append(ret).Append(' ').Append(acc)
                    .Append('(').Append(full).Append(" self").Append(args).Append(");\n");
                string name = "\"" + m.Name + "\"";
                if (kind == "Call")
                    register.Append("        T.Call(typeof(").Append(full).Append("), ").Append(name).Append(", static c => A.").Append(acc).Append("((").Append(full).Append(")c));\n");
                else if (kind == "Routine")
                    register.Append("        T.Call(typeof(").Append(full).Append("), ").Append(name).Append(", static c => c.StartRoutine(A.").Append(acc).Append("((").Append(full).Append(")c)));\n");
                else
                    register.Append("        T.CallWithText(typeof(").Append(full).Append("), ").Append(name).Append(", static (c, text) => A.").Append(acc).Append("((").Append(full).Append(")c, text));\n");
            }
            register.Append("        T.Hooks(typeof(").Append(full).Append("), ").Append(update ? "true" : "false").Append(", ")
                .Append(late ? "true" : "false").Append(", ").Append(visibility ? "true" : "false").Append(");\n");
        }

        // One namespace per assembly ("SideBrawl.Generated", "SideBrawl.Engine.Generated"): the top layer of each,
        // and the game's table never meets the engine's.
        string ns = (compilation.AssemblyName ?? "Assembly") + ".Generated";
        var sb = new StringBuilder();
        sb.Append("// <auto-generated/>\n#nullable enable\nusing T = global::SideBrawl.Engine.Scenes.ComponentTable;\nusing A = global::").Append(ns).Append(".ComponentTableAccessors;\n\n");
        sb.Append("namespace ").Append(ns).Append(";\n\n");
        sb.Append("internal static class ComponentTableRegistration\n{\n");
        sb.Append("    [global::System.Runtime.CompilerServices.ModuleInitializer]\n");
        sb.Append("    internal static void Register()\n    {\n").Append(register).Append("    }\n}\n\n");
        sb.Append("internal static class ComponentTableAccessors\n{\n").Append(accessors).Append("}\n");
        spc.AddSource("ComponentTable.g.cs", sb.ToString());
    }

    // IEnumerator<Wait>, the engine's routine, wherever the engine keeps Wait.
    static bool IsRoutine(ITypeSymbol type) =>
        type is INamedTypeSymbol { IsGenericType: true } named
        && named.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.IEnumerator<T>"
        && named.TypeArguments[0] is INamedTypeSymbol { Name: "Wait" } wait
        && wait.ContainingNamespace.ToDisplayString().StartsWith("SideBrawl.Engine", System.StringComparison.Ordinal);
}

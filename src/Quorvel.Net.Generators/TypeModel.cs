/*
 * Builds, from one type symbol, the model of its networked properties and RPCs for the generator.
 * Build walks the type's own members in a stable order, passing attributed partial properties to
 * BuildProperty and attributed partial methods to BuildRpc. A null from either leaves out that
 * member while the others go on, usually after a diagnostic through the report callback. Property
 * types and RPC argument types are sorted into a ValueKind by separate rules. Attributes and
 * runtime types are matched by display name, so a rename in the runtime library has to be repeated
 * in these strings.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Quorvel.Net.Generators;

/// <summary>
/// Classify picks the kind of a networked property and ClassifyRpc that of an RPC argument, and
/// they differ: an int property is Int, but an int argument is Raw. Text comes only from
/// ClassifyRpc.
/// </summary>
internal enum ValueKind
{
    Int,
    UInt,
    Bool,
    Float,
    Vector2,
    Raw,
    Object,
    Behaviour,
    Array,
    Text,
}

internal sealed class PropertyModel
{
    public string Name = "";
    public string TypeName = "";
    /// <summary>
    /// Filled only when Kind is Array; otherwise it stays empty.
    /// </summary>
    public string ElementTypeName = "";
    public ValueKind Kind;
    /// <summary>
    /// Above zero for an Array, because BuildProperty rejects anything else; 0 for the other kinds.
    /// </summary>
    public int Capacity;
    public string Modifiers = "";
    /// <summary>
    /// Accessor keywords in source order, each with its own modifiers in front, such as "private
    /// set".
    /// </summary>
    public List<string> Accessors = new();
    /// <summary>
    /// Null when no callback was asked for, and also when the named method was not found.
    /// </summary>
    public string? Callback;
    public bool CallbackTakesPrevious;
    public int Scope;
}

internal sealed class RpcParam
{
    public string Name = "";
    public string TypeName = "";
    public ValueKind Kind;
}

internal sealed class RpcModel
{
    public string Name = "";
    public bool IsStatic;
    public string Modifiers = "";
    public int Sources;
    public int Targets;
    public bool InvokeLocal = true;
    public int MaxStringBytes = 512;
    public int Hash;
    /// <summary>
    /// Leaves out the leading runner of a static RPC and a trailing RpcInfo, but keeps the target
    /// player.
    /// </summary>
    public List<RpcParam> Params = new();
    public string? InfoParamName;
    public string? TargetParamName;
    public string RunnerParamName = "";
    public bool HandlerTakesInfo;
    public string HandlerName = "";
}

internal sealed class TypeModel
{
    private const string NetNs = "Quorvel.Net";

    public INamedTypeSymbol Symbol = null!;
    /// <summary>
    /// Refers to the word end of the nearest base class with networked properties; null when there
    /// is none.
    /// </summary>
    public string? BaseEnd;
    public bool HidesBaseEnd;
    public List<PropertyModel> Properties = new();
    public List<RpcModel> Rpcs = new();

    /// <summary>
    /// Gives null when no usable member is left, so a type whose attributed members were all
    /// rejected looks the same as one that has none.
    /// </summary>
    public static TypeModel? Build(INamedTypeSymbol type, Action<Diagnostic> report)
    {
        var model = new TypeModel { Symbol = type };
        var isBehaviour = DerivesFrom(type, NetNs + ".NetworkBehaviour");

        foreach (var member in OrderedMembers(type))
        {
            if (member is IPropertySymbol p && HasAttribute(p, NetNs + ".NetworkedAttribute"))
            {
                if (!isBehaviour)
                {
                    report(Diagnostic.Create(Diagnostics.NotBehaviour, p.Locations.FirstOrDefault(), p.Name));
                    continue;
                }

                // Only the defining part is modelled. An implementing part is skipped in silence,
                // and the diagnostic is kept for a property with no partial counterpart at all.
                if (!p.IsPartialDefinition)
                {
                    if (p.PartialImplementationPart is null && p.PartialDefinitionPart is null)
                    {
                        report(Diagnostic.Create(Diagnostics.NotPartial, p.Locations.FirstOrDefault(), p.Name));
                    }

                    continue;
                }

                var pm = BuildProperty(type, p, report);
                if (pm is not null)
                {
                    model.Properties.Add(pm);
                }
            }
            else if (member is IMethodSymbol m && HasAttribute(m, NetNs + ".RpcAttribute"))
            {
                if (!m.IsPartialDefinition)
                {
                    if (m.PartialImplementationPart is null && m.PartialDefinitionPart is null)
                    {
                        report(Diagnostic.Create(Diagnostics.NotPartial, m.Locations.FirstOrDefault(), m.Name));
                    }

                    continue;
                }

                // A static RPC receives its runner as an argument, so it may sit in any type; an
                // instance RPC needs a behaviour around it.
                if (!m.IsStatic && !isBehaviour)
                {
                    report(Diagnostic.Create(Diagnostics.NotBehaviour, m.Locations.FirstOrDefault(), m.Name));
                    continue;
                }

                var rm = BuildRpc(type, m, report);
                if (rm is not null)
                {
                    model.Rpcs.Add(rm);
                }
            }
        }

        if (model.Properties.Count == 0 && model.Rpcs.Count == 0)
        {
            return null;
        }

        // Stops at the nearest base that itself declares a networked property. With C : B : A and
        // such a property only in A, the loop passes B and BaseEnd names A's member.
        for (var b = type.BaseType; b is not null; b = b.BaseType)
        {
            if (b.GetMembers().OfType<IPropertySymbol>().Any(x => HasAttribute(x, NetNs + ".NetworkedAttribute")))
            {
                model.BaseEnd = b.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) + ".NetworkedWordsEnd__";
                model.HidesBaseEnd = true;
                break;
            }
        }

        return model;
    }

    /// <summary>
    /// Members without a source location are dropped. Paths are compared ordinally so that culture
    /// settings cannot change the order; renaming a file of a partial type still can, and that
    /// moves its words.
    /// </summary>
    private static IEnumerable<ISymbol> OrderedMembers(INamedTypeSymbol type)
    {
        // Declaration order fixes the word layout: by file, then by position in the file.
        return type.GetMembers()
            .Where(m => m.Locations.Length > 0 && m.Locations[0].IsInSource)
            .OrderBy(m => m.Locations[0].SourceTree?.FilePath ?? string.Empty, StringComparer.Ordinal)
            .ThenBy(m => m.Locations[0].SourceSpan.Start);
    }

    /// <summary>
    /// Returns null for an unsupported type, a bad capacity or missing property syntax. A callback
    /// that cannot be found is milder: it is reported, but the property stays in the model.
    /// </summary>
    private static PropertyModel? BuildProperty(INamedTypeSymbol owner, IPropertySymbol p, Action<Diagnostic> report)
    {
        var pm = new PropertyModel
        {
            Name = p.Name,
            TypeName = p.Type.ToDisplayString(TypeFormat),
        };

        var kind = Classify(p.Type, out var element);
        if (kind is null)
        {
            report(Diagnostic.Create(Diagnostics.UnsupportedType, p.Locations.FirstOrDefault(), p.Name, p.Type.ToDisplayString()));
            return null;
        }

        pm.Kind = kind.Value;
        if (pm.Kind == ValueKind.Array)
        {
            // The element is not null here, since Classify sets it before it answers Array.
            pm.ElementTypeName = element!.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
            var cap = p.GetAttributes().FirstOrDefault(a => a.AttributeClass?.ToDisplayString() == NetNs + ".CapacityAttribute");
            // A missing attribute, a value that is not an int and a count of zero or less all end
            // in the same diagnostic.
            if (cap is null || cap.ConstructorArguments.Length != 1 || cap.ConstructorArguments[0].Value is not int n || n <= 0)
            {
                report(Diagnostic.Create(Diagnostics.MissingCapacity, p.Locations.FirstOrDefault(), p.Name));
                return null;
            }

            pm.Capacity = n;
        }

        var syntax = p.DeclaringSyntaxReferences.Select(r => r.GetSyntax()).OfType<PropertyDeclarationSyntax>().FirstOrDefault();
        if (syntax is null)
        {
            return null;
        }

        // Drops only the partial keyword: "public partial" becomes "public".
        pm.Modifiers = string.Join(" ", syntax.Modifiers.Where(t => !t.IsKind(SyntaxKind.PartialKeyword)).Select(t => t.Text));
        if (syntax.AccessorList is not null)
        {
            foreach (var acc in syntax.AccessorList.Accessors)
            {
                var mods = string.Join(" ", acc.Modifiers.Select(t => t.Text));
                pm.Accessors.Add((mods.Length > 0 ? mods + " " : string.Empty) + acc.Keyword.Text);
            }
        }

        var changed = p.GetAttributes().FirstOrDefault(a => a.AttributeClass?.ToDisplayString() == NetNs + ".OnChangedAttribute");
        if (changed is not null && changed.ConstructorArguments.Length >= 1 && changed.ConstructorArguments[0].Value is string method)
        {
            pm.Callback = method;
            // Roslyn hands over an enum argument as its underlying integer, so this also matches
            // an int-backed enum. Without the argument, Scope stays 0.
            if (changed.ConstructorArguments.Length >= 2 && changed.ConstructorArguments[1].Value is int scope)
            {
                pm.Scope = scope;
            }

            IMethodSymbol? found = null;
            // Searches the type first and then its bases, so the closest match wins. A match is an
            // instance method with no parameters, or with one of exactly the property's type.
            for (var t = owner; t is not null && found is null; t = t.BaseType)
            {
                found = t.GetMembers(method).OfType<IMethodSymbol>().FirstOrDefault(x =>
                    !x.IsStatic && (x.Parameters.Length == 0 ||
                                    (x.Parameters.Length == 1 && SymbolEqualityComparer.Default.Equals(x.Parameters[0].Type, p.Type))));
            }

            if (found is null)
            {
                report(Diagnostic.Create(Diagnostics.CallbackNotFound, p.Locations.FirstOrDefault(), method, p.Name, p.Type.ToDisplayString()));
                // Clearing the name keeps the property usable without a callback.
                pm.Callback = null;
            }
            else
            {
                pm.CallbackTakesPrevious = found.Parameters.Length == 1;
            }
        }

        return pm;
    }

    /// <summary>
    /// Checks the declaration, sorts its parameters into runner, info, target and payload, then
    /// looks for the handler method. Null means the RPC is left out.
    /// </summary>
    private static RpcModel? BuildRpc(INamedTypeSymbol owner, IMethodSymbol m, Action<Diagnostic> report)
    {
        var rm = new RpcModel { Name = m.Name, IsStatic = m.IsStatic, HandlerName = m.Name + "Handler" };
        var attr = m.GetAttributes().First(a => a.AttributeClass?.ToDisplayString() == NetNs + ".RpcAttribute");
        rm.Sources = attr.ConstructorArguments.Length > 0 && attr.ConstructorArguments[0].Value is int s ? s : 7;
        rm.Targets = attr.ConstructorArguments.Length > 1 && attr.ConstructorArguments[1].Value is int t ? t : 7;
        // Options that are not named keep the defaults of RpcModel. MaxStringBytes = 0 is ignored
        // as well, which leaves 512.
        foreach (var named in attr.NamedArguments)
        {
            if (named.Key == "InvokeLocal" && named.Value.Value is bool il)
            {
                rm.InvokeLocal = il;
            }
            else if (named.Key == "MaxStringBytes" && named.Value.Value is int msb && msb > 0)
            {
                rm.MaxStringBytes = msb;
            }
        }

        var syntax = m.DeclaringSyntaxReferences.Select(r => r.GetSyntax()).OfType<MethodDeclarationSyntax>().FirstOrDefault();
        if (syntax is null)
        {
            return null;
        }

        rm.Modifiers = string.Join(" ", syntax.Modifiers.Where(x => !x.IsKind(SyntaxKind.PartialKeyword)).Select(x => x.Text));
        var parameters = m.Parameters.ToList();
        // The runner must come first. It is taken off the list so that the loop below does not
        // treat it as an argument to send.
        if (rm.IsStatic)
        {
            if (parameters.Count == 0 || parameters[0].Type.ToDisplayString() != NetNs + ".NetworkRunner")
            {
                report(Diagnostic.Create(Diagnostics.StaticRpcShape, m.Locations.FirstOrDefault(), m.Name));
                return null;
            }

            rm.RunnerParamName = Escape(parameters[0].Name);
            parameters.RemoveAt(0);
        }

        // RpcInfo is set apart only in last place, and the runner is already gone, so the
        // remaining list holds just the arguments.
        if (parameters.Count > 0 && parameters[parameters.Count - 1].Type.ToDisplayString() == NetNs + ".RpcInfo")
        {
            rm.InfoParamName = Escape(parameters[parameters.Count - 1].Name);
            parameters.RemoveAt(parameters.Count - 1);
        }

        // The loop goes on after a bad parameter so that one build reports them all; the RPC is
        // given up only afterwards.
        var ok = true;
        foreach (var p in parameters)
        {
            var kind = ClassifyRpc(p.Type);
            // Arguments passed by ref, out or in are refused even when their type is supported.
            if (kind is null || p.RefKind != RefKind.None)
            {
                report(Diagnostic.Create(Diagnostics.UnsupportedRpcParameter, p.Locations.FirstOrDefault(), m.Name, p.Name, p.Type.ToDisplayString()));
                ok = false;
                continue;
            }

            if (HasAttribute(p, NetNs + ".RpcTargetAttribute"))
            {
                // Only one PlayerRef may be the target; a second marked parameter is rejected. The
                // accepted one is still added to Params below.
                if (PlainName(p.Type) != NetNs + ".PlayerRef" || rm.TargetParamName is not null)
                {
                    report(Diagnostic.Create(Diagnostics.RpcTargetShape, p.Locations.FirstOrDefault(), m.Name, p.Name));
                    ok = false;
                    continue;
                }

                rm.TargetParamName = Escape(p.Name);
            }

            rm.Params.Add(new RpcParam { Name = Escape(p.Name), TypeName = p.Type.ToDisplayString(TypeFormat), Kind = kind.Value });
        }

        if (!ok)
        {
            return null;
        }

        // The handler: same arguments (runner first for static ones), optionally followed by RpcInfo.
        var expected = m.Parameters.Where(x => x.Type.ToDisplayString() != NetNs + ".RpcInfo").Select(x => x.Type).ToList();
        IMethodSymbol? handler = null;
        for (var ty = owner; ty is not null && handler is null; ty = ty.BaseType)
        {
            // The handler must match in being static or not, and in every parameter type in order.
            // For Fire(int, RpcInfo) the expected list is just int, so both FireHandler(int) and
            // FireHandler(int, RpcInfo) fit, and the first one found is taken.
            handler = ty.GetMembers(rm.HandlerName).OfType<IMethodSymbol>().FirstOrDefault(h =>
            {
                if (h.IsStatic != m.IsStatic)
                {
                    return false;
                }

                var ps = h.Parameters.Select(x => x.Type).ToList();
                // The count is tested first, so indexing the last entry cannot fail on an empty
                // list.
                var takesInfo = ps.Count == expected.Count + 1 && ps[ps.Count - 1].ToDisplayString() == NetNs + ".RpcInfo";
                if (ps.Count != expected.Count && !takesInfo)
                {
                    return false;
                }

                for (var i = 0; i < expected.Count; i++)
                {
                    if (!SymbolEqualityComparer.Default.Equals(ps[i], expected[i]))
                    {
                        return false;
                    }
                }

                return true;
            });
        }

        if (handler is null)
        {
            report(Diagnostic.Create(Diagnostics.HandlerNotFound, m.Locations.FirstOrDefault(), m.Name, rm.HandlerName));
            return null;
        }

        // The match above allows only two lengths, so the count alone tells whether RpcInfo is
        // taken.
        rm.HandlerTakesInfo = handler.Parameters.Length == expected.Count + 1;
        // Built from the type's display name and the method name, so renaming either changes the
        // hash; parameter types play no part.
        rm.Hash = Fnv(owner.ToDisplayString() + "." + m.Name);
        return rm;
    }

    /// <summary>
    /// FNV-1a over UTF-16 characters, wrapping on overflow. Unlike string.GetHashCode, it gives the
    /// same number in every process. The result can be negative: "a" hashes to 0xE40C292C and
    /// returns -468965076.
    /// </summary>
    internal static int Fnv(string text)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var c in text)
            {
                h = (h ^ c) * 16777619u;
            }

            // Zero is kept free so a cleared header never names an RPC.
            return h == 0 ? 1 : (int)h;
        }
    }

    private static string Escape(string name) =>
        SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None ? "@" + name : name;

    /// <summary>
    /// Null means unsupported. The order matters: int, bool, float and Vector2 are unmanaged too
    /// and would end up as Raw if that test came first.
    /// </summary>
    private static ValueKind? Classify(ITypeSymbol type, out ITypeSymbol? element)
    {
        element = null;
        switch (type.SpecialType)
        {
            case SpecialType.System_Int32: return ValueKind.Int;
            case SpecialType.System_UInt32: return ValueKind.UInt;
            case SpecialType.System_Boolean: return ValueKind.Bool;
            case SpecialType.System_Single: return ValueKind.Float;
        }

        var display = type.ToDisplayString();
        if (display == "System.Numerics.Vector2")
        {
            return ValueKind.Vector2;
        }

        if (type is INamedTypeSymbol named && named.IsGenericType && named.ConstructedFrom.ToDisplayString() == NetNs + ".NetworkArray<T>")
        {
            element = named.TypeArguments[0];
            // The element is handed out even when it is refused, so callers must go by the
            // returned kind.
            return element.IsUnmanagedType ? ValueKind.Array : null;
        }

        if (DerivesFrom(type, NetNs + ".NetworkObject"))
        {
            return ValueKind.Object;
        }

        if (DerivesFrom(type, NetNs + ".NetworkBehaviour"))
        {
            return ValueKind.Behaviour;
        }

        // Catches what is left of the unmanaged types, such as long, enums and plain structs.
        if (type.IsUnmanagedType && type.IsValueType)
        {
            return ValueKind.Raw;
        }

        return null;
    }

    /// <summary>
    /// Bool is tested before the general case because it is unmanaged as well. Float and Vector2
    /// have no kind of their own here and become Raw, while a behaviour gives null.
    /// </summary>
    private static ValueKind? ClassifyRpc(ITypeSymbol type)
    {
        if (type.SpecialType == SpecialType.System_String)
        {
            return ValueKind.Text;
        }

        if (DerivesFrom(type, NetNs + ".NetworkObject"))
        {
            return ValueKind.Object;
        }

        if (type.SpecialType == SpecialType.System_Boolean)
        {
            return ValueKind.Bool;
        }

        return type.IsUnmanagedType && type.IsValueType ? ValueKind.Raw : null;
    }

    /// <summary>
    /// Keeps the ? of nullable reference types, which the plain fully qualified format leaves out.
    /// </summary>
    internal static readonly SymbolDisplayFormat TypeFormat =
        SymbolDisplayFormat.FullyQualifiedFormat.AddMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

    /// <summary>
    /// Removes the outer nullable annotation, so that NetworkObject? still compares equal to the
    /// bare type name.
    /// </summary>
    private static string PlainName(ITypeSymbol t) =>
        t.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString();

    /// <summary>
    /// The type itself counts, not only its bases. Interfaces are not searched.
    /// </summary>
    private static bool DerivesFrom(ITypeSymbol type, string fullName)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (PlainName(t) == fullName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Compares the exact attribute class; one derived from it does not match.
    /// </summary>
    private static bool HasAttribute(ISymbol symbol, string fullName) =>
        symbol.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == fullName);
}

/*
 * Finds classes with networked properties or RPC methods and adds one generated source per class.
 * A cheap syntax check picks candidates, their symbols are resolved and collected, and each
 * distinct type then goes through TypeModel.Build, which can report diagnostics, and Emitter.Emit.
 */
using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Quorvel.Net.Generators;

/// <summary>
/// Writes the bodies of [Networked] partial properties (reads and writes of the runner's state words), the
/// change-callback table and the [Rpc] partial methods (send, receive and local call) of network behaviours.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class NetworkedGenerator : IIncrementalGenerator
{
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var types = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax c && HasCandidateMember(c),
                static (ctx, ct) => ctx.SemanticModel.GetDeclaredSymbol((ClassDeclarationSyntax)ctx.Node, ct) as INamedTypeSymbol)
            .Where(static t => t is not null)
            .Collect();

        context.RegisterSourceOutput(types.Combine(context.CompilationProvider), static (spc, pair) =>
        {
            // A partial class with candidate members in several declarations arrives once per
            // declaration. Emitting it twice would add the same hint name again, which Roslyn
            // rejects with an exception.
            var seen = new HashSet<INamedTypeSymbol>(SymbolEqualityComparer.Default);
            foreach (var type in pair.Left)
            {
                if (type is null || !seen.Add(type))
                {
                    continue;
                }

                var model = TypeModel.Build(type, spc.ReportDiagnostic);
                // A null model means there is nothing to emit for this type; the others still go
                // on.
                if (model is null)
                {
                    continue;
                }

                var source = Emitter.Emit(model);
                spc.AddSource(HintName(type), source);
            }
        });
    }

    private static bool HasCandidateMember(ClassDeclarationSyntax c)
    {
        foreach (var m in c.Members)
        {
            SyntaxList<AttributeListSyntax> lists;
            if (m is PropertyDeclarationSyntax p)
            {
                lists = p.AttributeLists;
            }
            else if (m is MethodDeclarationSyntax md)
            {
                lists = md.AttributeLists;
            }
            else
            {
                continue;
            }

            foreach (var list in lists)
            {
                foreach (var a in list.Attributes)
                {
                    // Only the text as written is known here, so the suffix test also accepts
                    // qualified names such as Quorvel.Net.Networked. It can let through an
                    // unrelated attribute like MyRpc, so a match is only a candidate.
                    var name = a.Name.ToString();
                    if (name.EndsWith("Networked", StringComparison.Ordinal) || name.EndsWith("NetworkedAttribute", StringComparison.Ordinal)
                        || name.EndsWith("Rpc", StringComparison.Ordinal) || name.EndsWith("RpcAttribute", StringComparison.Ordinal))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Uses the full name so that equal class names in different namespaces do not collide.
    /// Characters other than letters, digits and dots become underscores: A.Box&lt;T&gt; gives
    /// A.Box_T_.Networked.g.cs.
    /// </summary>
    private static string HintName(INamedTypeSymbol type)
    {
        var name = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat).Replace("global::", string.Empty);
        var sb = new StringBuilder();
        foreach (var ch in name)
        {
            sb.Append(char.IsLetterOrDigit(ch) || ch == '.' ? ch : '_');
        }

        return sb + ".Networked.g.cs";
    }
}

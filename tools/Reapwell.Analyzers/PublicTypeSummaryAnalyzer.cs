using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Reapwell.Analyzers;

/// <summary>
/// Reports a type that is visible outside its assembly and has no summary in its documentation comment. A new
/// contributor meets the engine through its types first, so each says what it is for; members may go without.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class PublicTypeSummaryAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "RW0001";

    private static readonly DiagnosticDescriptor Rule = new(
        Id,
        "Public type without a summary",
        "Public type '{0}' has no <summary> documentation",
        "Documentation",
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        description: "Every public type of the engine says in a <summary> what it is for.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterSymbolAction(Check, SymbolKind.NamedType);
    }

    private static void Check(SymbolAnalysisContext context)
    {
        var type = (INamedTypeSymbol)context.Symbol;
        if (type.IsImplicitlyDeclared || !IsVisibleOutside(type) || HasSummary(type, context))
            return;
        foreach (var location in type.Locations)
        {
            if (location.IsInSource)
                context.ReportDiagnostic(Diagnostic.Create(Rule, location, type.ToDisplayString(SymbolDisplayFormat.CSharpShortErrorMessageFormat)));
        }
    }

    private static bool IsVisibleOutside(INamedTypeSymbol type)
    {
        for (ISymbol? s = type; s is INamedTypeSymbol t; s = t.ContainingType)
        {
            if (t.DeclaredAccessibility != Accessibility.Public && t.DeclaredAccessibility != Accessibility.Protected
                && t.DeclaredAccessibility != Accessibility.ProtectedOrInternal)
                return false;
        }
        return true;
    }

    // Any declaration of a partial type may carry the summary; an inherited one counts as well.
    private static bool HasSummary(INamedTypeSymbol type, SymbolAnalysisContext context)
    {
        foreach (var reference in type.DeclaringSyntaxReferences)
        {
            var node = reference.GetSyntax(context.CancellationToken);
            foreach (var trivia in node.GetLeadingTrivia())
            {
                if (!trivia.HasStructure)
                    continue;
                var text = trivia.GetStructure()!.ToFullString();
                if (text.Contains("<summary") || text.Contains("<inheritdoc"))
                    return true;
            }
        }
        return false;
    }
}

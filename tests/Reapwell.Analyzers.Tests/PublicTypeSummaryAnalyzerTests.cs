/*
 * Runs the analyzer over small C# sources and checks which types it reports. Cases pairs a source
 * with the type names expected; the theory hands each source to Run, which compiles it in memory
 * and returns the analyzer's diagnostics. The names are cut out of the messages, so the test
 * relies on their wording too.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Reapwell.Analyzers.Tests;

public class PublicTypeSummaryAnalyzerTests
{
    public static TheoryData<string, string[]> Cases => new()
    {
        { "public class A { }", new[] { "A" } },
        { "/// <summary>Says what it is.</summary>\npublic class A { }", Array.Empty<string>() },
        { "/// <remarks>Only remarks.</remarks>\npublic enum E { X }", new[] { "E" } },
        { "/// <inheritdoc/>\npublic interface I { }", Array.Empty<string>() },
        { "internal class A { }\nclass B { }", Array.Empty<string>() },
        // A nested type is public only as far as its container is.
        { "internal class A { public class Inner { } }", Array.Empty<string>() },
        { "/// <summary>Outer.</summary>\npublic class A { public struct Inner { } protected class Kept { } private class Hidden { } }", new[] { "A.Inner", "A.Kept" } },
        // Any part of a partial type may carry the summary, and the type is reported once per part without one.
        { "public partial class P { }\n/// <summary>Here.</summary>\npublic partial class P { }", Array.Empty<string>() },
        { "public partial class P { }\npublic partial class P { }", new[] { "P", "P" } },
        { "public delegate void D();\npublic record R(int X);", new[] { "D", "R" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reports_public_types_without_a_summary(string source, string[] reported)
    {
        // The namespace shows that reported names leave it out but keep the containing type:
        // A.Inner, not N.A.Inner.
        var found = Run("namespace N;\n" + source);
        Assert.All(found, d => Assert.Equal(PublicTypeSummaryAnalyzer.Id, d.Id));
        // The name is the text between the first two single quotes. Both sides are sorted, so the
        // order of reports doesn't matter, and duplicates stay, so P, P needs two reports.
        Assert.Equal(reported.Order(), found.Select(d => d.GetMessage().Split('\'')[1]).Order());
    }

    private static ImmutableArray<Diagnostic> Run(string source)
    {
        // Documentation has to be parsed for a summary to be seen as XML and not as a plain
        // comment.
        var options = new CSharpParseOptions(documentationMode: DocumentationMode.Diagnose);
        var compilation = CSharpCompilation.Create("Probe",
            new[] { CSharpSyntaxTree.ParseText(source, options) },
            new[] { MetadataReference.CreateFromFile(typeof(object).Assembly.Location) },
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        return compilation.WithAnalyzers(ImmutableArray.Create<DiagnosticAnalyzer>(new PublicTypeSummaryAnalyzer()))
            .GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult();
    }
}

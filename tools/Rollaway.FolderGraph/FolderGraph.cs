using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Rollaway.FolderGraph;

/// <summary>One use of a name in one folder bound to a symbol declared in another folder.</summary>
public sealed record FolderReference(string From, string To, string FromFile, string Symbol);

/// <summary>
/// The folders of a source tree and which of them use which: every name in a file is bound by the
/// compiler to the symbol it means, and the folder of the file that declares that symbol is the
/// arrow's head. Only the top folder under the root counts ("Gameplay/Ball/X.cs" is in "Gameplay").
/// </summary>
public sealed class FolderGraph
{
    public IReadOnlyList<string> Folders { get; }
    public IReadOnlyList<FolderReference> References { get; }

    FolderGraph(IReadOnlyList<string> folders, IReadOnlyList<FolderReference> references)
    {
        Folders = folders;
        References = references;
    }

    /// <summary>Distinct folder pairs with the number of distinct (file, symbol) uses behind each.</summary>
    public IReadOnlyDictionary<(string From, string To), int> Edges =>
        References.GroupBy(r => (r.From, r.To)).ToDictionary(g => g.Key, g => g.Count());

    public static FolderGraph Read(string sourceRoot)
    {
        sourceRoot = Path.GetFullPath(sourceRoot);
        var files = Directory.EnumerateFiles(sourceRoot, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(sourceRoot, f))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), parse, f)).ToList();
        var compilation = CSharpCompilation.Create("FolderGraph", trees, MetadataReferences(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable)
                .WithUsings("System", "System.IO", "System.Linq", "System.Collections.Generic", "System.Threading", "System.Threading.Tasks", "System.Net.Http"));

        var folders = files.Select(f => FolderOf(sourceRoot, f)).Where(f => f.Length > 0).Distinct().OrderBy(f => f, StringComparer.Ordinal).ToList();
        var seen = new HashSet<FolderReference>();
        var references = new List<FolderReference>();
        foreach (var tree in trees)
        {
            string from = FolderOf(sourceRoot, tree.FilePath);
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                ISymbol? symbol = node switch
                {
                    SimpleNameSyntax name => Bound(model.GetSymbolInfo(name)),
                    ImplicitObjectCreationExpressionSyntax created => Bound(model.GetSymbolInfo(created)),
                    _ => null,
                };
                if (symbol is null) continue;
                foreach (string to in DeclaringFolders(sourceRoot, symbol))
                {
                    if (to == from || to.Length == 0) continue;
                    var reference = new FolderReference(from, to, Path.GetRelativePath(sourceRoot, tree.FilePath), symbol.ToDisplayString());
                    if (seen.Add(reference)) references.Add(reference);
                }
            }
        }
        return new FolderGraph(folders, references);
    }

    /// <summary>The graph as text: each folder with the folders it uses and how many uses.</summary>
    public string Describe()
    {
        var edges = Edges;
        var lines = new List<string>();
        foreach (string folder in Folders)
        {
            var uses = edges.Where(e => e.Key.From == folder).OrderBy(e => e.Key.To, StringComparer.Ordinal)
                .Select(e => $"{e.Key.To} ({e.Value})");
            lines.Add($"{folder} -> {string.Join(", ", uses)}");
        }
        var mutual = edges.Keys.Where(e => string.CompareOrdinal(e.From, e.To) < 0 && edges.ContainsKey((e.To, e.From)))
            .OrderBy(e => e.From, StringComparer.Ordinal).ThenBy(e => e.To, StringComparer.Ordinal)
            .Select(e => $"{e.From} <-> {e.To}").ToList();
        lines.Add($"mutual pairs: {mutual.Count}{(mutual.Count > 0 ? ": " + string.Join(", ", mutual) : "")}");
        return string.Join('\n', lines);
    }

    static ISymbol? Bound(SymbolInfo info)
    {
        var symbol = info.Symbol ?? (info.CandidateSymbols.Length > 0 ? info.CandidateSymbols[0] : null);
        if (symbol is IMethodSymbol { ReducedFrom: { } reduced }) symbol = reduced;
        return symbol?.OriginalDefinition;
    }

    static IEnumerable<string> DeclaringFolders(string root, ISymbol symbol)
    {
        if (symbol is INamespaceSymbol or ILocalSymbol or IParameterSymbol or IRangeVariableSymbol or ILabelSymbol or IDiscardSymbol or ITypeParameterSymbol)
            return [];
        var locations = symbol.Locations.Where(l => l.IsInSource).ToList();
        if (locations.Count == 0 && symbol.ContainingType is { } type)
            locations = type.Locations.Where(l => l.IsInSource).ToList();
        return locations.Select(l => FolderOf(root, l.SourceTree!.FilePath)).Distinct();
    }

    static string FolderOf(string root, string file)
    {
        string relative = Path.GetRelativePath(root, file);
        int slash = relative.IndexOfAny(['/', '\\']);
        return slash < 0 ? "" : relative[..slash];
    }

    static bool IsBuildOutput(string root, string file)
    {
        string first = Path.GetRelativePath(root, file).Split('/', '\\')[0];
        return first is "bin" or "obj";
    }

    static ImmutableArray<MetadataReference> MetadataReferences()
    {
        var paths = ((string?)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).ToList();
        // the game's own packages beside this tool, but not the compiled game itself: its folders are what is read
        paths.AddRange(Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll").Where(p => Path.GetFileName(p) != "Rollaway.Game.dll"));
        return [.. paths.Where(File.Exists).DistinctBy(Path.GetFileName).Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))];
    }
}

// The game library's folders and which folders each one uses, read from its source with the C#
// compiler's semantic model: a folder uses another when one of its files names a type declared there.
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace BrickVolley.Game.Tests.Structure;

public sealed class GameSourceGraph
{
    private static readonly Lazy<GameSourceGraph> s_game = new(() => Read(FindGameFolder()));

    /// <summary>The graph of src/Game, read once per test run.</summary>
    public static GameSourceGraph Game => s_game.Value;

    /// <summary>Folder (relative to the library, '/'-separated) → folders it uses, each with one example "File → Type".</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> Uses { get; }

    /// <summary>Compiler errors met while reading; a graph read from broken source would miss uses.</summary>
    public IReadOnlyList<string> Errors { get; }

    private GameSourceGraph(IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> uses, IReadOnlyList<string> errors)
    {
        Uses = uses;
        Errors = errors;
    }

    /// <summary>
    /// The module a folder belongs to: under Common/, Game/ and SceneData/ each sub-folder is a module
    /// with everything below it ("Game/Battle/Checkerboard/Ball" is "Game/Battle"); the other top
    /// folders (ConfigAsset/, Keys/, Platform/, Table/, UserData/) are one module each.
    /// </summary>
    public static string ModuleOf(string folder)
    {
        string[] parts = folder.Split('/');
        int depth = parts[0] is "Common" or "Game" or "SceneData" ? 2 : 1;
        return parts.Length <= depth ? folder : string.Join('/', parts.Take(depth));
    }

    /// <summary>Module → modules it uses, each with one example "File → Name".</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> ModuleUses()
    {
        var grouped = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach ((string from, IReadOnlyDictionary<string, string> targets) in Uses)
            foreach ((string to, string example) in targets)
            {
                string a = ModuleOf(from), b = ModuleOf(to);
                if (a == b) continue;
                if (!grouped.TryGetValue(a, out var set)) grouped[a] = set = new(StringComparer.Ordinal);
                set.TryAdd(b, example);
            }
        return grouped.ToDictionary(kv => kv.Key, kv => (IReadOnlyDictionary<string, string>)kv.Value, StringComparer.Ordinal);
    }

    /// <summary>Pairs of modules that use each other, each pair once, the smaller name first.</summary>
    public IReadOnlyList<(string A, string B)> TwoWayPairs()
    {
        var uses = ModuleUses();
        var pairs = new List<(string, string)>();
        foreach ((string a, IReadOnlyDictionary<string, string> targets) in uses)
            foreach (string b in targets.Keys)
                if (string.CompareOrdinal(a, b) < 0 && uses.TryGetValue(b, out var back) && back.ContainsKey(a))
                    pairs.Add((a, b));
        return [.. pairs.OrderBy(p => p.Item1, StringComparer.Ordinal).ThenBy(p => p.Item2, StringComparer.Ordinal)];
    }

    public static string FindGameFolder()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "BrickVolley.sln"))) return Path.Combine(d.FullName, "src", "Game");
        throw new DirectoryNotFoundException($"No BrickVolley.sln above {AppContext.BaseDirectory}.");
    }

    public static GameSourceGraph Read(string root)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = new List<SyntaxTree>
        {
            // The SDK's implicit usings for a class library.
            CSharpSyntaxTree.ParseText(
                "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; "
                + "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", parse),
        };
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            trees.Add(CSharpSyntaxTree.ParseText(File.ReadAllText(file), parse, path: rel));
        }

        // Everything the game library compiles against: the platform and the assemblies beside the tests.
        string gameDll = typeof(GUserData).Assembly.Location;
        var refs = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => !string.Equals(Path.GetFileName(p), Path.GetFileName(gameDll), StringComparison.OrdinalIgnoreCase))
            .Select(p => MetadataReference.CreateFromFile(p))
            .ToList();
        var compilation = CSharpCompilation.Create("GameSource", trees, refs,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable,
                allowUnsafe: true));

        var uses = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (SyntaxTree tree in trees.Skip(1))
        {
            string folder = FolderOf(tree.FilePath);
            if (!uses.TryGetValue(folder, out var targets)) uses[folder] = targets = new(StringComparer.Ordinal);
            SemanticModel model = compilation.GetSemanticModel(tree);
            foreach (SimpleNameSyntax name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                string? file = DeclaringFile(model.GetSymbolInfo(name));
                if (file is null || file == tree.FilePath) continue;
                string other = FolderOf(file);
                if (other != folder) targets.TryAdd(other, $"{tree.FilePath} → {name.Identifier.Text}");
            }
        }
        // CS8795: the bodies of [GeneratedRegex] methods come from a source generator this read does not run.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795").Select(d => d.ToString()).Take(20).ToList();
        return new GameSourceGraph(
            uses.ToDictionary(kv => kv.Key, kv => (IReadOnlyDictionary<string, string>)kv.Value, StringComparer.Ordinal), errors);
    }

    // The file that declares what a name stands for: a member's own file (members of one partial type
    // may live in several folders), a type's main file (the one named after it) or its first.
    private static string? DeclaringFile(SymbolInfo info)
    {
        ISymbol? symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
        if (symbol is IMethodSymbol { ReducedFrom: { } extension }) symbol = extension;
        if (symbol is IMethodSymbol { MethodKind: MethodKind.Constructor, IsImplicitlyDeclared: true } ctor) symbol = ctor.ContainingType;
        symbol = symbol?.OriginalDefinition;
        if (symbol is not (INamedTypeSymbol or IMethodSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol)) return null;
        var files = symbol.DeclaringSyntaxReferences.Select(r => r.SyntaxTree.FilePath).Where(f => !string.IsNullOrEmpty(f)).ToList();
        if (files.Count == 0) return null;
        return files.FirstOrDefault(f => Path.GetFileNameWithoutExtension(f) == symbol.Name) ?? files[0];
    }

    private static string FolderOf(string relativeFile)
    {
        int slash = relativeFile.LastIndexOf('/');
        return slash < 0 ? "." : relativeFile[..slash];
    }
}

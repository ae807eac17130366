// Prints which folders of the game use which (rollaway's layering at a glance).
//   dotnet run --project tools/Rollaway.FolderGraph -c Release -- [source folder] [--detail FROM TO]
using Rollaway.FolderGraph;

string root = args.Length > 0 && !args[0].StartsWith("--") ? args[0] : FindGameSources();
var graph = FolderGraph.Read(root);
int detail = Array.IndexOf(args, "--detail");
if (detail >= 0 && detail + 2 < args.Length)
{
    foreach (var r in graph.References.Where(r => r.From == args[detail + 1] && r.To == args[detail + 2]).OrderBy(r => r.FromFile))
        Console.WriteLine($"{r.FromFile}: {r.Symbol}");
    return 0;
}
Console.WriteLine(graph.Describe());
return 0;

static string FindGameSources()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        string candidate = Path.Combine(dir.FullName, "src", "Rollaway.Game");
        if (Directory.Exists(candidate)) return candidate;
    }
    throw new DirectoryNotFoundException("src/Rollaway.Game not found above the current folder; pass the folder to read");
}

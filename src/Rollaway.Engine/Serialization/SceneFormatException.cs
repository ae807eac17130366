namespace Rollaway.Engine.Serialization;

/// <summary>A scene or prefab file that does not fit: says which file, which object and which field.</summary>
public sealed class SceneFormatException : Exception
{
    public SceneFormatException(string file, string objectPath, string? field, string problem)
        : base(Describe(file, objectPath, field, problem))
    {
        this.file = file;
        this.objectPath = objectPath;
        this.field = field;
        this.problem = problem;
    }

    public string file { get; }
    public string objectPath { get; }
    public string? field { get; }
    public string problem { get; }

    private static string Describe(string file, string path, string? field, string problem)
        => field == null ? $"{file}: object '{path}': {problem}" : $"{file}: object '{path}', field '{field}': {problem}";
}

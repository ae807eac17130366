namespace Rollaway.Demo;

/// <summary>The showcase's pages, in the order the usage lists them; the first is the default.</summary>
public static class ShowcasePages
{
    public static readonly ShowcasePage[] All =
    [
        new ShowcaseObjects(),
        new ShowcaseHazards(),
        new ShowcasePlatforms(),
        new ShowcaseMonsters(),
        new ShowcaseBosses(),
        new ShowcaseLaterBosses(),
    ];

    public static ShowcasePage Default => All[0];

    public static string Names => string.Join(", ", All.Select(p => p.name));

    /// <summary>The page called <paramref name="name"/> (the default without one); an unknown name is a usage mistake naming the pages.</summary>
    public static ShowcasePage Find(string? name)
    {
        if (name == null) return Default;
        return All.FirstOrDefault(p => p.name == name) ?? throw new UsageException($"unknown showcase page '{name}' (pages: {Names})");
    }
}

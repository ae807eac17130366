using Rollaway.Engine.Core;

namespace Rollaway.Demo;

/// <summary>One page of `rollaway showcase`: a family of level objects laid out from the shipped prefabs.</summary>
public abstract class ShowcasePage
{
    /// <summary>The name given to --page.</summary>
    public abstract string name { get; }

    /// <summary>The window's title.</summary>
    public abstract string title { get; }

    /// <summary>Builds the page into a fresh scene; the shipped content is already loaded (<see cref="ShowcaseStage.LoadContent"/>).</summary>
    public abstract void Build(Scene scene);

    /// <summary>The scene the page is registered as.</summary>
    public string sceneName => "Showcase-" + name;
}

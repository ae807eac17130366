namespace Rollaway.Engine.Core;

/// <summary>
/// For a component whose copy needs more than its editor data (for example shared geometry kept in a
/// private field): called on the copy after Instantiate has copied the fields.
/// </summary>
public interface ICloneCallback
{
    void OnCloned(Component source);
}

using Rollaway.Engine.Core;
using Rollaway.Engine.Input;

namespace Rollaway.Engine.Tests.Input;

/// <summary>Writes down what game code sees of one key in each physics step.</summary>
public sealed class StepRecorder : Component
{
    public Key key = Key.Space;
    public readonly List<string> steps = new();

    public int downs => steps.Count(s => s.Contains('D'));

    protected internal override void FixedUpdate()
    {
        var s = (Rollaway.Engine.Input.Input.GetKey(key) ? "H" : "") + (Rollaway.Engine.Input.Input.GetKeyDown(key) ? "D" : "") + (Rollaway.Engine.Input.Input.GetKeyUp(key) ? "U" : "");
        steps.Add(s.Length == 0 ? "-" : s);
    }
}

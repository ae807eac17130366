/*
 * Moves a named object by hand while a script waits on its x or y, and checks that the step holds
 * until the condition is met. An object that doesn't exist must leave the step to time out.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>Conditions on a named level object's place (`@saw.y >= 3`), to time a step to something that moves.</summary>
public sealed class ObjectConditionTests : IDisposable
{
    private readonly CourseFixture _course = new();

    public void Dispose() => _course.Dispose();

    [Theory]
    [InlineData("wait until @saw.y >= 3 within 5", "saw", 0, 4)]
    [InlineData("wait until @saw/blade.x < -2 within 5", "saw/blade", 0, -3)]
    public void AStepWaitsForTheObjectToGetThere(string script, string moved, float before, float after)
    {
        var saw = new GameObject("saw");
        var blade = new GameObject("blade");
        blade.transform.SetParent(saw.transform);
        var target = moved == "saw" ? saw : blade;
        // Both axes get the same value, so one row can test y and the other x.
        target.transform.position = new Vector3(before, before, 0);
        var driver = _course.Drive(script);
        // One second of the step's five: it must still be waiting, not timed out.
        _course.Run(driver, 1);
        Assert.Equal(ScriptState.Running, driver.state);
        target.transform.position = new Vector3(after, after, 0);
        _course.Run(driver, 1);
        Assert.Equal(ScriptState.Finished, driver.state);
    }

    [Fact]
    public void AnObjectThatIsNotThereHoldsNoCondition()
    {
        // Any ordinary position, even 0, would pass this bound, so only the object's absence can
        // hold the step back.
        var driver = _course.Drive("wait until @nobody.x >= -1000 within 1");
        _course.Run(driver, 3);
        Assert.Equal(ScriptState.StepTimedOut, driver.state);
    }
}

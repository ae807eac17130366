/*
 * Tests that a checkpoint stores a respawn place in MainModel.savePoint when the ball first
 * touches it, and never again. Checkpoint builds one with its off and on pictures and a hidden
 * label; the tests then carry the ball in and out by hand.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.LevelObjects;

namespace Rollaway.Game.Tests.LevelObjects;

public class SavePointTests
{
    private static ObjectSavePoint Checkpoint(Vector2 at)
    {
        var cp = LevelFixture.Place<ObjectSavePoint>("checkpoint", at, 2);
        // Both children start active, so the first step has to hide the "on" picture itself.
        cp.m_off = Child(cp, "off");
        cp.m_on = Child(cp, "on");
        cp.m_text = LevelFixture.Label(cp);
        return cp;
    }

    private static GameObject Child(Component owner, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(owner.transform, false);
        return go;
    }

    [Fact]
    public void A_checkpoint_lights_and_saves_its_place_once_with_its_label()
    {
        using var f = new LevelFixture();
        var cp = Checkpoint(new Vector2(3, 2));
        var label = cp.m_text!;
        f.Step();
        Assert.True(cp.m_off!.activeSelf);
        Assert.False(cp.m_on!.activeSelf);

        f.MoveBall(new Vector2(3, 2));
        f.Step(2);
        Assert.Equal(new Vector2(3, 2), MainModel.savePoint);
        Assert.False(cp.m_off.activeSelf);
        Assert.True(cp.m_on.activeSelf);
        Assert.Equal("CHECK POINT", label.GetComponent<TextRenderer>()!.text);
        Assert.Null(label.transform.parent);

        // Clearing the saved place makes a second save visible: if the checkpoint fired again on
        // re-entry, this would no longer be null.
        MainModel.savePoint = null;
        f.MoveBall(new Vector2(-20, 0));
        f.Step(2);
        f.MoveBall(new Vector2(3, 2));
        f.Step(2);
        Assert.Null(MainModel.savePoint);

        // The label began at the checkpoint's y = 2 and has risen 2.5. Counting the 6 steps since
        // the touch, 86 steps are 1.72 s, past the rise.
        f.Step(80); // 1.5 s rise
        Assert.Equal(4.5f, label.transform.position.Y, 2);
        f.Step(101); // 2 s fade
        Assert.True(label.destroyed);
    }

    [Fact]
    public void A_checkpoint_saves_the_place_the_ball_stands_at_when_it_is_lifted()
    {
        using var f = new LevelFixture();
        var cp = Checkpoint(new Vector2(3, 2));
        // The saved place is the checkpoint's position plus this offset: y = 2 + 0.8 = 2.8.
        cp.m_spawnOffset = new Vector2(0, 0.8f);
        f.Step();
        f.MoveBall(new Vector2(3, 2));
        f.Step(2);
        Assert.Equal(new Vector2(3, 2.8f), MainModel.savePoint);
    }

    [Fact]
    public void Going_back_through_an_older_checkpoint_keeps_the_latest()
    {
        using var f = new LevelFixture();
        Checkpoint(new Vector2(0, 0));
        Checkpoint(new Vector2(10, 0));
        f.Step();
        // The areas span x -1 to 1 and 9 to 11, so each visit touches one checkpoint. The third
        // finds the first already used, leaving 10 in place.
        foreach (var x in new[] { 0f, 10f, 0f })
        {
            f.MoveBall(new Vector2(x, 0));
            f.Step(2);
        }
        Assert.Equal(new Vector2(10, 0), MainModel.savePoint);
    }
}

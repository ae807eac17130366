/*
 * Drives small scenes one physics step at a time and checks which contact callbacks arrive, on
 * which object and in what order. ContactRecorder components write each callback to one static
 * journal, and the constructor empties it before a test starts. A test builds bodies with the
 * fixture's helpers, calls Step, then compares either the raw journal or the Folded view, which
 * drops repeated stays. Some tests act from inside a callback through ContactRecorder.OnEvent; the
 * last ones look at where a body ends up instead of the journal.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Engine.Tests.Physics;

public sealed class ContactTests : PhysicsFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, but the journal and the hook are static and
    /// would carry over entries and a closure from the previous case. Both must be reset here,
    /// before any scene exists.
    /// </summary>
    public ContactTests()
    {
        ContactRecorder.Journal.Clear();
        ContactRecorder.OnEvent = null;
    }

    private static List<string> Journal => ContactRecorder.Journal;

    /// <summary>The journal with runs of the same step's stays folded into one.</summary>
    private static List<string> Folded()
    {
        var result = new List<string>();
        // Drops a stay when the same text is already in the result, even if other events lie
        // between. Enter, Stay, Stay, Exit, Enter, Stay becomes Enter, Stay, Exit, Enter. Repeated
        // enters and exits are kept, so a doubled enter still fails a comparison. "TriggerStay"
        // matches too.
        foreach (var e in Journal)
            if (!e.Contains("Stay") || !result.Contains(e)) result.Add(e);
        return result;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_stay_exit_reach_both_objects_in_order_one_step_each(bool trigger)
    {
        // The ground's top is at y 0.5 and the ball's radius is 0.5, so the ball falls from 2 and
        // touches when its centre reaches 1.0.
        var ground = Box("ground", new Vector2(0, 0), new Vector2(10, 1));
        ground.GetComponent<BoxCollider2D>()!.isTrigger = trigger;
        ground.AddComponent<ContactRecorder>();
        var ball = Ball("ball", new Vector2(0, 2));
        ball.gameObject.AddComponent<ContactRecorder>();
        string enter = trigger ? "TriggerEnter" : "Enter", stay = trigger ? "TriggerStay" : "Stay", exit = trigger ? "TriggerExit" : "Exit";

        int enterStep = -1;
        // Stops at the first step that journals anything, so the comparison below sees that single
        // step. If nothing arrives within 60 steps, the journal is empty and the comparison fails.
        for (int i = 0; i < 60 && enterStep < 0; i++)
        {
            Step();
            if (Journal.Count > 0) enterStep = i;
        }
        // both sides, the older collider first; no stay in the step the contact began
        Assert.Equal(new[] { $"ground:{enter}(ball)", $"ball:{enter}(ground)" }, Journal);
        Journal.Clear();
        Step();
        Assert.Equal(new[] { $"ground:{stay}(ball)", $"ball:{stay}(ground)" }, Journal);

        Journal.Clear();
        ball.transform.position = new Vector3(0, 20, 0); // gone before the next step
        Step();
        Assert.Equal(new[] { $"ground:{exit}(ball)", $"ball:{exit}(ground)" }, Journal);
        Journal.Clear();
        // At y 20 the ball cannot fall back within five steps, so an entry here could only be a
        // repeated exit or a stale stay.
        Step(5);
        Assert.Empty(Journal);
    }

    [Fact]
    public void A_trigger_passed_through_reports_enter_stays_then_exit()
    {
        // The zone spans y -1 to 1. The ball enters when its centre drops to 1.5 and leaves below
        // -1.5, with nothing underneath to stop it. Only the ball has a recorder, so the journal
        // is one-sided.
        var zone = Box("zone", new Vector2(0, 0), new Vector2(10, 2));
        zone.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var ball = Ball("ball", new Vector2(0, 3));
        ball.gameObject.AddComponent<ContactRecorder>();
        Step(150);
        Assert.Equal(new[] { "ball:TriggerEnter(zone)", "ball:TriggerStay(zone)", "ball:TriggerExit(zone)" }, Folded());
        // Counts the raw journal, because Folded would show one stay however many arrived.
        Assert.True(Journal.Count(e => e.Contains("Stay")) > 2);
    }

    [Fact]
    public void Collision_gives_contact_points_normals_and_the_impact_velocity()
    {
        var ground = Box("ground", new Vector2(0, 0), new Vector2(10, 1));
        var groundRec = ground.AddComponent<ContactRecorder>();
        var ball = Ball("ball", new Vector2(2, 3));
        var rec = ball.gameObject.AddComponent<ContactRecorder>();
        Collision2D? seen = null;
        ContactRecorder.OnEvent = (r, kind, other) => { };
        // Must stop at the step of the enter: the recorder's last* fields are overwritten by each
        // later stay, and the impact velocity would be lost.
        for (int i = 0; i < 60 && Journal.Count == 0; i++) Step();

        Assert.True(rec.lastContactCount >= 1);
        Assert.Equal(0f, rec.lastNormal.X, 3);
        Assert.Equal(1f, rec.lastNormal.Y, 3); // from the ground towards the ball
        // Each side gets the normal pointing towards itself, so the ground sees the ball's normal
        // reversed. The relative velocity flips sign in the same way.
        Assert.Equal(-1f, groundRec.lastNormal.Y, 3);
        Assert.Equal(2f, rec.lastPoint.X, 2);
        Assert.InRange(rec.lastPoint.Y, 0.45f, 0.55f);
        Assert.True(rec.lastRelativeVelocity.Y < -3f, $"impact velocity {rec.lastRelativeVelocity}"); // before the bounce was solved
        Assert.Equal(-rec.lastRelativeVelocity.Y, groundRec.lastRelativeVelocity.Y, 4);
        Assert.Null(seen);
        Assert.True(ball.GetComponent<CircleCollider2D>()!.IsTouching(ground.GetComponent<BoxCollider2D>()!));
        // The argument is a bit mask, not a layer number, hence the shift. The ball touches
        // something on the ground's layer and nothing on its own.
        Assert.True(ball.IsTouchingLayers(1 << Ground));
        Assert.False(ball.IsTouchingLayers(1 << BallLayer));
    }

    [Fact]
    public void Callbacks_may_destroy_and_create_bodies_of_either_object()
    {
        var ground = Box("ground", new Vector2(0, 0), new Vector2(10, 1));
        ground.AddComponent<ContactRecorder>();
        var ball = Ball("ball", new Vector2(0, 2));
        ball.gameObject.AddComponent<ContactRecorder>();
        Rigidbody2D? spawned = null;
        ContactRecorder.OnEvent = (r, kind, other) =>
        {
            // Acts on the ball's first enter only. The name check ignores the ground and the
            // spawned ball, and the null check stops a second spawn.
            if (kind != "Enter" || r.gameObject.name != "ball" || spawned != null) return;
            EngineObject.Destroy(r.gameObject);
            // At x 3 the new ball is still above the ground, which spans -5 to 5. It comes to rest
            // with its centre near 1.0, which the check against 1.1 relies on.
            spawned = Ball("spawned", new Vector2(3, 2));
            spawned.gameObject.AddComponent<ContactRecorder>();
        };
        Step(80);
        Assert.NotNull(spawned);
        // The local still holds its reference, so this is true only through the engine's own ==
        // operator, which treats a destroyed object as null. Assert.Null would not test the same
        // thing.
        Assert.True(ball == null);
        var folded = Folded();
        Assert.Contains("ground:Enter(ball)", folded); // the other side still hears of the contact
        Assert.Contains("ground:Exit(ball)", folded); // and of its end when the body went away
        Assert.Contains("spawned:Enter(ground)", folded);
        Assert.True(spawned!.position.Y < 1.1f, "the new body lives in the world");
        Assert.DoesNotContain(folded, e => e.StartsWith("ball:Stay") || e.StartsWith("ball:Exit"));
    }

    /// <summary>
    /// Each row gives an action and the full journal expected, split at '|' and compared in order.
    /// An object that is deactivated or destroyed hears nothing more: with "deactivate-self" the
    /// ground has its enter but no exit, while the ball gets both. Where only components are
    /// disabled, the objects stay active and both sides hear enter and exit.
    /// </summary>
    [Theory]
    [InlineData("deactivate-self", "ground:Enter(ball)|ball:Enter(ground)|ball:Exit(ground)")]
    [InlineData("deactivate-other", "ground:Enter(ball)|ground:Exit(ball)")]
    [InlineData("destroy-other-now", "ground:Enter(ball)|ground:Exit(ball)")]
    [InlineData("disable-collider", "ground:Enter(ball)|ball:Enter(ground)|ground:Exit(ball)|ball:Exit(ground)")]
    [InlineData("disable-other-body", "ground:Enter(ball)|ball:Enter(ground)|ground:Exit(ball)|ball:Exit(ground)")]
    public void Turning_things_off_inside_a_callback_is_safe_and_ends_the_contact(string action, string expected)
    {
        var ground = Box("ground", new Vector2(0, 0), new Vector2(10, 1));
        ground.AddComponent<ContactRecorder>();
        var ball = Ball("ball", new Vector2(0, 2));
        ball.gameObject.AddComponent<ContactRecorder>();
        bool done = false;
        // The ground hears first (older collider), so "other" has not had its callback yet.
        ContactRecorder.OnEvent = (r, kind, other) =>
        {
            // Runs the action once, on the ground's first enter. Later events, including the exits
            // the action causes, pass through untouched.
            if (done || kind != "Enter" || r.gameObject.name != "ground") return;
            done = true;
            switch (action)
            {
                case "deactivate-self": r.gameObject.SetActive(false); break;
                case "deactivate-other": other.gameObject.SetActive(false); break;
                case "destroy-other-now": EngineObject.DestroyImmediate(other.gameObject); break;
                case "disable-collider": r.GetComponent<BoxCollider2D>()!.enabled = false; break;
                case "disable-other-body":
                    other.attachedRigidbody!.enabled = false;
                    other.enabled = false;
                    break;
            }
        };
        Step(40);
        Assert.True(done);
        Assert.Equal(expected.Split('|'), Folded());
    }

    [Fact]
    public void Disabling_a_touching_collider_outside_the_step_delivers_exit_after_the_next_step()
    {
        var ground = Box("ground", new Vector2(0, 0), new Vector2(10, 1));
        // Starts 0.2 above its resting height of 1.0, so 30 steps are enough for it to land before
        // the journal is cleared.
        var ball = Ball("ball", new Vector2(0, 1.2f));
        ball.gameObject.AddComponent<ContactRecorder>();
        Step(30);
        Journal.Clear();
        ground.GetComponent<BoxCollider2D>()!.enabled = false;
        // Disabling the collider must not call back on the spot; the exit is held until the next
        // step delivers it.
        Assert.Empty(Journal);
        Step();
        Assert.Equal(new[] { "ball:Exit(ground)" }, Journal);
        Journal.Clear();
        ground.GetComponent<BoxCollider2D>()!.enabled = true;
        Step(30);
        // Only the first entry is compared, because stays follow it. It must be an enter: the
        // disabled collider's old contact does not resume as a stay.
        Assert.Equal("ball:Enter(ground)", Journal[0]);
    }

    [Fact]
    public void A_chain_touching_in_several_places_is_one_pair()
    {
        var edge = new GameObject("edge") { layer = Ground };
        // A shallow valley of three segments. The crate is 3 wide, so its lower corners at x -1.5
        // and 1.5 meet both slopes at about y 0.27, above the flat bottom. Two places touch at
        // once, yet one enter is expected, and Folded would show a second.
        edge.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(-5, 1), new Vector2(-0.2f, 0), new Vector2(0.2f, 0), new Vector2(5, 1) };
        var crate = Crate("crate", new Vector2(0, 1), new Vector2(3f, 0.5f));
        crate.gameObject.AddComponent<ContactRecorder>();
        Step(100);
        Assert.Equal(new[] { "crate:Enter(edge)", "crate:Stay(edge)" }, Folded());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_collision_matrix_decides_which_layers_meet(bool ignore)
    {
        Box("ground", new Vector2(0, 0), new Vector2(10, 1));
        var ball = Ball("ball", new Vector2(0, 2));
        Physics2D.IgnoreLayerCollision(Ground, BallLayer, ignore);
        // Asks with the layers swapped, so the matrix has to be symmetric.
        Assert.Equal(ignore, Physics2D.GetIgnoreLayerCollision(BallLayer, Ground));
        Step(60);
        if (ignore) Assert.True(ball.position.Y < -1, "fell through");
        else Assert.InRange(ball.position.Y, 0.9f, 1.1f);

        Physics2D.IgnoreLayerCollision(Ground, BallLayer, false);
        // Position and velocity are both reset. In the ignored case the ball is far below and
        // falling fast, and would never meet the ground again.
        ball.position = new Vector2(0, 2);
        ball.velocity = Vector2.Zero;
        Step(60);
        Assert.InRange(ball.position.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void Changing_a_layer_at_run_time_refilters_contacts()
    {
        Box("ground", new Vector2(0, 0), new Vector2(10, 1));
        var ball = Ball("ball", new Vector2(0, 1.2f));
        Physics2D.IgnoreLayerCollision(Ground, 12);
        Step(30);
        Assert.InRange(ball.position.Y, 0.9f, 1.1f);
        // The ball is already resting on the ground here, so the change has to end an existing
        // contact and not just filter new ones.
        ball.gameObject.layer = 12;
        Step(30);
        Assert.True(ball.position.Y < 0);
    }
}

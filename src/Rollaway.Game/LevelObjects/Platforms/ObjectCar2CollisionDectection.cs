using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Platforms;

/// <summary>A sensor on a car: while the ball touches it the car drives (right for a right-hand sensor, else left).</summary>
public sealed class ObjectCar2CollisionDectection : Component
{
    public bool isRightCollider = true;

    [NonSerialized] public ObjectCar2? carController;

    protected override void Awake()
    {
        carController = transform.parent?.GetComponent<ObjectCar2>();
        if (carController == null) Log.Write("Missing script: ObjectCar2");
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Touch(other);

    protected override void OnTriggerStay2D(Collider2D other) => Touch(other);

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (carController != null && BallContact.TagTest(other)) carController.Stop();
    }

    private void Touch(Collider2D other)
    {
        if (carController == null || !BallContact.TagTest(other)) return;
        int was = carController.direction;
        if (isRightCollider) carController.MoveRight();
        else carController.MoveLeft();
        // Told once per change, not on every step the ball stays.
        if (carController.direction != was) Log.Write(isRightCollider ? "car: the ball drives it right" : "car: the ball drives it left");
    }
}

using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Platforms;
using static Rollaway.Demo.ShowcaseStage;

namespace Rollaway.Demo;

/// <summary>
/// The moving platforms and vehicles at work: a lift going up and down with a ball on its floor, a
/// platform travelling with another, a cloud that a dropped box sets vanishing, a cart driven along its
/// rail and the car driving to and fro (<see cref="PlatformsDirector"/> plays the ball's part).
/// </summary>
public sealed class ShowcasePlatforms : ShowcasePage
{
    public const string LIFT_KEY = "showcase-lift";

    public override string name => "platforms";
    public override string title => "Rollaway moving platforms and vehicles";

    public override void Build(Scene scene)
    {
        MainModel.mapLevel = 11;
        Camera(0, 0);
        var root = new GameObject("showcase");
        Ground(root, -5f, 5f);
        Solid(root, 0, -7.5f, 40, 5f);
        Solid(root, 12.2f, -4f, 0.4f, 3f); // keeps the car on the page
        Solid(root, 3.4f, -4f, 0.4f, 3f);

        var director = root.AddComponent<PlatformsDirector>();

        var lift = Place(root, "ObjectElevator", -10f, -5.5f).GetComponent<ObjectElevator>()!;
        lift.m_key = LIFT_KEY;
        lift.m_time = 2.5f;
        lift.m_height = 8f;
        Ride(root, lift.m_floor!, 0.7f);
        director.lift = lift;

        var island = Place(root, "ObjectIsland", -4f, 3.5f).GetComponent<ObjectIsland>()!;
        island.m_path = new[] { new Vector3(-4f, 3.5f, 0), new Vector3(4f, 3.5f, 0), new Vector3(4f, 5.5f, 0) };
        island.m_moveTime = 3f;
        island.canStopAtPoint = true;
        island.m_timeWait = 0.6f;
        Ride(root, island.transform, 0.7f);

        var cloud = Place(root, "ObjectCloud", -5f, -1.5f).GetComponent<ObjectCloud>()!;
        cloud.m_timeShow = 2f;
        cloud.m_timeHide = 1.5f;
        director.cloud = cloud;
        director.box = Place(root, "ObjectBox", -5f, 0.5f);

        var car = Place(root, "ObjectCar", -3.5f, -5f).GetComponent<ObjectCar>()!;
        car.m_endPoint = new Vector2(7, 0);
        car.UpdateLine();
        var cart = car.m_truckle!.GetComponent<ObjectCarTruckle>()!;
        Ride(root, cart.transform, 1.4f);
        director.cart = cart;

        director.car = Place(root, "ObjectCar2", 6f, -5f).GetComponentInChildren<ObjectCar2>()!;
    }

    /// <summary>A picture of the ball standing on a carrier, as the riding rule would leave it.</summary>
    private static void Ride(GameObject root, Transform carrier, float height)
    {
        var ball = Ball(root, 0, 0);
        ball.transform.SetParent(carrier, false);
        ball.transform.localPosition = new Vector3(0, height - 0.7f, 0);
    }

    private static void Solid(GameObject root, float x, float y, float width, float height)
    {
        var go = new GameObject("solid") { layer = GameLayers.GROUND, tag = GameConstant.TAG_GROUND };
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = new Vector3(x, y, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(width, height);
    }

    /// <summary>Works the page's objects as a player would: the lift's switch, the cart's steering, the car's sensors.</summary>
    public sealed class PlatformsDirector : Component
    {
        public const float LIFT_EVERY = 3.5f;

        public ObjectElevator? lift;
        public ObjectCloud? cloud;
        public GameObject? box;
        public ObjectCarTruckle? cart;
        public ObjectCar2? car;

        private float _liftAt;
        private bool _liftUp;
        private int _cartWay = 1;

        protected override void Start()
        {
            _liftAt = 0.5f;
            car?.MoveRight();
        }

        protected override void FixedUpdate()
        {
            _liftAt -= Time.fixedDeltaTime;
            if (_liftAt <= 0)
            {
                _liftUp = !_liftUp;
                GameController.DoTrigger(ShowcasePlatforms.LIFT_KEY, _liftUp);
                _liftAt = LIFT_EVERY;
            }
            if (cart != null)
            {
                cart.m_start = true; // as if boarded
                // steering as the riding ball's left and right would, turning at the rail's ends
                if (_cartWay > 0) cart.OnMoveRight();
                else cart.OnMoveLeft();
                float travel = cart.railWidth - ObjectCarTruckle.CART_LENGTH;
                if (cart.m_target.X >= cart.m_startPos.X + travel - 0.01f && cart.transform.localPosition.X > cart.m_startPos.X + travel - 0.3f) _cartWay = -1;
                if (cart.m_target.X <= cart.m_startPos.X + 0.01f && cart.transform.localPosition.X < cart.m_startPos.X + 0.3f) _cartWay = 1;
            }
            if (car != null)
            {
                float x = car.transform.position.X;
                if (x > 10f && car.direction >= 0) car.MoveLeft();
                else if (x < 5.5f && car.direction <= 0) car.MoveRight();
            }
            // the box that fell through the vanished cloud is dropped on it again once it is back
            if (box != null && cloud != null && cloud.m_state == ObjectCloud.State.Idle && box.transform.position.Y < -3f)
            {
                box.transform.position = cloud.transform.position + new Vector3(0, 2.5f, 0);
                if (box.GetComponent<Rigidbody2D>() is { } body) body.velocity = Vector2.Zero;
            }
        }
    }
}

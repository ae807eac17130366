using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Gameplay;

/// <summary>
/// Drives the level's camera: follows the ball sideways at once and upwards only platformer-fashion,
/// stays inside the borders the level marks on the border layer, frames the goal once the level is
/// finished, zooms and shakes on request and scrolls the background layers. Sits on the camera's object.
/// </summary>
public sealed class CameraMovement : Component
{
    /// <summary>The camera half-height the background art is drawn for.</summary>
    public const float BASE_SIZE = 4.21875f;

    /// <summary>How far above the followed height the ball may go before the camera rises anyway.</summary>
    private const float RiseThreshold = 4f;

    /// <summary>The view's centre sits this far above the followed height.</summary>
    private const float TargetOffsetY = 1f;

    /// <summary>How much wider than the view a stretched sky is drawn, so that rounding never shows an edge.</summary>
    private const float SKY_COVER_MARGIN = 1.02f;

    public int m_borderLayerMask = GameLayers.BORDER_MASK;
    public GameObject? m_background;
    public Transform? m_target;
    public float smoothTime = 0.3f;
    public Vector3 velocity;
    public float m_targetY;
    public float m_lockMinX = float.MinValue;
    public float m_lockMaxX = float.MaxValue;
    public float m_lockMinY = float.MinValue;
    public float m_lockMaxY = float.MaxValue;
    public float m_zAxis;
    public Vector2 m_finishPoint;
    public bool m_stop;
    public float m_baseSize;
    public Tween m_tweener;
    public BackgroundParallax[] m_parallax = Array.Empty<BackgroundParallax>();

    private Camera? _camera;
    // The border boxes, read once per ball: the limits come from them without casting into the level.
    private readonly List<Rect> _borders = new();
    private readonly List<Collider2D> _found = new();
    private bool _bordersRead;
    private bool _castForLimits;
    private bool _started;
    private bool _placed;
    private readonly Action<float> _onZoomValue;

    public CameraMovement() => _onZoomValue = OnZoomValue;

    private Camera? cam => _camera ? _camera : _camera = GetComponent<Camera>() ?? Camera.main;

    protected override void Awake()
    {
        m_stop = false;
        m_lockMinX = m_lockMinY = float.MinValue;
        m_lockMaxX = m_lockMaxY = float.MaxValue;
        m_baseSize = cam?.orthographicSize ?? BASE_SIZE;
        m_zAxis = transform.position.Z;
        GameController.finishEvent += OnFinish;
        GameController.updateTargetYCameraEvent += OnUpdateTargetY;
        GameController.zoomCameraEvent += OnZoom;
        GameController.shakeCameraEvent += OnShake;
    }

    protected override void Start()
    {
        _started = true;
        LayOutBackground();
    }

    /// <summary>
    /// Uses another background root. The level picks its theme's background when it is built, which
    /// may be after this camera's first frame: then the layers are laid out at once.
    /// </summary>
    public void SetBackground(GameObject? background)
    {
        m_background = background;
        m_parallax = Array.Empty<BackgroundParallax>();
        if (_started) LayOutBackground();
    }

    private void LayOutBackground()
    {
        if (!m_background) return;
        var root = m_background!.transform;
        float s = 2 * m_baseSize / BASE_SIZE;
        root.localScale = new Vector3(s, s, 1);
        var layers = new List<BackgroundParallax>(root.childCount);
        for (int i = 0; i < root.childCount; i++)
        {
            var layer = root.GetChild(i).GetComponent<BackgroundParallax>();
            if (layer is not null) layers.Add(layer);
        }
        m_parallax = layers.ToArray();
        if (m_parallax.Length == 0) return;
        m_parallax[0].Init(-1);
        float skyHeight = m_parallax[0].GetSizeY();
        for (int i = 1; i < m_parallax.Length; i++) m_parallax[i].Init(skyHeight);
    }

    protected override void OnDestroy()
    {
        GameController.finishEvent -= OnFinish;
        GameController.updateTargetYCameraEvent -= OnUpdateTargetY;
        GameController.zoomCameraEvent -= OnZoom;
        GameController.shakeCameraEvent -= OnShake;
        m_tweener.Kill();
        m_tweener = default;
    }

    public void OnUpdateTargetY(float y) => m_targetY = y;

    public void OnFinish(Vector2 start, Vector2 finish)
    {
        m_finishPoint = finish;
        m_stop = true;
    }

    public void OnZoom(float ratio, float seconds)
    {
        var c = cam;
        if (c is null) return;
        m_tweener.Kill();
        m_tweener = Tween.Float(c.orthographicSize, m_baseSize * ratio, seconds, _onZoomValue).SetTarget(this);
    }

    // The player may turn shaking off, or ask for less motion altogether.
    public void OnShake()
    {
        if (!PlayerSettings.screenShake || PlayerSettings.reducedMotion) return;
        transform.DOShakeRotation(0.2f, 1, 30, 1, true);
    }

    protected override void LateUpdate()
    {
        if ((m_target is null || !m_target.gameObject) && !FindTarget()) return;
        var c = cam;
        if (c is null) return;

        float h = c.orthographicSize;
        float w = h * c.aspect;
        Vector3 focus = m_stop
            ? new Vector3(m_finishPoint, m_zAxis)
            : m_target!.TransformPoint(new Vector3(0, 0, m_zAxis));

        // The first frame with a ball starts the view on it: the borders are found by rays from the
        // camera, which only work from inside them, and the scene's camera may start anywhere.
        bool first = !_placed;
        if (first)
        {
            _placed = true;
            m_targetY = focus.Y;
            transform.position = new Vector3(focus.X, focus.Y + TargetOffsetY, focus.Z);
        }

        FindLimits(h, w);

        if (focus.Y < m_targetY || focus.Y - m_targetY >= RiseThreshold) m_targetY = focus.Y;

        float y = m_targetY + TargetOffsetY;
        if (y > m_lockMaxY) y = m_lockMaxY;
        else if (y < m_lockMinY) y = m_lockMinY;

        // Borders closer together than the view: the left one wins, so the view never jumps sides.
        float x = focus.X;
        if (m_lockMinX > m_lockMaxX) x = m_lockMinX;
        else if (x < m_lockMinX) x = m_lockMinX;
        else if (x > m_lockMaxX) x = m_lockMaxX;

        float dt = Time.deltaTime;
        if (first)
        {
            transform.position = new Vector3(x, y, focus.Z);
            velocity = Vector3.Zero;
        }
        else if (dt > 0)
        {
            float time = m_baseSize > 0 ? h / m_baseSize * smoothTime : smoothTime;
            transform.position = SmoothDamp(transform.position, new Vector3(x, y, focus.Z), ref velocity, time, dt);
        }

        if (m_parallax.Length > 0) CoverView(m_parallax[0]);
        for (int i = 0; i < m_parallax.Length; i++) m_parallax[i].Execute();
    }

    /// <summary>
    /// The sky stays on screen and is drawn at the height of the view: on a screen wider than its
    /// picture (21:9 and wider) it is enlarged, both ways so that the sun stays round, until it
    /// reaches both sides, or the sides would show bare bands.
    /// </summary>
    private void CoverView(BackgroundParallax sky)
    {
        var c = cam;
        if (c is null) return;
        float view = 2 * c.orthographicSize * c.aspect;
        float width = sky.GetSizeX();
        if (width <= 0 || width >= view) return;
        var s = sky.transform.localScale;
        float k = view / width * SKY_COVER_MARGIN;
        sky.transform.localScale = new Vector3(s.X * k, s.Y * k, s.Z);
    }

    private bool FindTarget()
    {
        var ball = GameObject.FindWithTag(GameConstant.TAG_PLAYER);
        if (!ball) return false;
        m_target = ball!.transform;
        _bordersRead = false;
        return true;
    }

    private void FindLimits(float h, float w)
    {
        var p = transform.position;
        var origin = new Vector2(p.X, p.Y);
        if (!_bordersRead) ReadBorders(origin);
        if (_castForLimits)
        {
            CastLimits(origin, h, w);
            return;
        }
        // What a ray from the camera in each direction would meet first: the nearest face of a box
        // across the ray's line (a camera inside a box meets it where it stands).
        float down = float.NaN, up = float.NaN, left = float.NaN, right = float.NaN;
        foreach (var b in _borders)
        {
            bool inX = origin.X >= b.xMin && origin.X <= b.xMax;
            bool inY = origin.Y >= b.yMin && origin.Y <= b.yMax;
            if (inX && inY)
            {
                down = up = origin.Y;
                left = right = origin.X;
                break;
            }
            if (inX && b.yMax <= origin.Y && !(down >= b.yMax)) down = b.yMax;
            if (inX && b.yMin >= origin.Y && !(up <= b.yMin)) up = b.yMin;
            if (inY && b.xMax <= origin.X && !(left >= b.xMax)) left = b.xMax;
            if (inY && b.xMin >= origin.X && !(right <= b.xMin)) right = b.xMin;
        }
        m_lockMinY = float.IsNaN(down) ? float.MinValue : down + h;
        m_lockMinX = float.IsNaN(left) ? float.MinValue : left + w;
        m_lockMaxY = float.IsNaN(up) ? float.MaxValue : up - h;
        m_lockMaxX = float.IsNaN(right) ? float.MaxValue : right - w;
    }

    /// <summary>Reads the border boxes of the level; borders of another shape are found by casting rays instead.</summary>
    private void ReadBorders(Vector2 around)
    {
        _bordersRead = true;
        _borders.Clear();
        _castForLimits = false;
        const float Far = 1e6f;
        Physics2D.OverlapBoxAll(around, new Vector2(2 * Far, 2 * Far), 0, m_borderLayerMask, _found);
        foreach (var c in _found)
        {
            if (c is not BoxCollider2D box || c.transform.eulerAngles.Z != 0)
            {
                _castForLimits = true;
                break;
            }
            var s = c.transform.lossyScale;
            var centre = c.transform.TransformPoint(new Vector3(box.offset, 0));
            var half = new Vector2(MathF.Abs(box.size.X * s.X), MathF.Abs(box.size.Y * s.Y)) * 0.5f;
            _borders.Add(Rect.MinMax(centre.X - half.X, centre.Y - half.Y, centre.X + half.X, centre.Y + half.Y));
        }
        _found.Clear();
    }

    private void CastLimits(Vector2 origin, float h, float w)
    {
        var down = Physics2D.Raycast(origin, -Vector2.UnitY, float.PositiveInfinity, m_borderLayerMask);
        m_lockMinY = down ? down.point.Y + h : float.MinValue;
        var left = Physics2D.Raycast(origin, -Vector2.UnitX, float.PositiveInfinity, m_borderLayerMask);
        m_lockMinX = left ? left.point.X + w : float.MinValue;
        var up = Physics2D.Raycast(origin, Vector2.UnitY, float.PositiveInfinity, m_borderLayerMask);
        m_lockMaxY = up ? up.point.Y - h : float.MaxValue;
        var right = Physics2D.Raycast(origin, Vector2.UnitX, float.PositiveInfinity, m_borderLayerMask);
        m_lockMaxX = right ? right.point.X - w : float.MaxValue;
    }

    private void OnZoomValue(float value)
    {
        var c = cam;
        if (c is not null) c.orthographicSize = value;
        if (m_parallax.Length == 0) return;
        var sky = m_parallax[0];
        sky.transform.localScale = new Vector3(2, value * 2 / m_baseSize, 1);
        float half = sky.GetSizeY() * 0.5f;
        for (int i = 1; i < m_parallax.Length; i++) m_parallax[i].UpdatePos(half);
    }

    /// <summary>Critically damped spring towards the target, no speed limit; never overshoots.</summary>
    private static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float k = omega * dt;
        float decay = 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k);
        Vector3 change = current - target;
        Vector3 temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * decay;
        Vector3 output = target + (change + temp) * decay;
        if (Vector3.Dot(target - current, output - target) > 0)
        {
            output = target;
            speed = Vector3.Zero;
        }
        return output;
    }
}

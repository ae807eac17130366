using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.UI;

/// <summary>
/// The root of a user interface: everything below it with a <see cref="RectTransform"/> is laid out in
/// canvas units, drawn in hierarchy order (parents first, later siblings on top) and receives pointer
/// and navigation events. Canvases draw in ascending <see cref="sortingOrder"/>.
/// <para>
/// A root canvas is scaled from a reference resolution to the window (see <see cref="CanvasScaler"/>):
/// its rectangle is the window's size divided by <see cref="scaleFactor"/>. In overlay mode the canvas's
/// world space is screen pixels with the origin at the bottom-left and y up; in camera mode it is the
/// world seen by <see cref="worldCamera"/>, so UI objects have world positions there.
/// A canvas below another canvas is a plain part of it, unless <see cref="overrideSorting"/> makes it a
/// layer of its own with its own sorting order.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    private RectTransform? _rt;
    private Vector2 _canvasSize = CanvasScaler.DefaultReferenceResolution;
    private float _scaleFactor = 1f;
    private bool _registered;
    private Transform? _rootCheckedParent;
    private bool _rootCheckedValid;
    private bool _isRoot = true;
    private int _scaleFrame = -1;
    private int _scaleW, _scaleH;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera whose view a camera-mode canvas covers (the main camera when null).</summary>
    public Camera? worldCamera { get; set; }

    public int sortingOrder { get; set; }

    /// <summary>For a canvas below another: draw as a separate layer with its own sorting order.</summary>
    public bool overrideSorting { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            UpdateScale();
            return _scaleFactor;
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 canvasSize
    {
        get
        {
            UpdateScale();
            return _canvasSize;
        }
    }

    public RectTransform rectTransform => _rt ??= UIComponents.RectOf(gameObject);

    /// <summary>True when no canvas is above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            var p = transform.parent;
            if (!_rootCheckedValid || !ReferenceEquals(p, _rootCheckedParent))
            {
                _rootCheckedParent = p;
                _rootCheckedValid = true;
                _isRoot = p == null || p.gameObject.GetComponentInParent<Canvas>() == null;
            }
            return _isRoot;
        }
    }

    /// <summary>The canvas that owns this one's drawing layer: itself when root or sorting on its own.</summary>
    internal bool isLayer => isRootCanvas || overrideSorting;

    /// <summary>The root canvas above (or this one).</summary>
    public Canvas rootCanvas
    {
        get
        {
            if (isRootCanvas) return this;
            var p = transform.parent!.gameObject.GetComponentInParent<Canvas>();
            return p?.rootCanvas ?? this;
        }
    }

    protected internal override void Awake() => _ = rectTransform;

    protected internal override void OnEnable()
    {
        _rootCheckedValid = false;
        if (isRootCanvas) rectTransform.rootCanvas = this;
        gameObject.runtime.GetSystem<UISystem>().Register(this);
        _registered = true;
    }

    protected internal override void OnDisable()
    {
        if (_rt is not null && ReferenceEquals(_rt.rootCanvas, this)) _rt.rootCanvas = null;
        if (_registered) gameObject.runtime.GetSystem<UISystem>().Unregister(this);
        _registered = false;
    }

    internal Camera? cameraInUse => renderMode == RenderMode.ScreenSpaceCamera ? (worldCamera is not null && worldCamera ? worldCamera : Camera.main) : null;

    /// <summary>Maps this canvas's world space to the screen pass (pixels, bottom-left origin, y up).</summary>
    public Matrix3x2 worldToScreenPass
    {
        get
        {
            var root = isRootCanvas ? this : rootCanvas;
            var cam = root.cameraInUse;
            return cam is null ? Matrix3x2.Identity : cam.worldToScreenPass;
        }
    }

    /// <summary>Recomputes the scale and places a root canvas over the screen (cheap when nothing changed).</summary>
    internal void UpdateScale(bool force = false)
    {
        if (!attached || !isRootCanvas) return;
        var screen = gameObject.runtime.screen;
        int frame = gameObject.runtime.time.frameCount;
        if (!force && frame == _scaleFrame && screen.width == _scaleW && screen.height == _scaleH) return;
        _scaleFrame = frame;
        _scaleW = screen.width;
        _scaleH = screen.height;
        var size = new Vector2(screen.width, screen.height);
        var scaler = gameObject.GetComponent<CanvasScaler>();
        float scale = scaler is null
            ? CanvasScaler.ComputeScale(size, CanvasScaler.DefaultReferenceResolution, ScreenMatchMode.Expand, 0)
            : scaler.ScaleFor(size);
        _scaleFactor = scale;
        _canvasSize = size / scale;

        var t = transform;
        Vector3 pos;
        float worldScale;
        var cam = cameraInUse;
        if (cam is null)
        {
            pos = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0);
            worldScale = scale;
        }
        else
        {
            // The canvas covers the camera's view: one screen pixel is 1 / pixelsPerUnit world units.
            var cp = cam.transform.position;
            pos = new Vector3(cp.X, cp.Y, t.localPosition.Z);
            worldScale = scale / cam.pixelsPerUnit;
        }
        if (t.parent != null)
        {
            // A root canvas under a plain object still covers the screen.
            var inv = t.parent.worldToLocalMatrix;
            pos = Vector3.Transform(pos, inv);
            var ps = t.parent.lossyScale;
            var ls = new Vector3(ps.X == 0 ? 0 : worldScale / ps.X, ps.Y == 0 ? 0 : worldScale / ps.Y, 1);
            if (t.localScale != ls) t.localScale = ls;
        }
        else
        {
            var ls = new Vector3(worldScale, worldScale, 1);
            if (t.localScale != ls) t.localScale = ls;
        }
        if (t.localPosition != pos) t.localPosition = pos;
        if (t.localEulerAngles != Vector3.Zero) t.localEulerAngles = Vector3.Zero;
    }

    /// <summary>A screen point (pixels, top-left origin, y down) in this canvas's world space.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var pass = new Vector2(screen.X, gameObject.runtime.screen.height - screen.Y);
        Matrix3x2.Invert(worldToScreenPass, out var inv);
        return Vector2.Transform(pass, inv);
    }

    /// <summary>A world point of this canvas as a screen point (pixels, top-left origin, y down).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var pass = Vector2.Transform(new Vector2(world.X, world.Y), worldToScreenPass);
        return new Vector2(pass.X, gameObject.runtime.screen.height - pass.Y);
    }
}

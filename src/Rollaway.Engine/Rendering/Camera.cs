using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down -z at the world: it shows <see cref="orthographicSize"/> world
/// units above and below its position, and as much sideways as the screen's aspect allows. Screen
/// points are pixels with the origin at the top-left and y down; z is kept unchanged. The camera
/// turns about its view axis with its z rotation (a shake tilts the picture); other axes are ignored.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize { get; set; } = 5f;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Among enabled cameras, the highest depth draws the frame.</summary>
    public float depth { get; set; }

    /// <summary>The camera that draws: the enabled one tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? main => Runtime.HasCurrent ? Runtime.Current.GetSystem<RenderSystem>().mainCamera : null;

    private static int ScreenWidth => Runtime.HasCurrent ? Runtime.Current.screen.width : 1280;

    private static int ScreenHeight => Runtime.HasCurrent ? Runtime.Current.screen.height : 720;

    public float aspect => (float)ScreenWidth / ScreenHeight;

    /// <summary>Screen pixels per world unit.</summary>
    public float pixelsPerUnit => ScreenHeight / (2f * MathF.Max(1e-4f, orthographicSize));

    /// <summary>The world rectangle the camera shows (the bounds of the turned view when it is turned).</summary>
    public Rect viewRect
    {
        get
        {
            float h = MathF.Max(1e-4f, orthographicSize);
            float w = h * aspect;
            var p = transform.position;
            var (sin, cos) = Turn();
            if (sin != 0)
            {
                float ac = MathF.Abs(cos), asn = MathF.Abs(sin);
                (w, h) = (w * ac + h * asn, w * asn + h * ac);
            }
            return new Rect(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = transform.position;
        float k = pixelsPerUnit;
        var (sin, cos) = Turn();
        float dx = world.X - p.X, dy = world.Y - p.Y;
        float vx = dx * cos + dy * sin, vy = -dx * sin + dy * cos;
        return new Vector3(ScreenWidth * 0.5f + vx * k, ScreenHeight * 0.5f - vy * k, world.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = transform.position;
        float k = pixelsPerUnit;
        var (sin, cos) = Turn();
        float vx = (screen.X - ScreenWidth * 0.5f) / k, vy = -(screen.Y - ScreenHeight * 0.5f) / k;
        return new Vector3(p.X + vx * cos - vy * sin, p.Y + vx * sin + vy * cos, screen.Z);
    }

    /// <summary>World to the screen pass's space (pixels, bottom-left origin, y up).</summary>
    public Matrix3x2 worldToScreenPass
    {
        get
        {
            var p = transform.position;
            float k = pixelsPerUnit;
            var (sin, cos) = Turn();
            // view = R(-angle) * (world - p), then scaled and moved to the screen's centre
            float m11 = k * cos, m12 = -k * sin, m21 = k * sin, m22 = k * cos;
            return new Matrix3x2(m11, m12, m21, m22,
                ScreenWidth * 0.5f - (p.X * m11 + p.Y * m21),
                ScreenHeight * 0.5f - (p.X * m12 + p.Y * m22));
        }
    }

    private (float sin, float cos) Turn()
    {
        float deg = transform.eulerAngles.Z;
        if (deg == 0) return (0, 1);
        float rad = deg * (MathF.PI / 180f);
        return (MathF.Sin(rad), MathF.Cos(rad));
    }

    protected internal override void OnEnable() => gameObject.runtime.GetSystem<RenderSystem>().RegisterCamera(this);

    protected internal override void OnDisable() => gameObject.runtime.GetSystem<RenderSystem>().UnregisterCamera(this);
}

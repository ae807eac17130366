using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down -z at the world: it shows <see cref="orthographicSize"/> world
/// units above and below its position, and as much sideways as the screen's aspect allows. Screen
/// points are pixels with the origin at the top-left and y down; z is kept unchanged. The camera
/// does not rotate: only its position and size matter.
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

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect viewRect
    {
        get
        {
            float h = MathF.Max(1e-4f, orthographicSize);
            float w = h * aspect;
            var p = transform.position;
            return new Rect(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = transform.position;
        float k = pixelsPerUnit;
        return new Vector3(ScreenWidth * 0.5f + (world.X - p.X) * k, ScreenHeight * 0.5f - (world.Y - p.Y) * k, world.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = transform.position;
        float k = pixelsPerUnit;
        return new Vector3(p.X + (screen.X - ScreenWidth * 0.5f) / k, p.Y - (screen.Y - ScreenHeight * 0.5f) / k, screen.Z);
    }

    /// <summary>World to the screen pass's space (pixels, bottom-left origin, y up).</summary>
    public Matrix3x2 worldToScreenPass
    {
        get
        {
            var p = transform.position;
            float k = pixelsPerUnit;
            return new Matrix3x2(k, 0, 0, k, ScreenWidth * 0.5f - p.X * k, ScreenHeight * 0.5f - p.Y * k);
        }
    }

    protected internal override void OnEnable() => gameObject.runtime.GetSystem<RenderSystem>().RegisterCamera(this);

    protected internal override void OnDisable() => gameObject.runtime.GetSystem<RenderSystem>().UnregisterCamera(this);
}

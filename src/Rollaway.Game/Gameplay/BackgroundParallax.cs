using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Game.Gameplay;

/// <summary>
/// One background layer that slides with the camera by its parallax factor and repeats sideways: a
/// layer that moves against the camera is drawn as three copies of its picture side by side, and the
/// row jumps by one picture width whenever the camera passes half a picture from the middle copy. Its
/// art must tile seamlessly and be at least as wide as half the view.
/// </summary>
public sealed class BackgroundParallax : Component
{
    /// <summary>0 moves with the world, 1 stays fixed on screen.</summary>
    public float m_parallaxEffect;

    /// <summary>The camera; the main camera when not set.</summary>
    public GameObject? m_camera;

    public float m_length;
    public float m_startPosX;
    public float m_width;

    /// <summary>Copies of the picture drawn side by side by a layer that repeats.</summary>
    public const int Copies = 3;

    public void Init(float maxSizeY)
    {
        var cam = FindCamera();
        // Where the layer would sit with the camera at 0: a level built after the camera found the
        // ball must not push a fixed layer aside by the camera's distance from the origin.
        m_startPosX = transform.position.X - (cam is null ? 0 : cam.transform.position.X * m_parallaxEffect);
        var r = Renderer();
        if (r is not null && r.sprite is not null && m_parallaxEffect < 1 && r.drawMode == SpriteDrawMode.Simple)
        {
            var b = r.sprite.localBounds;
            r.drawMode = SpriteDrawMode.Tiled;
            r.size = new Vector2(b.width * Copies, b.height);
        }
        m_length = PictureBounds().width / (r is not null && r.drawMode == SpriteDrawMode.Tiled ? Copies : 1);
        m_width = cam is null ? 0 : cam.orthographicSize * cam.aspect;
        if (maxSizeY > 0) UpdatePos(maxSizeY);
    }

    /// <summary>Sits the layer against the bottom of the first layer's picture of height maxSizeY.</summary>
    public void UpdatePos(float maxSizeY)
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, (maxSizeY - GetSizeY()) * -0.25f, 0);
    }

    public void Execute()
    {
        var cam = FindCamera();
        if (cam is null) return;
        float c = cam.transform.position.X;

        // Where the camera is relative to the layer's own art: past half a picture beyond the middle
        // copy, the next copy takes the middle. (A jump at half a view would land more than half a
        // view away on wide pictures and jump back the next frame: the layer flickered.)
        float t = c * (1 - m_parallaxEffect);
        float half = m_length * 0.5f;
        // A camera that jumps (a respawn) may pass several copies at once.
        if (m_length > 0 && MathF.Abs(t - m_startPosX) > half)
            m_startPosX += MathF.Round((t - m_startPosX) / m_length) * m_length;
        var p = transform.position;
        transform.position = new Vector3(m_startPosX + c * m_parallaxEffect, p.Y, p.Z);
    }

    /// <summary>The layer picture's height in world units.</summary>
    public float GetSizeY() => PictureBounds().height;

    /// <summary>The layer picture's width in world units.</summary>
    public float GetSizeX() => PictureBounds().width;

    private Camera? FindCamera()
    {
        if (m_camera)
        {
            var c = m_camera!.GetComponent<Camera>();
            if (c) return c;
        }
        return Camera.main;
    }

    private SpriteRenderer? Renderer() => GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();

    private Rect PictureBounds()
    {
        var r = Renderer();
        return r is not null && r.TryGetWorldBounds(out var b) ? b : default;
    }
}

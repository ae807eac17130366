using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Game.Gameplay;

/// <summary>
/// One background layer that slides with the camera by its parallax factor and repeats sideways: the
/// layer jumps by one picture width whenever the camera passes a repeat, so its art must tile
/// seamlessly and be wide enough to cover the view through the jump.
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

    public void Init(float maxSizeY)
    {
        var cam = FindCamera();
        // Where the layer would sit with the camera at 0: a level built after the camera found the
        // ball must not push a fixed layer aside by the camera's distance from the origin.
        m_startPosX = transform.position.X - (cam is null ? 0 : cam.transform.position.X * m_parallaxEffect);
        m_length = PictureBounds().width;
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
        var p = transform.position;
        transform.position = new Vector3(m_startPosX + c * m_parallaxEffect, p.Y, p.Z);

        // Where the camera is relative to the layer's own art: past half a view beyond the
        // reference, the next copy of the picture takes over.
        float t = c * (1 - m_parallaxEffect);
        if (t > m_startPosX + m_width) m_startPosX += m_length;
        else if (t < m_startPosX - m_width) m_startPosX -= m_length;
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

    private Rect PictureBounds()
    {
        var r = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
        return r is not null && r.TryGetWorldBounds(out var b) ? b : default;
    }
}

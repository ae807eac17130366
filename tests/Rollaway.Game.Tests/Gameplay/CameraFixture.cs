using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Gameplay;
using EngineRect = Rollaway.Engine.Core.Rect;

namespace Rollaway.Game.Tests.Gameplay;

/// <summary>
/// A runtime with the game's layers for the level camera's tests: a camera at (0, 1, -10) with the game's
/// half-height of 10, and background layers whose pictures have known sizes.
/// </summary>
public abstract class CameraFixture : IDisposable
{
    protected const float H = 10f;

    protected readonly Runtime rt = new() { rethrowCallbackExceptions = true };
    private readonly TextureAtlas atlas = new("t");

    protected CameraFixture()
    {
        TestState.Reset();
        GameLayers.Register();
        atlas.AddPage(new AtlasPage(4, 4, new byte[64]));
    }

    public void Dispose()
    {
        rt.Dispose();
        TestState.Reset();
    }

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(1 / 60f);
    }

    protected static CameraMovement Camera(GameObject? background = null)
    {
        var go = new GameObject("camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 1, -10);
        go.AddComponent<Camera>().orthographicSize = H;
        var movement = go.AddComponent<CameraMovement>();
        movement.m_background = background;
        return movement;
    }

    /// <summary>A background layer: a picture of the given size moving with the camera by the factor.</summary>
    protected GameObject Layer(Transform parent, string name, float width, float height, float factor)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<SpriteRenderer>().sprite = new Sprite(name, atlas, 0, new EngineRect(0, 0, width, height), new Vector2(0.5f, 0.5f), 1);
        go.AddComponent<BackgroundParallax>().m_parallaxEffect = factor;
        return go;
    }
}

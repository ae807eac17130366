using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Rollaway.Engine.Hosting;

/// <summary>
/// A bare MonoGame window that clears, draws a number of screen-sized textured quads with SpriteBatch's
/// alpha blending and presents, as fast as it can: what the machine's GL gives a plain sprite app for a
/// given number of covered pixels. Used beside the game's own window figures.
/// </summary>
public sealed class BareSpriteBench : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly double _layers;
    private readonly int _frames;
    private readonly List<double> _frameSeconds = new();
    private SpriteBatch? _batch;
    private Texture2D? _texture;
    private readonly Stopwatch _clock = new();

    private BareSpriteBench(int width, int height, double layers, int frames)
    {
        _layers = layers;
        _frames = frames;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
    }

    /// <summary>Seconds of each frame after a short warm-up; empty when no window could open.</summary>
    public static List<double> Run(int width, int height, double layers, int frames)
    {
        using var app = new BareSpriteBench(width, height, layers, frames);
        app.Run();
        return app._frameSeconds;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        // A soft, half see-through picture: every pixel is read, blended and written.
        const int size = 256;
        var px = new Color[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                px[y * size + x] = new Color((byte)x, (byte)y, (byte)(x ^ y), (byte)200) * (200 / 255f);
        _texture = new Texture2D(GraphicsDevice, size, size);
        _texture.SetData(px);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_clock.IsRunning) _frameSeconds.Add(_clock.Elapsed.TotalSeconds);
        _clock.Restart();
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth, h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        GraphicsDevice.Clear(Color.CornflowerBlue);
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        int whole = (int)_layers;
        for (int i = 0; i < whole; i++) _batch.Draw(_texture, new Rectangle(0, 0, w, h), Color.White);
        double part = _layers - whole;
        if (part > 0) _batch.Draw(_texture, new Rectangle(0, 0, w, (int)(h * part)), Color.White);
        _batch.End();
        base.Draw(gameTime);
        if (_frameSeconds.Count >= _frames) Exit();
    }

    protected override void UnloadContent()
    {
        _texture?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }
}

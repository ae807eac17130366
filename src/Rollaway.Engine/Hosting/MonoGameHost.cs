using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Hosting;

/// <summary>
/// The desktop window: owns a <see cref="Runtime"/>, runs one runtime frame per MonoGame update with
/// the real elapsed time and draws the frame's draw list. Resizable (the back buffer follows the
/// window), F11 or Alt+Enter toggles borderless fullscreen, focus loss pauses the game. Start it
/// with <see cref="Run"/>.
/// </summary>
public sealed class MonoGameHost : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly HostOptions _options;
    private readonly Action<Runtime> _setup;
    private Runtime? _runtime;
    private MonoGameRenderer? _renderer;
    private MonoGameInputSource? _input;
    private FocusPause? _focus;
    private bool _resizing;
    private bool _toggleHeld;
    private bool _shotHeld;
    private string? _playerShot;
    private int _windowedWidth, _windowedHeight;
    private int _framesRun;
    private bool _firstPicture;
    private bool _uploadedAhead;
    private bool _artSettled;
    private bool _drawableSettled;
    private FramePacer? _pacer;

    private MonoGameHost(HostOptions options, Action<Runtime> setup)
    {
        _options = options;
        _setup = setup;
        // The minimum applies to the starting size only: 200x100 opens as 320x180, but a later
        // resize by the user is taken as it is.
        _windowedWidth = Math.Max(320, options.width);
        _windowedHeight = Math.Max(180, options.height);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedWidth,
            PreferredBackBufferHeight = _windowedHeight,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8, // masks need the stencil
            SynchronizeWithVerticalRetrace = options.vsync && options.screenshotPath == null,
            HardwareModeSwitch = false, // borderless desktop fullscreen: no mode change, fast toggling
            IsFullScreen = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // With a variable step MonoGame does not repeat Update to catch up with a fixed rate; the
        // game's own step is chosen in Update.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.title;
    }

    /// <summary>What went wrong when <see cref="Run"/> returned a failure.</summary>
    public static string? lastError { get; private set; }

    /// <summary>
    /// Opens the window, calls <paramref name="setupScene"/> with the new runtime once the graphics
    /// device exists, and runs until the game quits or the window closes. Returns a process exit code
    /// (<see cref="HostExitCode"/>): with a screenshot path it saves the last of the frames and returns 0.
    /// </summary>
    public static int Run(HostOptions options, Action<Runtime> setupScene)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(setupScene);
        if (options.screenshotPath != null && options.frames < 1) options.frames = 1;
        lastError = null;
        MonoGameHost? host = null;
        bool started = false;
        try
        {
            host = new MonoGameHost(options, setupScene);
            // Without a display SDL falls back to a driver that draws into memory: a window nobody sees.
            var driver = SdlVideo.CurrentDriver();
            if (SdlVideo.IsInvisible(driver))
                return NoGraphics($"no display to open a window on (SDL chose its '{driver}' video driver). Run Rollaway on a desktop, or on a machine without a display under xvfb-run -a with LIBGL_ALWAYS_SOFTWARE=1.");
            host.Activated += (_, _) => host.OnFocus(true);
            host.Deactivated += (_, _) => host.OnFocus(false);
            started = true;
            host.Run();
            return host._exitCode;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            return NoGraphics($"no usable graphics device ({e.Message.TrimEnd('!', '.')}). Rollaway needs OpenGL 3 graphics: check the graphics driver, or on a machine without a display run it under xvfb-run -a with LIBGL_ALWAYS_SOFTWARE=1.");
        }
        catch (Exception e) when (!started || host is { _graphicsReady: false })
        {
            return NoGraphics($"the window could not be opened ({e.Message.TrimEnd('!', '.')}). Is a display available (DISPLAY set, or run under xvfb-run -a)?");
        }
        catch (Exception e)
        {
            lastError = e.Message;
            Log.Exception(e, "the game");
            return HostExitCode.Failed;
        }
        finally
        {
            host?.Dispose();
        }
    }

    private static void SetIcon(nint window, byte[] png)
    {
        try
        {
            var image = ImageCodec.DecodePng(png, "the window icon");
            var rgba = image.pixels;
            // Decoded premultiplied; SDL wants straight alpha.
            for (int i = 0; i < rgba.Length; i += 4)
            {
                int a = rgba[i + 3];
                if (a is 0 or 255) continue;
                for (int c = 0; c < 3; c++) rgba[i + c] = (byte)Math.Min(255, rgba[i + c] * 255 / a);
            }
            SdlVideo.SetIcon(window, image.width, image.height, rgba);
        }
        catch (InvalidDataException e)
        {
            Log.Write($"=========Window: the icon is not used ({e.Message})");
        }
    }

    // The caller shows lastError: one line, once.
    private static int NoGraphics(string message)
    {
        lastError = message;
        return HostExitCode.NoGraphics;
    }

    /// <summary>
    /// Turns to Failed when a screenshot cannot be written, including one the game asked for; the
    /// session goes on and Run returns the failure at its end.
    /// </summary>
    private int _exitCode = HostExitCode.Ok;
    private bool _graphicsReady;

    private bool screenshotMode => _options.screenshotPath != null;

    protected override void Initialize()
    {
        base.Initialize();
        // Once the platform has made its window (and given it MonoGame's own icon).
        if (_options.iconPng != null) SetIcon(Window.Handle, _options.iconPng);
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        Window.TextInput += (_, e) => _input?.OnTextInput(e.Character);
    }

    protected override void LoadContent()
    {
        _graphicsReady = true;
        _renderer = new MonoGameRenderer(GraphicsDevice);
        _runtime = new Runtime { collectAfterSceneLoads = true };
        _input = new MonoGameInputSource();
        InputSystem.Of(_runtime).source = _input;
        _focus = new FocusPause(_runtime) { ignoreFocus = screenshotMode };
        if (!screenshotMode && _options.frameCap != 0)
            _pacer = FramePacer.Real(_options.frameCap ?? FramePacer.RateOf(SdlVideo.RefreshRate(Window.Handle)));
        UpdateScreenSize();
        // Applied on the first update: the window is not fully shown yet during loading.
        if (_options.fullScreen) _runtime.screen.fullScreenRequested = true;
        _setup(_runtime);
    }

    private void OnFocus(bool focused)
    {
        // Focus events that arrive before LoadContent are dropped, and in screenshot mode the
        // input source's active flag is left untouched too.
        if (_focus == null || _focus.ignoreFocus) return;
        if (_input != null) _input.active = focused;
        _focus.OnFocusChanged(focused);
    }

    private void OnClientSizeChanged()
    {
        if (_resizing) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return; // minimised
        if (_graphics.IsFullScreen)
        {
            // The platform sized the back buffer to the fullscreen window already; follow it.
            UpdateScreenSize();
            return;
        }
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
            _windowedWidth = b.Width;
            _windowedHeight = b.Height;
        }
        finally
        {
            _resizing = false;
        }
        UpdateScreenSize();
        _runtime?.screen.RaiseWindowChanged();
    }

    // Layout follows the back buffer, which differs from the client bounds on HiDPI screens.
    private void UpdateScreenSize()
    {
        if (_runtime == null) return;
        var pp = GraphicsDevice.PresentationParameters;
        _runtime.screen.SetSize(pp.BackBufferWidth, pp.BackBufferHeight);
        _runtime.screen.fullScreen = _graphics.IsFullScreen;
        _runtime.screen.windowedSize = (_windowedWidth, _windowedHeight);
        var b = Window.ClientBounds;
        if (_input != null && b.Width > 0 && b.Height > 0)
            _input.windowToScreen = System.Numerics.Matrix3x2.CreateScale((float)pp.BackBufferWidth / b.Width, (float)pp.BackBufferHeight / b.Height);
    }

    private void SetFullScreen(bool on)
    {
        if (_graphics.IsFullScreen == on) return;
        _resizing = true;
        try
        {
            if (on)
            {
                // Since the display mode is not switched, the back buffer takes the desktop's
                // current size.
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
            }
            else
            {
                _graphics.PreferredBackBufferWidth = _windowedWidth;
                _graphics.PreferredBackBufferHeight = _windowedHeight;
            }
            _graphics.HardwareModeSwitch = false;
            _graphics.IsFullScreen = on;
            _graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }
        UpdateScreenSize();
    }

    private void HandleFullScreenKeys()
    {
        var screen = _runtime!.screen;
        if (screen.fullScreenRequested is bool wanted)
        {
            screen.fullScreenRequested = null;
            SetFullScreen(wanted);
        }
        if (screen.windowSizeRequested is var (w, h))
        {
            screen.windowSizeRequested = null;
            SetWindowedSize(w, h);
        }
        if (!IsActive) return;
        var k = Keyboard.GetState();
        bool alt = k.IsKeyDown(Keys.LeftAlt) || k.IsKeyDown(Keys.RightAlt);
        bool toggle = k.IsKeyDown(Keys.F11) || (alt && k.IsKeyDown(Keys.Enter));
        if (toggle && !_toggleHeld)
        {
            SetFullScreen(!_graphics.IsFullScreen);
            screen.RaiseWindowChanged();
        }
        _toggleHeld = toggle;
        bool shot = k.IsKeyDown(Keys.F12);
        if (shot && !_shotHeld && !screenshotMode && screen.screenshotRequested == null) TakePlayerScreenshot(screen);
        _shotHeld = shot;
    }

    // F12: a picture of the next drawn frame in the player's pictures folder; the game shows the notice.
    private void TakePlayerScreenshot(ScreenState screen)
    {
        try
        {
            var folder = ScreenshotFolder.Folder();
            Directory.CreateDirectory(folder);
            _playerShot = ScreenshotFolder.NewFile(folder, DateTime.Now);
            screen.screenshotRequested = _playerShot;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"=========Window: no screenshot, the pictures folder cannot be used ({e.Message})");
            screen.RaiseScreenshotTaken(null, e.Message);
        }
    }

    private void SetWindowedSize(int w, int h)
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        w = Math.Clamp(w, 320, Math.Max(320, mode.Width));
        h = Math.Clamp(h, 180, Math.Max(180, mode.Height));
        _windowedWidth = w;
        _windowedHeight = h;
        if (_graphics.IsFullScreen) return; // used when the player leaves fullscreen
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = w;
            _graphics.PreferredBackBufferHeight = h;
            _graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }
        UpdateScreenSize();
    }

    protected override void Update(GameTime gameTime)
    {
        var rt = _runtime!;
        _pacer?.Wait();
        HandleFullScreenKeys();
        // Paused: no game frames; Draw repeats the last list so an uncovered window still shows it.
        if (_focus is { shouldRunFrames: false }) return;
        // The picture is of frame N exactly: MonoGame runs one update before the first draw, so the
        // frames are counted here and the draw after the last one saves it.
        if (screenshotMode && _framesRun >= _options.frames) return;
        float dt = screenshotMode ? _options.screenshotDelta : _options.fixedFrameDelta ?? (float)gameTime.ElapsedGameTime.TotalSeconds;
        rt.Frame(dt);
        _framesRun++;
        if (rt.quitRequested) Exit();
        base.Update(gameTime);
    }

    // Some drivers (Mesa's software rasteriser among them) size the window's buffers when the GL
    // context is made current and look again only after a buffer swap. The window is created small
    // and then resized to its real size, so the very first frame would be drawn into a buffer of the
    // old size: one empty swap first lets the driver see the window as it is.
    protected override bool BeginDraw()
    {
        if (!_drawableSettled)
        {
            _drawableSettled = true;
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
            GraphicsDevice.Present();
        }
        return base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        var rt = _runtime!;
        var render = rt.GetSystem<RenderSystem>();
        _renderer!.measureCoverage = render.measureCoverage;
        _renderer.opaqueFill = !render.plainFill;
        _renderer.Draw(render.drawList);
        render.lastDrawn = new RenderSystem.DrawnFrame(_renderer.drawCalls, _renderer.coveredPixels, _renderer.clearSkipped);
        if (!_firstPicture && render.drawList.world.count + render.drawList.screen.count > 0)
        {
            // The first picture's art was decoded as it was drawn; the rest now, in the background, while it shows.
            _firstPicture = true;
            _sceneArt = SceneArt.PagesUsed(rt);
            rt.GetSystem<AssetLibrary>().PrefetchPages(_sceneArt);
            rt.scenes.sceneLoaded += _ => OnSceneLoaded(rt);
            _options.firstPictureDrawn?.Invoke();
        }
        else if (_firstPicture && !_artSettled)
        {
            var library = rt.GetSystem<AssetLibrary>();
            if (_renderer.UploadAhead(library)) _uploadedAhead = true;
            else if (_uploadedAhead && library.prefetchDone)
            {
                // Every page is a texture now: the decoded copies given up are returned to the system
                // once, while the loading screen still shows, instead of lingering in the heap.
                _artSettled = true;
                PagePixelPool.Clear();
                System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
        }
        if (_sceneArt != null && ++_sinceArtCheck >= IdleArtFrames)
        {
            _sinceArtCheck = 0;
            _renderer.ReleaseUnused(_sceneArt, IdleArtFrames);
        }
        base.Draw(gameTime);
        if (rt.screen.screenshotRequested is { } asked)
        {
            rt.screen.screenshotRequested = null;
            bool saved = SaveScreenshot(asked);
            if (asked == _playerShot)
            {
                _playerShot = null;
                if (saved) Log.Write($"=========Window: screenshot saved to {asked}");
                else
                {
                    // The player's own picture failing is a notice, not the end of the game.
                    Log.Write($"=========Window: {lastError}");
                    lastError = null;
                    _exitCode = HostExitCode.Ok;
                }
                rt.screen.RaiseScreenshotTaken(saved ? asked : null, saved ? asked : "the picture could not be written");
            }
        }
        if (screenshotMode && _framesRun >= _options.frames)
        {
            SaveScreenshot(_options.screenshotPath!);
            Exit();
        }
    }

    /// <summary>Frames after which the texture of a page that the loaded scenes do not hold and nothing drew goes.</summary>
    public const int IdleArtFrames = 300;

    private HashSet<AtlasPage>? _sceneArt;
    private int _sinceArtCheck;

    // A new scene: its art is decoded ahead; what only the scene left behind showed goes once unused a while.
    private void OnSceneLoaded(Runtime rt)
    {
        _sceneArt = SceneArt.PagesUsed(rt);
        rt.GetSystem<AssetLibrary>().PrefetchPages(_sceneArt);
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            var pixels = _renderer!.ReadBackBuffer(out int w, out int h);
            var png = ImageCodec.EncodePng(w, h, pixels, premultiplied: false);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lastError = $"cannot write the screenshot {path}: {e.Message}";
            _exitCode = HostExitCode.Failed;
            return false;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (_runtime != null)
        {
            try
            {
                // Quit comes before the save so that preferences changed while quitting are
                // written. The finally block disposes the runtime even if either fails, and the
                // null makes a repeated call skip this part.
                _runtime.Quit();
                // Preferences live in memory between saves: write what the last moments changed.
                if (Storage.PlayerPrefs.opened) Storage.PlayerPrefs.store.SaveIfDirty();
            }
            finally
            {
                _runtime.Dispose();
                _runtime = null;
            }
        }
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _renderer = null;
        base.UnloadContent();
    }
}

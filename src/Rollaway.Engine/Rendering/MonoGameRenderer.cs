using FontStashSharp.Interfaces;
using FontStashSharp.RichText;
using Microsoft.Xna.Framework.Graphics;
using Rollaway.Engine.Core;
using Color = Rollaway.Engine.Core.Color;
using Matrix3x2 = System.Numerics.Matrix3x2;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// Draws a <see cref="DrawList"/> with MonoGame: premultiplied-alpha triangles batched per texture,
/// FontStashSharp glyphs through the same batch (so text follows any transform), the stencil buffer
/// for sprite masks and the scissor rectangle for clips. Atlas pages are uploaded once (again only
/// when a page reports a change). The back buffer needs a stencil format for masks.
/// </summary>
public sealed class MonoGameRenderer : IDisposable, IFontStashRenderer2
{
    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    // A page's texture, the page version it holds and the frame it was last drawn in (-1: uploaded ahead, never drawn).
    private sealed class PageTexture
    {
        public Texture2D texture = null!;
        public int version;
        public long lastDrawn = -1;
    }

    private readonly Dictionary<AtlasPage, PageTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private long _frame;
    private readonly Texture2D _white;
    private readonly SpriteMesher _mesher = new();
    private readonly TextLayoutCache _layouts = new();
    private readonly RasterizerState _scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState _scissorOff = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private readonly BlendState _noColour = new() { ColorWriteChannels = ColorWriteChannels.None };
    private readonly DepthStencilState _writeMask = new()
    {
        DepthBufferEnable = false, StencilEnable = true, StencilFunction = CompareFunction.Always,
        StencilPass = StencilOperation.Replace, ReferenceStencil = 1,
    };
    private readonly DepthStencilState _insideMask = new()
    {
        DepthBufferEnable = false, StencilEnable = true, StencilFunction = CompareFunction.Equal,
        StencilPass = StencilOperation.Keep, ReferenceStencil = 1,
    };
    private readonly DepthStencilState _outsideMask = new()
    {
        DepthBufferEnable = false, StencilEnable = true, StencilFunction = CompareFunction.NotEqual,
        StencilPass = StencilOperation.Keep, ReferenceStencil = 1,
    };

    // State of the command being drawn.
    private BlendState _blend = BlendState.AlphaBlend;
    // State of the command being drawn.
    private Matrix3x2 _toScreen;
    /// <summary>
    /// False means _clipRect cannot be relied on to match the device, so the next SetClip applies
    /// its rectangle without comparing.
    /// </summary>
    private bool _clipOn;
    private XnaRectangle _clipRect;
    /// <summary>
    /// The mask mode the device's stencil state currently stands for; it must change together with
    /// that state, or ApplyState would skip a switch it needs.
    /// </summary>
    private MaskInteraction _mask;
    private float _textAlpha = 1f;
    /// <summary>
    /// Maps glyph positions from text space to pixels; DrawText must set it before layout.Draw,
    /// because TextVertex reads it for every glyph corner.
    /// </summary>
    private Matrix3x2 _textMatrix;
    private int _width, _height;

    public MonoGameRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new QuadBatch(device);
        // A single white texel lets untextured shapes use the same vertex format and batch as
        // sprites, with the vertex colour showing through unchanged.
        _white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        _white.SetData(new[] { XnaColor.White });
    }

    GraphicsDevice IFontStashRenderer2.GraphicsDevice => _device;

    /// <summary>Draw calls issued for the last list.</summary>
    public int drawCalls => _batch.drawCalls;

    /// <summary>Count the pixels the triangles of each list cover (on screen, overlaps counted again).</summary>
    public bool measureCoverage
    {
        get => _batch.measureCoverage;
        set => _batch.measureCoverage = value;
    }

    /// <summary>Pixels covered by the last list's triangles, when <see cref="measureCoverage"/> is on.</summary>
    public double coveredPixels => _batch.coveredPixels;

    /// <summary>
    /// Draw fully opaque sprites without blending and leave out the clear when the first picture covers
    /// the screen (on by default; off to measure what they save).
    /// </summary>
    public bool opaqueFill { get; set; } = true;

    /// <summary>Whether the last list started with a picture covering the screen, so nothing was cleared.</summary>
    public bool clearSkipped { get; private set; }

    /// <summary>Give up the CPU copy of an atlas page once it is a texture (pages that can read it again).</summary>
    public bool releaseUploadedPixels { get; set; } = true;

    public void Draw(DrawList list)
    {
        _frame++;
        var pp = _device.PresentationParameters;
        _width = pp.BackBufferWidth;
        _height = pp.BackBufferHeight;
        _device.Viewport = new Viewport(0, 0, _width, _height);
        var bg = list.backgroundColor;
        // Float sizes so that the covering test below sees the same space the batch draws in.
        float sx = (float)_width / list.screenWidth, sy = (float)_height / list.screenHeight;
        var fit = Matrix3x2.CreateScale(sx, sy);
        // A sky drawn opaque over the whole screen first leaves nothing of a clear to see. The stencil
        // needs its own clear only when masks are drawn (the passes clear it after use).
        clearSkipped = opaqueFill && CoversScreen(list.world, list.worldToScreen * fit);
        var clear = (clearSkipped ? 0 : Microsoft.Xna.Framework.Graphics.ClearOptions.Target)
            | (list.world.maskCount > 0 || list.screen.maskCount > 0 ? Microsoft.Xna.Framework.Graphics.ClearOptions.Stencil | Microsoft.Xna.Framework.Graphics.ClearOptions.DepthBuffer : 0);
        if (clear != 0) _device.Clear(clear, new XnaColor(bg.r, bg.g, bg.b, 1f), 1f, 0);

        // The list may have been built for another size (a resize between update and draw): it is scaled by fit.
        _batch.BeginFrame(_width, _height);
        _blend = BlendState.AlphaBlend;
        _device.BlendState = _blend;
        _device.DepthStencilState = DepthStencilState.None;
        // The scissor test stays on for the whole frame ("no clip" is the whole viewport): switching
        // it off and on between draws lost everything drawn before the first clipped command.
        _clipOn = false;
        SetClip(new XnaRectangle(0, 0, _width, _height));
        _mask = MaskInteraction.None;

        DrawPass(list.world, list.worldToScreen * fit, list);
        DrawPass(list.screen, fit, list);
        _batch.Flush();
        _device.RasterizerState = _scissorOff;
        _device.DepthStencilState = DepthStencilState.None;
        _layouts.EndFrame();
    }

    private void DrawPass(DrawPass pass, Matrix3x2 toScreen, DrawList list)
    {
        _toScreen = toScreen;
        pass.Sort();
        if (pass.maskCount > 0) WriteMasks(pass);
        for (int i = 0; i < pass.count; i++)
        {
            ref readonly var c = ref pass[i];
            ApplyState(c, pass.maskCount > 0);
            switch (c.kind)
            {
                case DrawCommandKind.Sprite:
                    DrawSprite(c);
                    break;
                case DrawCommandKind.FilledRect:
                    SetBlend(BlendState.AlphaBlend);
                    DrawRect(c);
                    break;
                case DrawCommandKind.FilledCircle:
                    SetBlend(BlendState.AlphaBlend);
                    DrawCircle(c.matrix * _toScreen, c.center, c.radius, Premultiply(c.color));
                    break;
                case DrawCommandKind.Text:
                    SetBlend(BlendState.AlphaBlend);
                    DrawText(c, list);
                    break;
                case DrawCommandKind.Overlay:
                    SetBlend(BlendState.AlphaBlend);
                    DrawOverlay(c);
                    break;
                case DrawCommandKind.Mesh:
                    SetBlend(BlendState.AlphaBlend);
                    DrawMesh(c);
                    break;
            }
        }
        _batch.Flush();
        if (pass.maskCount > 0)
        {
            _device.Clear(Microsoft.Xna.Framework.Graphics.ClearOptions.Stencil, XnaColor.Transparent, 1f, 0);
            _device.DepthStencilState = DepthStencilState.None;
            _mask = MaskInteraction.None;
        }
    }

    private void WriteMasks(DrawPass pass)
    {
        _batch.Flush();
        SetClip(new XnaRectangle(0, 0, _width, _height));
        _device.BlendState = _noColour;
        _device.DepthStencilState = _writeMask;
        for (int i = 0; i < pass.maskCount; i++)
        {
            ref readonly var m = ref pass.GetMask(i);
            _batch.SetMaskMode(true, m.alphaCutoff);
            var quads = _mesher.Build(m.sprite, m.localRect, SpriteDrawMode.Simple);
            EmitQuads(m.sprite, quads, m.matrix * _toScreen, XnaColor.White);
        }
        _batch.Flush();
        _batch.SetMaskMode(false, 0);
        _device.BlendState = _blend;
        _device.DepthStencilState = DepthStencilState.None;
        _mask = MaskInteraction.None;
    }

    private void ApplyState(in DrawCommand c, bool masksPresent)
    {
        // In a pass without masks the interaction is ignored, so even a VisibleInsideMask command
        // is drawn in full instead of vanishing against an empty stencil.
        var mask = masksPresent ? c.maskInteraction : MaskInteraction.None;
        if (mask != _mask)
        {
            // Quads already queued belong to the old stencil state and must be drawn under it.
            _batch.Flush();
            _mask = mask;
            _device.DepthStencilState = mask switch
            {
                MaskInteraction.VisibleInsideMask => _insideMask,
                MaskInteraction.VisibleOutsideMask => _outsideMask,
                _ => DepthStencilState.None,
            };
        }
        SetClip(c.hasClip ? ClipToPixels(c.clip) : new XnaRectangle(0, 0, _width, _height));
    }

    /// <summary>
    /// Changes the scissor rectangle only when it differs, since each change costs a flush that
    /// splits the batch. The flush comes first so that queued quads keep the clip they were added
    /// under.
    /// </summary>
    private void SetClip(XnaRectangle r)
    {
        if (_clipOn && r == _clipRect) return;
        _batch.Flush();
        _clipRect = r;
        _clipOn = true;
        _device.RasterizerState = _scissorOn;
        _device.ScissorRectangle = r;
    }

    // A clip in pass space to back-buffer pixels (top-left origin).
    private XnaRectangle ClipToPixels(Rect clip)
    {
        var a = Vector2.Transform(new Vector2(clip.xMin, clip.yMin), _toScreen);
        var b = Vector2.Transform(new Vector2(clip.xMax, clip.yMax), _toScreen);
        // Min and Max keep the edges ordered when the transform mirrors an axis; Floor and Ceiling
        // round outwards so partly covered pixels stay visible.
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X)), x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X));
        int y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y)), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        // Clamping keeps the rectangle inside the back buffer; a clip wholly off screen ends with
        // zero width or height.
        x0 = Math.Clamp(x0, 0, _width);
        x1 = Math.Clamp(x1, 0, _width);
        y0 = Math.Clamp(y0, 0, _height);
        y1 = Math.Clamp(y1, 0, _height);
        // Pass coordinates run upwards but the scissor rectangle counts from the top. With a
        // height of 600, y0 = 100 and y1 = 250 give a top of 350 and a height of 150.
        return new XnaRectangle(x0, _height - y1, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Scales colour by alpha as the AlphaBlend state expects: (1, 0.5, 0, 0.5) becomes (0.5, 0.25,
    /// 0, 0.5). Components are clamped to 0..1 first.
    /// </summary>
    private static XnaColor Premultiply(Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    /// <summary>
    /// Uploads one page the library decoded ahead, so that its CPU copy goes and the first frame that
    /// draws it has nothing to wait for. A window calls this after each frame.
    /// </summary>
    public bool UploadAhead(AssetLibrary library)
    {
        var page = library.NextDecodedPage(p => _textures.ContainsKey(p));
        if (page == null) return false;
        TextureOf(page, drawn: false);
        return true;
    }

    /// <summary>The pages that are textures now.</summary>
    public int textureCount => _textures.Count;

    /// <summary>
    /// Lets the textures go of pages outside <paramref name="keep"/> that were not drawn in the last
    /// <paramref name="idleFrames"/> frames (the art of a screen left behind); such a page is decoded
    /// again if it is ever drawn. Returns how many went.
    /// </summary>
    public int ReleaseUnused(IReadOnlySet<AtlasPage> keep, int idleFrames)
    {
        List<AtlasPage>? gone = null;
        foreach (var (page, t) in _textures)
        {
            if (keep.Contains(page) || !page.hasSource) continue;
            if (t.lastDrawn >= 0 && _frame - t.lastDrawn <= idleFrames) continue;
            (gone ??= new()).Add(page);
        }
        if (gone == null) return 0;
        foreach (var page in gone)
        {
            _textures[page].texture?.Dispose();
            _textures.Remove(page);
            page.TextureDropped();
        }
        return gone.Count;
    }

    private Texture2D TextureOf(AtlasPage page, bool drawn = true)
    {
        if (_textures.TryGetValue(page, out var t))
        {
            if (drawn) t.lastDrawn = _frame;
            if (t.version == page.version) return t.texture;
        }
        else
        {
            _textures[page] = t = new PageTexture { version = int.MinValue, lastDrawn = drawn ? _frame : -1 };
        }
        var tex = t.texture;
        if (tex == null || tex.Width != page.width || tex.Height != page.height)
        {
            tex?.Dispose();
            tex = new Texture2D(_device, page.width, page.height, false, SurfaceFormat.Color);
        }
        try
        {
            tex.SetData(page.pixels);
        }
        catch (InvalidDataException e)
        {
            // A damaged page draws as nothing rather than stopping the game; said once.
            Log.Write($"=========Render: an atlas page cannot be read and is left blank: {e.Message}");
            tex.SetData(new byte[page.width * page.height * 4]);
        }
        t.texture = tex;
        t.version = page.version;
        if (releaseUploadedPixels) page.ReleasePixels();
        return tex;
    }

    private void DrawSprite(in DrawCommand c)
    {
        var sprite = c.sprite!;
        var quads = _mesher.Build(c);
        var colour = Premultiply(c.color);
        if (opaqueFill && c.drawMode == SpriteDrawMode.Simple && quads.Length == 1) quads = Trim(sprite, quads[0]);
        // Nothing behind an opaque sprite shows through: no need to read and blend it.
        SetBlend(opaqueFill && colour.A == 255 && sprite.opaque ? BlendState.Opaque : BlendState.AlphaBlend);
        EmitQuads(sprite, quads, c.matrix * _toScreen, colour);
    }

    private readonly SpriteQuad[] _trimmed = new SpriteQuad[1];

    // A simple sprite's quad cut down to the part with visible pixels (plus a pixel for the filtering's
    // edge): the fully transparent margins of large art cost fill and show nothing.
    private ReadOnlySpan<SpriteQuad> Trim(Sprite sprite, in SpriteQuad q)
    {
        var v = sprite.visibleRect;
        var r = sprite.rect;
        ref var t = ref _trimmed[0];
        t = q;
        if (v.width >= r.width && v.height >= r.height) return _trimmed;
        float u0 = Math.Max(r.xMin, v.xMin - 1), u1 = Math.Min(r.xMax, v.xMax + 1);
        float t0 = Math.Max(r.yMin, v.yMin - 1), t1 = Math.Min(r.yMax, v.yMax + 1);
        if (v.width <= 0 || v.height <= 0)
        {
            t.x1 = t.x0;
            t.y1 = t.y0;
            return _trimmed;
        }
        // The quad maps x linearly to u and y to v (either way round, for flips): cut both at the new edges.
        Cut(ref t.x0, ref t.x1, ref t.u0, ref t.u1, u0, u1);
        Cut(ref t.y0, ref t.y1, ref t.v0, ref t.v1, t0, t1);
        return _trimmed;
    }

    private static void Cut(ref float p0, ref float p1, ref float s0, ref float s1, float lo, float hi)
    {
        float a = s0, b = s1;
        if (a == b) return;
        float n0 = Math.Clamp(a, Math.Min(lo, hi), Math.Max(lo, hi)), n1 = Math.Clamp(b, Math.Min(lo, hi), Math.Max(lo, hi));
        float k0 = (n0 - a) / (b - a), k1 = (n1 - a) / (b - a);
        float q0 = p0 + (p1 - p0) * k0, q1 = p0 + (p1 - p0) * k1;
        p0 = q0;
        p1 = q1;
        s0 = n0;
        s1 = n1;
    }

    private void SetBlend(BlendState blend)
    {
        if (ReferenceEquals(blend, _blend)) return;
        _batch.Flush();
        _blend = blend;
        _device.BlendState = blend;
    }

    // The first command of the pass is an opaque sprite, unclipped and unmasked, whose drawn rectangle
    // holds every corner of the screen.
    private bool CoversScreen(DrawPass pass, Matrix3x2 toScreen)
    {
        pass.Sort();
        if (pass.count == 0 || pass.maskCount > 0) return false;
        ref readonly var c = ref pass[0];
        if (c.kind != DrawCommandKind.Sprite || c.hasClip || c.sprite is not { } sprite || c.color.a < 1f || !sprite.opaque) return false;
        if (c.drawMode == SpriteDrawMode.Sliced && sprite.hasBorder) return false;
        if (!Matrix3x2.Invert(c.matrix * toScreen, out var toLocal)) return false;
        var r = c.localRect;
        foreach (var corner in stackalloc[] { new Vector2(0, 0), new Vector2(_width, 0), new Vector2(0, _height), new Vector2(_width, _height) })
        {
            var p = Vector2.Transform(corner, toLocal);
            if (p.X < r.xMin || p.X > r.xMax || p.Y < r.yMin || p.Y > r.yMax) return false;
        }
        return true;
    }

    private void EmitQuads(Sprite sprite, ReadOnlySpan<SpriteQuad> quads, Matrix3x2 m, XnaColor colour)
    {
        var page = sprite.texture;
        var tex = TextureOf(page);
        // Quad texture coordinates are in page pixels, so they are scaled to 0..1: u0 = 256 on a
        // page 1024 wide gives 0.25.
        float iw = 1f / page.width, ih = 1f / page.height;
        foreach (ref readonly var q in quads)
        {
            var bl = V(m, q.x0, q.y0, colour, q.u0 * iw, q.v0 * ih);
            var br = V(m, q.x1, q.y0, colour, q.u1 * iw, q.v0 * ih);
            var tl = V(m, q.x0, q.y1, colour, q.u0 * iw, q.v1 * ih);
            var tr = V(m, q.x1, q.y1, colour, q.u1 * iw, q.v1 * ih);
            _batch.Quad(tex, tl, tr, bl, br);
        }
    }

    /// <summary>
    /// Transforming here, on the CPU, lets quads with different matrices share one batch.
    /// </summary>
    private static VertexPositionColorTexture V(in Matrix3x2 m, float x, float y, XnaColor c, float u, float v)
    {
        var p = Vector2.Transform(new Vector2(x, y), m);
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), c, new XnaVector2(u, v));
    }

    private void DrawMesh(in DrawCommand c)
    {
        var sprite = c.sprite!;
        var vs = c.vertices!;
        var uvs = c.uvs!;
        var page = sprite.texture;
        var tex = TextureOf(page);
        var m = c.matrix * _toScreen;
        var colour = Premultiply(c.color);
        var r = sprite.rect;
        float iw = 1f / page.width, ih = 1f / page.height;
        int n = Math.Min(vs.Length, uvs.Length) / 3 * 3;
        for (int i = 0; i < n; i += 3)
        {
            _batch.Reserve(tex, 3, 3);
            int a = _batch.Vertex(MeshVertex(m, vs[i], uvs[i], r, iw, ih, colour));
            int b = _batch.Vertex(MeshVertex(m, vs[i + 1], uvs[i + 1], r, iw, ih, colour));
            int d = _batch.Vertex(MeshVertex(m, vs[i + 2], uvs[i + 2], r, iw, ih, colour));
            _batch.Index(a, b, d);
        }
    }

    // uv runs over the sprite's region with y up; page pixels run y down.
    private static VertexPositionColorTexture MeshVertex(in Matrix3x2 m, Vector2 p, Vector2 uv, Rect r, float iw, float ih, XnaColor c)
        => V(m, p.X, p.Y, c, (r.xMin + uv.X * r.width) * iw, (r.yMax - uv.Y * r.height) * ih);

    private void DrawRect(in DrawCommand c)
    {
        var m = c.matrix * _toScreen;
        var r = c.localRect;
        var col = Premultiply(c.color);
        _batch.Quad(_white, V(m, r.xMin, r.yMax, col, 0, 0), V(m, r.xMax, r.yMax, col, 1, 0), V(m, r.xMin, r.yMin, col, 0, 1), V(m, r.xMax, r.yMin, col, 1, 1));
    }

    /// <summary>
    /// Builds a solid fan around the centre plus a thin ring that fades to transparent, which
    /// smooths the edge without multisampling.
    /// </summary>
    private void DrawCircle(Matrix3x2 m, Vector2 centre, float radius, XnaColor col)
    {
        if (radius <= 0) return;
        // Enough segments for a smooth edge at the drawn size; a one-pixel fade softens it.
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        // The scale is the square root of the determinant's size, an average of both axes, so px
        // approximates the drawn radius in pixels.
        float px = radius * scale;
        // A 50 pixel radius gives 40 segments; the limits take over below 15 pixels and from 120
        // pixels up.
        int n = Math.Clamp((int)(px * 0.8f), 12, 96);
        // One pixel in local units. Tiny circles get no fade, which also avoids dividing by a zero
        // scale.
        float fade = px > 2 ? 1f / scale : 0f;
        float inner = MathF.Max(0, radius - fade * 0.5f), outer = radius + fade * 0.5f;
        // One centre plus two vertices per segment; each segment has one fan triangle and two fade
        // triangles, so nine indices.
        _batch.Reserve(_white, 1 + n * 2, n * 9);
        int centreIndex = _batch.Vertex(V(m, centre.X, centre.Y, col, 0.5f, 0.5f));
        int first = -1, prevIn = -1, prevOut = -1;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            float cs = MathF.Cos(a), sn = MathF.Sin(a);
            int vin = _batch.Vertex(V(m, centre.X + cs * inner, centre.Y + sn * inner, col, 0.5f, 0.5f));
            int vout = _batch.Vertex(V(m, centre.X + cs * outer, centre.Y + sn * outer, XnaColor.Transparent, 0.5f, 0.5f));
            if (i == 0) first = vin;
            else
            {
                _batch.Index(centreIndex, prevIn, vin);
                _batch.Index(prevIn, prevOut, vout);
                _batch.Index(prevIn, vout, vin);
            }
            prevIn = vin;
            prevOut = vout;
        }
        _batch.Index(centreIndex, prevIn, first);
        // Closes the circle. first + 1 is the first outer vertex, because each outer vertex is
        // added right after its inner one.
        _batch.Index(prevIn, prevOut, first + 1);
        _batch.Index(prevIn, first + 1, first);
    }

    /// <summary>
    /// Covers the screen with the colour except for a round opening at the command's centre.
    /// </summary>
    private void DrawOverlay(in DrawCommand c)
    {
        var col = Premultiply(c.color);
        var m = c.matrix * _toScreen;
        var centre = c.center;
        float r = c.radius;
        if (r <= 0.5f)
        {
            // The opening is closed, so a plain rectangle in pixels covers everything. _toScreen
            // is made identity for it and then restored for the commands that follow.
            var full = new DrawCommand { matrix = Matrix3x2.Identity, localRect = new Rect(0, 0, _width, _height), color = c.color };
            var saved = _toScreen;
            _toScreen = Matrix3x2.Identity;
            DrawRect(full);
            _toScreen = saved;
            return;
        }
        // A ring from the opening (soft one-pixel edge) out to a radius beyond every corner.
        float far = 2f * (MathF.Abs(centre.X) + MathF.Abs(centre.Y) + _width + _height);
        const int n = 96;
        // Three vertices per spoke, and four triangles between neighbouring spokes.
        _batch.Reserve(_white, n * 3, n * 12);
        int first = -1, pA = -1, pB = -1, pC = -1;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            float cs = MathF.Cos(a), sn = MathF.Sin(a);
            // Alpha rises from 0 to full between r - 0.75 and r + 0.75, so the edge is half
            // covered at r itself. Nothing is emitted further in, which leaves the opening
            // untouched.
            int va = _batch.Vertex(V(m, centre.X + cs * (r - 0.75f), centre.Y + sn * (r - 0.75f), XnaColor.Transparent, 0.5f, 0.5f));
            int vb = _batch.Vertex(V(m, centre.X + cs * (r + 0.75f), centre.Y + sn * (r + 0.75f), col, 0.5f, 0.5f));
            int vc = _batch.Vertex(V(m, centre.X + cs * far, centre.Y + sn * far, col, 0.5f, 0.5f));
            if (i == 0) first = va;
            else Ring(pA, pB, pC, va, vb, vc);
            pA = va;
            pB = vb;
            pC = vc;
        }
        Ring(pA, pB, pC, first, first + 1, first + 2);
    }

    /// <summary>
    /// Joins two neighbouring spokes with two quads: a to b is the soft edge, b to c the solid
    /// cover.
    /// </summary>
    private void Ring(int a0, int b0, int c0, int a1, int b1, int c1)
    {
        _batch.Index(a0, b0, b1);
        _batch.Index(a0, b1, a1);
        _batch.Index(b0, c0, c1);
        _batch.Index(b0, c1, b1);
    }

    /// <summary>
    /// Lays text out at a raster size close to its drawn size, then places the block in the
    /// command's box and draws it through the DrawQuad callback.
    /// </summary>
    private void DrawText(in DrawCommand c, DrawList list)
    {
        var font = c.font;
        if (font == null || string.IsNullOrEmpty(c.text)) return;
        var m = c.matrix * _toScreen;
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        float pixels = c.fontSize * scale;
        if (pixels < 1f) return;
        int raster = Font.RasterSizeFor(pixels);
        // A fontSize of 0.5 units rasterised at 32 gives k = 1/64, so a layout 128 pixels wide
        // covers 2 units.
        float k = c.fontSize / raster; // local units per raster pixel
        var box = c.localRect;
        // The layout works in raster pixels, so the box width is divided by k; null means no
        // wrapping.
        int? wrapWidth = c.wrap && box.width > 0 ? Math.Max(1, (int)(box.width / k)) : null;
        var layout = _layouts.Get(font, raster, c.text!, c.richText, wrapWidth);
        var size = layout.Size;
        float w = size.X * k, h = size.Y * k;

        // Anchors count row by row from the top left: 4 gives column 1 and row 1, the middle of
        // the box.
        int col = (int)c.anchor % 3, row = (int)c.anchor / 3;
        float hx = col * 0.5f, vy = row * 0.5f;
        float left = box.xMin + (box.width - w) * hx;
        // Row 0 puts the block's top at yMax; row 2 puts its bottom at yMin.
        float top = box.yMax - (box.height - h) * vy;
        var align = col == 0 ? TextHorizontalAlignment.Left : col == 1 ? TextHorizontalAlignment.Center : TextHorizontalAlignment.Right;
        // Aligned lines are placed relative to the x passed to Draw, so it has to be the block's
        // left edge, middle or right edge to match.
        float originX = col == 0 ? 0 : col == 1 ? size.X * 0.5f : size.X;

        // Text space: raster pixels, y down, from the block's top-left corner.
        _textMatrix = Matrix3x2.CreateScale(k, -k) * Matrix3x2.CreateTranslation(left, top) * m;
        var pos = new XnaVector2(originX, 0);
        if (c.outlineWidth > 0 && c.outlineColor.a > 0)
        {
            // Outline width is in local units, while the offsets below are in raster pixels.
            float o = c.outlineWidth / k;
            _textAlpha = c.color.a;
            var oc = c.outlineColor;
            var ocol = new XnaColor(oc.r, oc.g, oc.b, oc.a);
            // Colour tags are ignored here so that the outline keeps a single colour; the flag is
            // cleared again before the fill.
            layout.IgnoreColorCommand = true;
            // Eight copies shifted in steps of 45 degrees form the outline; the fill is drawn
            // afterwards and covers their middle.
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8;
                layout.Draw(this, pos + new XnaVector2(MathF.Cos(a) * o, MathF.Sin(a) * o), ocol, horizontalAlignment: align);
            }
            layout.IgnoreColorCommand = false;
        }
        _textAlpha = c.color.a;
        // Alpha is passed as 1 because _textAlpha already carries it; passing it here too would
        // apply it twice.
        layout.Draw(this, pos, new XnaColor(c.color.r, c.color.g, c.color.b, 1f), horizontalAlignment: align);
        _textAlpha = 1f;
    }

    /// <summary>
    /// Called by layout.Draw for each glyph quad, using the _textMatrix and _textAlpha that
    /// DrawText set just before.
    /// </summary>
    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        _batch.Quad(texture, TextVertex(topLeft), TextVertex(topRight), TextVertex(bottomLeft), TextVertex(bottomRight));
    }

    // Glyph colours arrive straight (tag colours too): premultiply with the command's alpha here.
    private VertexPositionColorTexture TextVertex(in VertexPositionColorTexture v)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), _textMatrix);
        // The glyph's own alpha times the command's: an outline alpha of 0.8 under a text alpha of
        // 0.5 gives 0.4.
        float a = v.Color.A / 255f * _textAlpha;
        var c = new XnaColor(v.Color.R / 255f * a, v.Color.G / 255f * a, v.Color.B / 255f * a, a);
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), c, v.TextureCoordinate);
    }

    /// <summary>The back buffer as straight RGBA rows, top to bottom, fully opaque.</summary>
    public byte[] ReadBackBuffer(out int width, out int height)
    {
        var pp = _device.PresentationParameters;
        width = pp.BackBufferWidth;
        height = pp.BackBufferHeight;
        var data = new byte[width * height * 4];
        _device.GetBackBufferData(data);
        // Every fourth byte is alpha. At 255, straight and premultiplied colour are the same, so
        // the rows need no conversion.
        for (int i = 3; i < data.Length; i += 4) data[i] = 255;
        return data;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) t.texture?.Dispose();
        _textures.Clear();
        _white.Dispose();
        _batch.Dispose();
        _scissorOn.Dispose();
        _scissorOff.Dispose();
        _noColour.Dispose();
        _writeMask.Dispose();
        _insideMask.Dispose();
        _outsideMask.Dispose();
    }
}

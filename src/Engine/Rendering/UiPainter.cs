using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Rendering.Text;
using Engine.Ui;
using Engine.Ui.Pictures;
using Raylib_cs;
using EngineColor = Engine.Core.Color;
using UiRect = Engine.Ui.Rect;

namespace Engine.Rendering;

/// <summary>
/// Draws the interface over the 3D frame with raylib: canvases in sort order, each tree in
/// order (later siblings on top), images (pictures, tints, fills, rounded solid rectangles) and
/// labels through the font chain's glyph atlases, with fade-group opacity and mask clipping.
/// New characters are rasterised before the frame's text is drawn, so no glyph is ever shown
/// blank for a frame. An interface that stands still (every drawn graphic with the same colour,
/// place, clip, picture and text as in the frame before) is also painted into a window-sized
/// texture, and while it stays the same the frame only draws that texture. A changing interface
/// is painted straight onto the frame, as is one showing a live render target (a 3D preview):
/// under software GL, drawing from a render texture makes the driver finish everything queued
/// before it first, so the painted interface is shown from a plain copy of it.
/// Register one with the render pipeline's overlays in windowed runs.
/// </summary>
public sealed class UiPainter : IOverlayPainter, IDisposable
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;
    // Pictures not drawn for this many frames give their GPU copy back (they upload again if they return).
    private const int UnusedTextureFrames = 1800;
    // The frame the icons start to be uploaded ahead on, one a frame: the first frames set up the painter's own cache.
    private const int AheadFromFrame = 8;
    private int iconsUploaded;
    private readonly Dictionary<Texture, UploadedTexture> textures = [];
    private readonly List<Texture> stale = [];
    private int frame;
    private readonly Dictionary<FontChain, TextPainter> textPainters = [];
    private RectMask? scissorMask;
    private bool scissorOn;
    private Vector2 origin;
    private Vector2 scale;
    private List<PaintKey> keys = [];
    private List<PaintKey> lastKeys = [];
    private readonly List<PaintKey> cachedKeys = [];
    private RenderTexture2D cacheTarget;
    // Two copies taking turns: copying into the one the last frame drew from would make a
    // software driver wait until that frame is rasterised.
    private readonly Texture2D[] cacheCopies = new Texture2D[2];
    private int shown;
    private bool cacheValid;
    private bool showsLiveTarget;
    // The rows of the window, in bands, and how far across each the cached interface covers:
    // drawing the cache draws only those spans, not the whole window's worth of pixels.
    private const int BandHeight = 16;
    private float[] bandMin = [];
    private float[] bandMax = [];
    private bool covering;
    private Vector2 coverPivot;
    private bool coverRotated;

    /// <summary>After the 3D frame and before full-screen ads and debug overlays.</summary>
    public int OverlayOrder => 100;

    public void PaintOverlay(int windowWidth, int windowHeight)
    {
        frame++;
        UiScreen.SetSize(windowWidth, windowHeight);
        UiSystem.RefreshLayout();
        var canvases = UiTree.Canvases;
        RequestGlyphs(canvases);
        foreach (var painter in textPainters.Values) painter.Flush();

        CollectKeys(canvases);
        var now = CollectionsMarshal.AsSpan(keys);
        bool cached = cacheValid && cacheTarget.Texture.Width == windowWidth && cacheTarget.Texture.Height == windowHeight
            && now.SequenceEqual(CollectionsMarshal.AsSpan(cachedKeys));
        // A frame being recorded is painted, so the record holds what the interface draws.
        if (cached && FrameRecord.Current is null) DrawCache(windowWidth, windowHeight);
        else
        {
            PaintAll(canvases);
            Repaints++;
            if (!showsLiveTarget && !cached && now.SequenceEqual(CollectionsMarshal.AsSpan(lastKeys))) PaintCache(canvases, windowWidth, windowHeight);
        }
        (lastKeys, keys) = (keys, lastKeys);
        if (frame % UnusedTextureFrames == 0) ReleaseUnusedTextures();
        if (frame >= AheadFromFrame && iconsUploaded < Icons.PaintedCount) UploadAhead(Icons.Painted(iconsUploaded++));
    }

    /// <summary>
    /// Uploads a picture before anything shows it and keeps it: with its mip chain an upload costs a
    /// software GL milliseconds, too many for the frame that opens a screen full of them. The icons
    /// are few and come back on every screen, so they are never given back.
    /// </summary>
    private void UploadAhead(Texture picture)
    {
        if (Upload(picture) is { } uploaded) textures[picture] = uploaded with { Kept = true };
    }

    /// <summary>Frames whose interface was painted rather than drawn from the cache (benches read it).</summary>
    public int Repaints { get; private set; }

    /// <summary>Pictures uploaded to the GPU so far, each new one and each change of one.</summary>
    public int Uploads { get; private set; }

    /// <summary>Paints the interface into the cache, and copies it to the copy the frame does not draw from, for the frames after this one.</summary>
    private void PaintCache(IReadOnlyList<Canvas> canvases, int width, int height)
    {
        if (cacheTarget.Texture.Width != width || cacheTarget.Texture.Height != height)
        {
            if (cacheTarget.Id != 0) Raylib.UnloadRenderTexture(cacheTarget);
            cacheTarget = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(cacheTarget);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour blends as usual while coverage accumulates: the texture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        int bands = (height + BandHeight - 1) / BandHeight;
        if (bandMin.Length != bands)
        {
            bandMin = new float[bands];
            bandMax = new float[bands];
        }
        Array.Fill(bandMin, float.PositiveInfinity);
        Array.Fill(bandMax, float.NegativeInfinity);
        covering = true;
        PaintAll(canvases);
        covering = false;
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        shown = 1 - shown;
        if (GlTextureCopy.Available)
        {
            ref var copy = ref cacheCopies[shown];
            if (copy.Width != width || copy.Height != height)
            {
                if (copy.Id != 0) Raylib.UnloadTexture(copy);
                copy = GlTextureCopy.Create(width, height);
            }
            GlTextureCopy.Copy(cacheTarget, copy);
        }
        cacheValid = true;
        cachedKeys.Clear();
        cachedKeys.AddRange(keys);
    }

    private void DrawCache(int width, int height)
    {
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        // The copy is stored as the render texture is, upside down.
        var texture = GlTextureCopy.Available ? cacheCopies[shown] : cacheTarget.Texture;
        for (int b = 0; b < bandMin.Length;)
        {
            if (bandMax[b] <= bandMin[b])
            {
                b++;
                continue;
            }
            // Bands covered alike go as one quad.
            int end = b + 1;
            while (end < bandMin.Length && bandMin[end] == bandMin[b] && bandMax[end] == bandMax[b]) end++;
            float x0 = MathF.Max(0f, MathF.Floor(bandMin[b])), x1 = MathF.Min(width, MathF.Ceiling(bandMax[b]));
            float y0 = b * BandHeight, y1 = MathF.Min(height, end * BandHeight);
            // Render textures are stored upside down: screen row y is texture row height - y.
            Raylib.DrawTextureRec(texture, new Rectangle(x0, height - y1, x1 - x0, -(y1 - y0)), new Vector2(x0, y0), Raylib_cs.Color.White);
            b = end;
        }
        Raylib.EndBlendMode();
    }

    private void PaintAll(IReadOnlyList<Canvas> canvases)
    {
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsRoot) continue;
            var graphics = canvas.Graphics;
            for (int i = 0; i < graphics.Count; i++) Draw(graphics[i]);
        }
        SetScissor(null);
    }

    /// <summary>What every graphic will be drawn from this frame; notes whether one shows a live render target.</summary>
    private void CollectKeys(IReadOnlyList<Canvas> canvases)
    {
        keys.Clear();
        showsLiveTarget = false;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsRoot) continue;
            var graphics = canvas.Graphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                var key = PaintKey.Of(graphics[i]);
                if (key.Source is Texture { Pixels: null }) showsLiveTarget = true;
                keys.Add(key);
            }
        }
    }

    public void Dispose()
    {
        if (cacheTarget.Id != 0) Raylib.UnloadRenderTexture(cacheTarget);
        cacheTarget = default;
        for (int i = 0; i < cacheCopies.Length; i++)
        {
            if (cacheCopies[i].Id != 0) Raylib.UnloadTexture(cacheCopies[i]);
            cacheCopies[i] = default;
        }
        cacheValid = false;
        foreach (var uploaded in textures.Values) Raylib.UnloadTexture(uploaded.Texture);
        textures.Clear();
        foreach (var painter in textPainters.Values) painter.Dispose();
        textPainters.Clear();
    }

    private void ReleaseUnusedTextures()
    {
        stale.Clear();
        foreach (var (picture, uploaded) in textures)
        {
            if (!uploaded.Kept && frame - uploaded.LastDrawn >= UnusedTextureFrames) stale.Add(picture);
        }
        foreach (var picture in stale)
        {
            Raylib.UnloadTexture(textures[picture].Texture);
            textures.Remove(picture);
        }
        stale.Clear();
    }

    private void RequestGlyphs(IReadOnlyList<Canvas> canvases)
    {
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsRoot) continue;
            foreach (var graphic in canvas.Graphics)
            {
                if (graphic is not Label label || ReferenceEquals(label.GlyphsRequestedFor, label.Text)) continue;
                TextFor(label.FontsOrShared).Request(label.Text);
                label.GlyphsRequestedFor = label.Text;
            }
        }
    }

    private TextPainter TextFor(FontChain fonts)
    {
        if (!textPainters.TryGetValue(fonts, out var painter))
        {
            painter = new TextPainter(fonts);
            textPainters[fonts] = painter;
        }
        return painter;
    }

    private void Draw(Graphic graphic)
    {
        var color = graphic.DrawColorRaw;
        if (color.A <= 0.002f) return;
        var node = graphic.RectTransform;
        if (!SetScissor(node.TreeMask)) return;

        float rotation = node.WorldRotationRaw;
        bool rotated = MathF.Abs(rotation) > 0.01f;
        scale = node.PixelScaleRaw;
        var pivot = node.PixelPivotRaw;
        coverRotated = rotated;
        coverPivot = pivot;
        if (rotated)
        {
            // Draw around the pivot in unrotated pixels; the matrix turns it (clockwise on a y-down screen, hence the sign).
            Rlgl.PushMatrix();
            Rlgl.Translatef(pivot.X, pivot.Y, 0f);
            Rlgl.Rotatef(-rotation, 0f, 0f, 1f);
            origin = Vector2.Zero;
        }
        else
        {
            origin = pivot;
        }

        switch (graphic)
        {
            case Engine.Ui.Image image:
                DrawImage(image, color, snap: !rotated);
                if (covering) Cover(ToDraw(image.ContentRectRaw, false), 1f);
                break;
            case Label label:
                DrawLabel(label, color, snap: !rotated);
                if (covering) CoverText(label);
                break;
        }

        if (rotated) Rlgl.PopMatrix();
    }

    /// <summary>Covers every line of a label, with room for glyphs that reach past their advance, the shadow and the caret.</summary>
    private void CoverText(Label label)
    {
        var lines = label.LinesRaw;
        float em = label.ResolvedSizeRaw * MathF.Abs(scale.Y);
        float margin = em * 0.5f + label.ShadowOffset.Length() * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) + 8f;
        for (int i = 0; i < lines.Count; i++)
        {
            var topLeft = ToDraw(label.LineTopLeft(i));
            Cover(new Rectangle(topLeft.X, topLeft.Y, lines[i].Width * MathF.Abs(scale.X), label.LineHeightRaw * MathF.Abs(scale.Y)), margin);
        }
    }

    /// <summary>Marks a drawn rectangle (draw coordinates, grown by <paramref name="margin"/>) as covered; a turned graphic covers the circle it turns in.</summary>
    private void Cover(Rectangle r, float margin)
    {
        float x0 = r.X - margin, y0 = r.Y - margin, x1 = r.X + r.Width + margin, y1 = r.Y + r.Height + margin;
        if (coverRotated)
        {
            // Drawn around the pivot: the corners are offsets from it, and turning keeps their distance.
            float reach = MathF.Sqrt(MathF.Max(x0 * x0, x1 * x1) + MathF.Max(y0 * y0, y1 * y1));
            (x0, y0, x1, y1) = (coverPivot.X - reach, coverPivot.Y - reach, coverPivot.X + reach, coverPivot.Y + reach);
        }
        int first = Math.Max(0, (int)MathF.Floor(y0 / BandHeight)), last = Math.Min(bandMin.Length - 1, (int)MathF.Floor(y1 / BandHeight));
        for (int b = first; b <= last; b++)
        {
            bandMin[b] = MathF.Min(bandMin[b], x0);
            bandMax[b] = MathF.Max(bandMax[b], x1);
        }
    }

    private void DrawImage(Engine.Ui.Image image, EngineColor color, bool snap)
    {
        var rect = image.ContentRectRaw;
        var texture = image.Picture is { } picture ? Upload(picture) : null;
        var tint = ToRaylib(color);
        switch (image.Fill)
        {
            case ImageFill.Radial:
                DrawRadial(rect, image.FillAmount, image.FillFromEnd, texture, tint);
                return;
            case ImageFill.Horizontal or ImageFill.Vertical:
                var part = FillGeometry.Linear(image.Fill == ImageFill.Horizontal, image.FillAmount, image.FillFromEnd);
                if (part.Width <= 0f || part.Height <= 0f) return;
                var shown = new UiRect(rect.X + part.X * rect.Width, rect.Y + part.Y * rect.Height, part.Width * rect.Width, part.Height * rect.Height);
                DrawQuad(shown, part, texture, tint, image.CornerRadius, snap);
                return;
            default:
                DrawQuad(rect, new UiRect(0, 0, 1, 1), texture, tint, image.CornerRadius, snap);
                return;
        }
    }

    // `uv` is the shown part as fractions of the whole picture, y up like the local rectangle.
    private void DrawQuad(UiRect local, UiRect uv, UploadedTexture? texture, Raylib_cs.Color tint, float cornerRadius, bool snap)
    {
        var dest = ToDraw(local, snap);
        if (dest.Width <= 0f || dest.Height <= 0f) return;
        if (texture is { } t)
        {
            float w = t.Texture.Width, h = t.Texture.Height;
            var source = new Rectangle(uv.X * w, (1f - uv.YMax) * h, uv.Width * w, uv.Height * h);
            if (t.FlippedY) source = new Rectangle(source.X, h - source.Y, source.Width, -source.Height);
            Raylib.DrawTexturePro(t.Texture, source, dest, Vector2.Zero, 0f, tint);
            Record(dest, tint);
            return;
        }
        if (cornerRadius > 0f)
        {
            float radius = cornerRadius * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            float roundness = Math.Clamp(radius / (MathF.Min(dest.Width, dest.Height) * 0.5f), 0f, 1f);
            Raylib.DrawRectangleRounded(dest, roundness, 0, tint);
            Record(dest, tint);
            return;
        }
        Raylib.DrawRectangleRec(dest, tint);
        Record(dest, tint);
    }

    private static void Record(Rectangle dest, Raylib_cs.Color tint) =>
        FrameRecord.Current?.AddInterfaceQuad(dest.X, dest.Y, dest.Width, dest.Height, new EngineColor(tint.R / 255f, tint.G / 255f, tint.B / 255f, tint.A / 255f));

    private void DrawRadial(UiRect local, float amount, bool counterClockwise, UploadedTexture? texture, Raylib_cs.Color tint)
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.Radial(local, amount, counterClockwise, points);
        if (n < 3) return;
        Rlgl.CheckRenderBatchLimit(3 * (n - 2));
        Rlgl.Begin((int)DrawMode.Triangles);
        // After Begin: switching the batch to triangles resets its texture to the default one.
        Rlgl.SetTexture(texture is { } t ? t.Texture.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 1; i < n - 1; i++)
        {
            var a = points[0];
            var b = points[i];
            var c = points[i + 1];
            // raylib draws triangles wound counter-clockwise on screen; a mirrored scale flips the winding.
            var da = ToDraw(a);
            var db = ToDraw(b);
            var dc = ToDraw(c);
            if ((db.X - da.X) * (dc.Y - da.Y) - (db.Y - da.Y) * (dc.X - da.X) > 0f) (b, c) = (c, b);
            Vertex(a, local, texture);
            Vertex(b, local, texture);
            Vertex(c, local, texture);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 local, UiRect rect, UploadedTexture? texture)
    {
        float u = (local.X - rect.X) / rect.Width;
        float v = 1f - (local.Y - rect.Y) / rect.Height;
        if (texture is { FlippedY: true }) v = 1f - v;
        Rlgl.TexCoord2f(u, v);
        var p = ToDraw(local);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawLabel(Label label, EngineColor color, bool snap)
    {
        label.EnsureLayout();
        var lines = label.LinesRaw;
        if (lines.Count == 0) return;
        var text = TextFor(label.FontsOrShared);
        float size = label.ResolvedSizeRaw;
        var tint = ToRaylib(color);
        var shadow = label.ShadowColor;
        if (shadow.A > 0f)
        {
            var shadowTint = ToRaylib(shadow.WithAlpha(shadow.A * color.A));
            var offset = new Vector2(label.ShadowOffset.X * scale.X, -label.ShadowOffset.Y * scale.Y);
            DrawLines(label, text, size, offset, shadowTint, snap);
        }
        DrawLines(label, text, size, Vector2.Zero, tint, snap);

        if (UiEvents.Focused is { } field && field.TextLabel == label && field.CaretVisible)
        {
            int last = lines.Count - 1;
            var topLeft = label.LineTopLeft(last);
            float height = label.LineHeightRaw;
            var caret = new UiRect(topLeft.X + lines[last].Width + 2f, topLeft.Y - height * 0.92f, 4f, height * 0.84f);
            var caretRect = ToDraw(caret, snap);
            Raylib.DrawRectangleRec(caretRect, tint);
            Record(caretRect, tint);
        }
    }

    private void DrawLines(Label label, TextPainter text, float size, Vector2 offset, Raylib_cs.Color tint, bool snap)
    {
        var lines = label.LinesRaw;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var topLeft = ToDraw(label.LineTopLeft(i)) + offset;
            // Whole-pixel baselines keep small text crisp when nothing rotates it.
            if (snap) topLeft = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
            text.DrawLine(label.Text, line.Start, line.Length, topLeft, size, scale, tint);
        }
    }

    private Vector2 ToDraw(Vector2 local) => new(origin.X + local.X * scale.X, origin.Y - local.Y * scale.Y);

    private Rectangle ToDraw(UiRect local, bool snap)
    {
        float x0 = origin.X + local.XMin * scale.X, x1 = origin.X + local.XMax * scale.X;
        float y0 = origin.Y - local.YMax * scale.Y, y1 = origin.Y - local.YMin * scale.Y;
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (y1 < y0) (y0, y1) = (y1, y0);
        if (snap)
        {
            x0 = MathF.Round(x0);
            x1 = MathF.Round(x1);
            y0 = MathF.Round(y0);
            y1 = MathF.Round(y1);
        }
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Switches clipping to <paramref name="mask"/>'s rectangle; false when that rectangle is empty (nothing shows).</summary>
    private bool SetScissor(RectMask? mask)
    {
        if (mask == scissorMask) return mask is null || scissorOn;
        if (scissorOn) Raylib.EndScissorMode();
        scissorOn = false;
        scissorMask = mask;
        if (mask is null) return true;
        var clip = mask.ClipRaw;
        int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y);
        int w = (int)MathF.Ceiling(clip.XMax) - x, h = (int)MathF.Ceiling(clip.YMax) - y;
        if (w <= 0 || h <= 0) return false;
        Raylib.BeginScissorMode(x, y, w, h);
        scissorOn = true;
        return true;
    }

    private unsafe UploadedTexture? Upload(Texture picture)
    {
        if (picture.Pixels is not { } pixels)
        {
            // A render target drawn by a camera: the renderer owns it; render textures are stored upside down.
            return new UploadedTexture(GpuResources.GetRenderTarget(picture).Texture, 0, FlippedY: true, frame);
        }
        if (textures.TryGetValue(picture, out var known))
        {
            if (known.Version == picture.Version)
            {
                if (known.LastDrawn != frame) textures[picture] = known with { LastDrawn = frame };
                return known;
            }
            Raylib.UnloadTexture(known.Texture);
        }
        var bytes = ToBytes(pixels);
        Texture2D texture;
        fixed (byte* data = bytes)
        {
            var image = new Raylib_cs.Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = MipChain.Load(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var uploaded = new UploadedTexture(texture, picture.Version, FlippedY: false, frame, known.Kept);
        Uploads++;
        textures[picture] = uploaded;
        return uploaded;
    }

    /// <summary>8-bit RGBA, row after row.</summary>
    // Fully optimised from its first call, as the mip chain's halving is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static byte[] ToBytes(EngineColor[] pixels)
    {
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = ToRaylib(pixels[i]);
            bytes[i * 4] = c.R;
            bytes[i * 4 + 1] = c.G;
            bytes[i * 4 + 2] = c.B;
            bytes[i * 4 + 3] = c.A;
        }
        return bytes;
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>Everything a graphic's drawing depends on, so that equal keys draw equal pixels.</summary>
    private readonly record struct PaintKey(
        Graphic Graphic,
        EngineColor Color,
        UiRect Clip,
        float Rotation,
        Vector2 Scale,
        Vector2 Pivot,
        UiRect Content,
        object? Source,
        object? Fonts,
        int Version,
        int Mode,
        Vector4 Detail,
        EngineColor Shadow)
    {
        public static PaintKey Of(Graphic graphic)
        {
            var node = graphic.RectTransform;
            var clip = node.TreeMask is { } mask ? mask.ClipRaw : default;
            var key = new PaintKey(graphic, graphic.DrawColorRaw, clip, node.WorldRotationRaw, node.PixelScaleRaw, node.PixelPivotRaw, default, null, null, 0, 0, default, default);
            switch (graphic)
            {
                case Engine.Ui.Image image:
                    var picture = image.Picture;
                    return key with
                    {
                        Content = image.ContentRectRaw,
                        Source = picture,
                        Version = picture?.Version ?? 0,
                        Mode = (int)image.Fill * 2 + (image.FillFromEnd ? 1 : 0),
                        Detail = new Vector4(image.FillAmount, image.CornerRadius, 0f, 0f),
                    };
                case Label label:
                    bool caret = UiEvents.Focused is { } field && field.TextLabel == label && field.CaretVisible;
                    return key with
                    {
                        Content = node.LocalRectRaw,
                        Source = label.Text,
                        Fonts = label.FontsOrShared,
                        Version = label.SettingsVersion,
                        Mode = caret ? 1 : 0,
                        Detail = new Vector4(label.ShadowOffset, 0f, 0f),
                        Shadow = label.ShadowColor,
                    };
                default:
                    return key;
            }
        }
    }

    private readonly record struct UploadedTexture(Texture2D Texture, int Version, bool FlippedY, int LastDrawn, bool Kept = false);
}

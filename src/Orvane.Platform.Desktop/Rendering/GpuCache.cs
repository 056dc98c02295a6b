using System.Collections.Concurrent;
using System.Runtime;
using Orvane.Platform.Workers;
using Raylib_cs;
using Mesh = Orvane.Platform.Rendering.Mesh;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Uploads the engine's meshes and pictures to the GPU once and keeps the handles on them
/// (<see cref="Mesh.HostHandle"/>, <see cref="Orvane.Platform.Resources.Texture.HostHandle"/>).
/// Handles whose engine object was collected are released on the drawing thread, never on the
/// finalizer thread, which has no GL context.
/// </summary>
internal sealed unsafe class GpuCache
{
    private const int MaxIndexedVertices = ushort.MaxValue;

    private static readonly Raylib_cs.Color _whiteBytes = new(255, 255, 255, 255);

    private static readonly ConcurrentQueue<Raylib_cs.Mesh> _deadMeshes = new();
    private static readonly ConcurrentQueue<Texture2D> _deadTextures = new();

    /// <summary>Pictures loaded to the GPU and not yet unloaded, and their bytes with every level, for leak checks.</summary>
    private static int _loadedTextures;
    private static long _loadedTextureBytes;

    private sealed class MeshHandle(Raylib_cs.Mesh mesh)
    {
        public readonly Raylib_cs.Mesh Mesh = mesh;

        ~MeshHandle() => _deadMeshes.Enqueue(Mesh);
    }

    private sealed class TextureHandle(Texture2D texture, int version, bool repeat)
    {
        public Texture2D Texture = texture;
        public int Version = version;

        /// <summary>The wrap mode the GPU texture has now.</summary>
        public bool Repeat = repeat;

        /// <summary>Set once the pixels have changed: the texture is then kept without mipmaps.</summary>
        public bool Changing;

        /// <summary>The frame it was last asked for.</summary>
        public int LastUsed;

        /// <summary>Whether it is sampled from its full-size level only now (bilinear) though it has smaller ones.</summary>
        public bool FullSizeOnly;

        /// <summary>The picture's largest levels left out of the GPU texture (its draws never sample them).</summary>
        public int Skip;

        /// <summary>The fewest levels a draw could leave out since the last look, or <see cref="int.MaxValue"/> when none asked.</summary>
        public int FinestAsked = int.MaxValue;

        /// <summary>Looks in a row at which every draw could have left out more levels, and the fewest they could.</summary>
        public int CoarserLooks;
        public int CoarserFinest = int.MaxValue;

        ~TextureHandle() => _deadTextures.Enqueue(Texture);
    }

    /// <summary>A mipmap chain being made on a worker thread for a texture drawn meanwhile without one.</summary>
    private readonly record struct PendingMipmaps(Orvane.Platform.Resources.Texture Source, TextureHandle Handle, int Version, Worker<NativeChain> Chain);

    /// <summary>Bytes of finished mipmap chains sent to the GPU per frame at most, so no frame stalls on uploads.</summary>
    private const long MipmapBytesPerFrame = 16L << 20;

    private readonly List<PendingMipmaps> _pending = [];

    /// <summary>
    /// Frames a picture may go undrawn before its GPU texture is freed (about 10 s at 60 frames a
    /// second): the views a child has left stop holding memory, and a view shown again uploads its
    /// pictures again (decoded from their files) on its first frame.
    /// </summary>
    public const int ReleaseAfterFrames = 600;

    /// <summary>Frames between two looks for unused textures.</summary>
    private const int SweepEvery = 60;

    /// <summary>The pictures with a GPU texture, held weakly so the cache never keeps one alive.</summary>
    private readonly List<WeakReference<Orvane.Platform.Resources.Texture>> _uploaded = [];

    private int _frame;

    private readonly WorkerHub _workers;
    private readonly PictureDecodes _decodes;
    private readonly List<PictureDecodes.Decoded> _decoded = [];

    public GpuCache(WorkerHub workers)
    {
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _workers = workers;
        // PNG pictures go straight from their file into their textures, piece by piece, where the GL calls for it are there.
        _decodes = new PictureDecodes(workers) { Streaming = GlTextures.Available };
    }

    /// <summary>Pictures being decoded on worker threads now.</summary>
    public int DecodingCount => _decodes.Count;

    /// <summary>raylib's 1 x 1 white texture, for surfaces without a picture.</summary>
    public Texture2D White { get; }

    /// <summary>Frees what the collector found unused; called once a frame on the drawing thread.</summary>
    public static void ReleaseDead()
    {
        while (_deadMeshes.TryDequeue(out var mesh))
        {
            Raylib.UnloadMesh(mesh);
        }
        while (_deadTextures.TryDequeue(out var texture))
        {
            Raylib.UnloadTexture(texture);
            Interlocked.Decrement(ref _loadedTextures);
            Interlocked.Add(ref _loadedTextureBytes, -Bytes(texture));
        }
    }

    /// <summary>GPU textures of the engine's pictures held now (those waiting to be freed not counted).</summary>
    public static int LiveTextureCount => Volatile.Read(ref _loadedTextures) - _deadTextures.Count;

    /// <summary>Bytes of the GPU textures held now, every mipmap level included (those waiting to be freed not counted).</summary>
    public static long LiveTextureBytes => Volatile.Read(ref _loadedTextureBytes) - _deadTextures.Sum(Bytes);

    private static long Bytes(Texture2D texture) => texture.Mipmaps > 1 ? MipChain.Bytes(texture.Width, texture.Height) : (long)texture.Width * texture.Height * 4;

    public Raylib_cs.Mesh Mesh(Mesh mesh)
    {
        if (mesh.HostHandle is MeshHandle handle)
        {
            return handle.Mesh;
        }
        var uploaded = Upload(mesh);
        mesh.HostHandle = new MeshHandle(uploaded);
        return uploaded;
    }

    /// <summary>
    /// The GPU texture of a picture, uploaded again when its pixels changed; null while the picture
    /// is still being decoded on a worker (draw without it: it comes a few frames later) or when its
    /// decode failed (drawn without it for good, the fault logged once with its name). Interface
    /// pictures and sprites are sampled with clamped edges (a repeating picture would bleed its
    /// opposite edge into its border); 3D surfaces use the picture's own wrap mode. A picture
    /// shown at about its own size (a full-screen backdrop) asks for <paramref name="fullSizeOnly"/>:
    /// bilinear from the full-size level, without the trilinear lookup of two smaller ones.
    /// </summary>
    public Texture2D? Texture(Orvane.Platform.Resources.Texture? texture, bool clampEdges = false, bool fullSizeOnly = false, int skipLevels = 0)
    {
        if (texture is null)
        {
            return White;
        }
        var repeat = texture.Repeat && !clampEdges;
        // Only a picture decoded from its file again and again leaves its largest levels out.
        var skip = texture.SourceFile is not null && !texture.KeepPixels ? Math.Max(0, skipLevels) : 0;
        if (texture.HostHandle is not TextureHandle handle)
        {
            if (_decodes.Start(texture, skip))
            {
                return null;
            }
            MakeRoom();
            handle = Upload(texture, repeat);
            _uploaded.Add(new WeakReference<Orvane.Platform.Resources.Texture>(texture));
        }
        else if (handle.Version != texture.Version)
        {
            if (handle.Texture.Width == texture.Width && handle.Texture.Height == texture.Height)
            {
                // A picture that changes (a camera image, a drawing) is updated in place and drawn
                // from its full-size level only: making mipmaps for every change would cost more than they give.
                fixed (byte* pixels = texture.Pixels)
                {
                    Raylib.UpdateTexture(handle.Texture, pixels);
                }
                Raylib.SetTextureFilter(handle.Texture, TextureFilter.Bilinear);
                handle.Version = texture.Version;
                handle.Changing = true;
            }
            else
            {
                // Released next frame: quads drawn with the old texture earlier in this frame still wait in raylib's batch.
                GC.SuppressFinalize(handle);
                _deadTextures.Enqueue(handle.Texture);
                handle = Upload(texture, repeat, mipmaps: false);
            }
        }
        if (handle.Repeat != repeat)
        {
            Raylib.SetTextureWrap(handle.Texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            handle.Repeat = repeat;
        }
        if (handle.Texture.Mipmaps > 1 && handle.FullSizeOnly != fullSizeOnly)
        {
            Raylib.SetTextureFilter(handle.Texture, fullSizeOnly ? TextureFilter.Bilinear : TextureFilter.Trilinear);
            handle.FullSizeOnly = fullSizeOnly;
        }
        handle.LastUsed = _frame;
        handle.FinestAsked = Math.Min(handle.FinestAsked, skip);
        if (skip < handle.Skip && !handle.Changing)
        {
            // Shown larger now: decoded again with the levels it needs, the smaller drawn meanwhile.
            _decodes.Start(texture, skip);
        }
        return handle.Texture;
    }

    /// <summary>
    /// Pictures drawn smaller than their GPU texture needs for <see cref="ReleaseAfterFrames"/>
    /// frames are decoded again without the levels no draw sampled, and swapped in when ready.
    /// </summary>
    private void LookAtDetail()
    {
        foreach (var weak in _uploaded)
        {
            if (!weak.TryGetTarget(out var texture) || texture.HostHandle is not TextureHandle handle)
            {
                continue;
            }
            var asked = handle.FinestAsked;
            handle.FinestAsked = int.MaxValue;
            if (asked == int.MaxValue)
            {
                // Not drawn: the release of unused textures sees to it.
                continue;
            }
            if (asked <= handle.Skip || handle.Changing)
            {
                handle.CoarserLooks = 0;
                handle.CoarserFinest = int.MaxValue;
                continue;
            }
            handle.CoarserLooks++;
            handle.CoarserFinest = Math.Min(handle.CoarserFinest, asked);
            if (handle.CoarserLooks >= ReleaseAfterFrames / SweepEvery)
            {
                _decodes.Start(texture, handle.CoarserFinest);
                handle.CoarserLooks = 0;
                handle.CoarserFinest = int.MaxValue;
            }
        }
    }

    /// <summary>Starts a frame; now and then frees the textures not drawn for <see cref="ReleaseAfterFrames"/> frames.</summary>
    public void BeginFrame()
    {
        if (++_frame == _trimAt)
        {
            _trimAt = -1;
            NativeHeap.Trim();
        }
        if (_frame % SweepEvery == 0)
        {
            ReleaseUnused(ReleaseAfterFrames);
            LookAtDetail();
        }
    }

    /// <summary>
    /// Frees the GPU textures of pictures not drawn in the last <paramref name="frames"/> frames
    /// (pictures whose pixels change, like a camera's, are kept); they are uploaded again when next
    /// drawn. Returns how many were freed.
    /// </summary>
    public int ReleaseUnused(int frames) => ReleaseUnused(frames, 0);

    /// <summary>
    /// Bytes from which a texture not drawn for <see cref="MakeRoomAfterFrames"/> frames is freed as
    /// soon as another picture comes onto the GPU: the large pictures of a view just left do not stay
    /// beside those of the view opening (a view shown again soon keeps its pictures, as nothing new came).
    /// </summary>
    private const long MakeRoomBytes = 2L << 20;

    private const int MakeRoomAfterFrames = 30;

    /// <summary>Frees the large textures not drawn lately, as a new picture comes onto the GPU.</summary>
    private void MakeRoom() => ReleaseUnused(MakeRoomAfterFrames, MakeRoomBytes);

    private int ReleaseUnused(int frames, long fromBytes)
    {
        var released = 0;
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (!_uploaded[i].TryGetTarget(out var texture) || texture.HostHandle is not TextureHandle handle)
            {
                _uploaded.RemoveAt(i);
                continue;
            }
            if (handle.Changing || _frame - handle.LastUsed < frames || Bytes(handle.Texture) < fromBytes)
            {
                continue;
            }
            // Freed at the start of the next frame, like every other texture let go.
            GC.SuppressFinalize(handle);
            _deadTextures.Enqueue(handle.Texture);
            texture.HostHandle = null;
            _uploaded.RemoveAt(i);
            released++;
        }
        return released;
    }

    /// <summary>
    /// Swaps in the textures whose mipmaps are ready; called once a frame before drawing. The
    /// software renderer takes about 140 ms to make the mipmaps of a 2048 x 1024 picture itself,
    /// so a new picture is first drawn from its full-size level and gets its smaller levels a frame
    /// or two later, made on a worker thread.
    /// </summary>
    public void ApplyFinishedMipmaps()
    {
        var budget = MipmapBytesPerFrame;
        var released = ApplyFinishedDecodes(ref budget);
        for (var i = 0; i < _pending.Count && budget > 0; i++)
        {
            var pending = _pending[i];
            if (!pending.Chain.HasEnded)
            {
                continue;
            }
            _pending.RemoveAt(i--);
            var handle = pending.Handle;
            // A chain that failed leaves the picture on its full-size level (its worker's hub logs why).
            if (!pending.Chain.TryGetResult(out var made))
            {
                continue;
            }
            using var chain = made!;
            if (pending.Source.HostHandle != handle || handle.Version != pending.Version || handle.Changing)
            {
                continue;
            }
            budget -= chain.Bytes;
            _deadTextures.Enqueue(handle.Texture);
            handle.Texture = Load(chain.Data, pending.Source.Width, pending.Source.Height, MipChain.LevelCount(pending.Source.Width, pending.Source.Height));
            handle.FullSizeOnly = false;
            Raylib.SetTextureWrap(handle.Texture, handle.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            // The GPU (and, on the software renderer, Mesa) holds its own copy now: the chain is
            // freed and the decoded pixels are let go unless they can not be decoded again.
            released = true;
            pending.Source.ReleasePixels();
        }
        if (released && _pending.Count == 0 && _decodes.Count == 0)
        {
            // The last picture of a burst (a view opening) is on the GPU: the large-object heap
            // gives back the decoded pixels now rather than at some later full collection.
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            // And a few frames later, once the textures it replaced are freed, the C library hands
            // the free pages inside its heaps back (the GPU's copies and the decode rows came from there).
            _trimAt = _frame + TrimAfterFrames;
        }
    }

    /// <summary>Frames after a burst of uploads before the C heaps are trimmed.</summary>
    private const int TrimAfterFrames = 3;

    private int _trimAt = -1;

    /// <summary>
    /// Uploads the pictures decoded on workers since the last frame, each at once with all its
    /// mipmap levels, and writes the strips of streamed ones into their textures (a stream not
    /// finished goes on with its next round; a finished one is handed over like an upload).
    /// </summary>
    private bool ApplyFinishedDecodes(ref long budget)
    {
        _decoded.Clear();
        _decodes.TakeFinished(_decoded, budget);
        var taken = _decoded.Count > 0;
        foreach (var decoded in _decoded)
        {
            budget -= decoded.Bytes;
            if (decoded.Stream is { } stream)
            {
                WriteStrips(stream);
                continue;
            }
            using var levels = decoded.Chain!;
            var (width, height) = MipChain.LevelSize(decoded.Texture.Width, decoded.Texture.Height, decoded.Skip);
            if (Wanted(decoded.Texture, decoded.Skip))
            {
                MakeRoom();
                if (decoded.Pixels is not null && decoded.Texture.HostHandle is null)
                {
                    decoded.Texture.AcceptDecoded(decoded.Pixels);
                }
                HandOver(decoded.Texture, Load(levels.Data, width, height, MipChain.LevelCount(width, height)), decoded.Skip);
            }
        }
        _decoded.Clear();
        return taken;
    }

    /// <summary>Writes a stream's ready strips into its texture (made on its first round), then goes on or hands the texture over.</summary>
    private void WriteStrips(PictureStream stream)
    {
        var texture = stream.Texture;
        if (stream.Failed)
        {
            // A broken file: what was written goes, and the general decoder reports the fault.
            if (stream.GlTexture != 0)
            {
                Rlgl.UnloadTexture(stream.GlTexture);
            }
            stream.Dispose();
            _decodes.StartWhole(texture, stream.Skip);
            return;
        }
        if (stream.GlTexture == 0)
        {
            MakeRoom();
            stream.GlTexture = GlTextures.Allocate(stream.Width, stream.Height, stream.Levels);
        }
        foreach (var strip in stream.Ready)
        {
            GlTextures.Write(stream.GlTexture, strip.Level, strip.Y, strip.Width, strip.Rows, strip.Pixels);
        }
        stream.ReleaseReady();
        if (!stream.Done)
        {
            _decodes.Continue(stream);
            return;
        }
        var made = new Texture2D { Id = stream.GlTexture, Width = stream.Width, Height = stream.Height, Mipmaps = stream.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        stream.Dispose();
        Raylib.SetTextureFilter(made, made.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Interlocked.Increment(ref _loadedTextures);
        Interlocked.Add(ref _loadedTextureBytes, Bytes(made));
        if (Wanted(texture, stream.Skip))
        {
            if (stream.Pixels is not null && texture.HostHandle is null)
            {
                // A picture that keeps its pixels (read on the processor) keeps these; others let them go.
                texture.AcceptDecoded(stream.Pixels);
            }
            HandOver(texture, made, stream.Skip);
            if (stream.Pixels is not null && !texture.KeepPixels)
            {
                // The pixels a picture made by code was streamed from (a large object) go back now,
                // not at the end of the view's burst of pictures, beside all the others.
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            }
        }
        else
        {
            // Uploaded from its pixels on this thread meanwhile, or already at this detail.
            _deadTextures.Enqueue(made);
        }
    }

    /// <summary>
    /// Whether a picture decoded on a worker at this detail is still to be shown: it has no texture
    /// yet (and its pixels were not read on this thread meanwhile, which uploaded it from those),
    /// or its texture has another detail and the picture did not change since.
    /// </summary>
    private static bool Wanted(Orvane.Platform.Resources.Texture texture, int skip) => texture.HostHandle is TextureHandle shown
        ? !shown.Changing && shown.Version == texture.Version && shown.Skip != skip
        : !texture.IsDecoded;

    /// <summary>Makes a GPU texture the picture's, in place of the one it had (freed next frame, after this frame's batch drew with it).</summary>
    private void HandOver(Orvane.Platform.Resources.Texture texture, Texture2D made, int skip)
    {
        if (texture.HostHandle is TextureHandle shown)
        {
            _deadTextures.Enqueue(shown.Texture);
            shown.Texture = made;
            Raylib.SetTextureWrap(shown.Texture, shown.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            shown.FullSizeOnly = false;
            shown.Skip = skip;
            StartupTrace.Mark($"picture {texture} uploaded again without {skip} levels");
            return;
        }
        var handle = new TextureHandle(made, texture.Version, texture.Repeat) { Skip = skip };
        Raylib.SetTextureWrap(handle.Texture, handle.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        texture.HostHandle = handle;
        handle.LastUsed = _frame;
        // Walked by the release of unused textures, like the pictures uploaded on this thread.
        _uploaded.Add(new WeakReference<Orvane.Platform.Resources.Texture>(texture));
        texture.ReleasePixels();
        StartupTrace.Mark($"picture {texture} uploaded");
    }

    private TextureHandle Upload(Orvane.Platform.Resources.Texture texture, bool repeat, bool mipmaps = true)
    {
        if (StartupTrace.On)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var decoded = texture.IsDecoded;
            _ = texture.Pixels;
            StartupTrace.Mark($"picture {texture} {(decoded ? "was decoded" : "decoded")} in {clock.Elapsed.TotalMilliseconds:0.0} ms");
        }
        var handle = new TextureHandle(Load(texture.Pixels, texture.Width, texture.Height, 1), texture.Version, repeat) { Changing = !mipmaps };
        Raylib.SetTextureWrap(handle.Texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        texture.HostHandle = handle;
        if (mipmaps && (texture.Width > 1 || texture.Height > 1))
        {
            var pixels = texture.Pixels;
            var (width, height) = (texture.Width, texture.Height);
            var name = texture.ToString();
            var chain = _workers.Start("Orvane mipmaps", _ => BuildChain(pixels, width, height), WorkerKind.Pooled,
                onFault: _ => name + " is drawn without its smaller levels");
            _pending.Add(new PendingMipmaps(texture, handle, texture.Version, chain));
        }
        else
        {
            texture.ReleasePixels();
        }
        return handle;
    }

    private static NativeChain BuildChain(byte[] pixels, int width, int height) => NativeChain.Build(pixels, width, height);

    /// <summary>A texture from RGBA levels laid out one after the other (trilinear when there are several).</summary>
    private static Texture2D Load(byte[] levels, int width, int height, int levelCount)
    {
        fixed (byte* pixels = levels)
        {
            return Load(pixels, width, height, levelCount);
        }
    }

    private static Texture2D Load(byte* pixels, int width, int height, int levelCount)
    {
        var result = Raylib.LoadTextureFromImage(new Raylib_cs.Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = levelCount,
            Format = PixelFormat.UncompressedR8G8B8A8,
        });
        Raylib.SetTextureFilter(result, levelCount > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Interlocked.Increment(ref _loadedTextures);
        Interlocked.Add(ref _loadedTextureBytes, Bytes(result));
        return result;
    }

    private static Raylib_cs.Mesh Upload(Mesh source)
    {
        var positions = source.Positions;
        var normals = source.Normals;
        var uvs = source.Uvs;
        var colors = source.Colors;
        var indices = source.Indices;
        // raylib's index buffer holds 16-bit indices: a bigger mesh is sent as a plain triangle list.
        var indexed = positions.Length <= MaxIndexedVertices;
        var count = indexed ? positions.Length : indices.Length;
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = count,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
            // Always sent, white when the mesh has none: without a buffer the shader would read
            // whatever value OpenGL holds for the attribute.
            Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
        };
        for (var v = 0; v < count; v++)
        {
            var i = indexed ? v : indices[v];
            var p = positions[i];
            var n = i < normals.Length ? normals[i] : System.Numerics.Vector3.UnitY;
            var uv = i < uvs.Length ? uvs[i] : System.Numerics.Vector2.Zero;
            mesh.Vertices[(v * 3) + 0] = p.X;
            mesh.Vertices[(v * 3) + 1] = p.Y;
            mesh.Vertices[(v * 3) + 2] = p.Z;
            mesh.Normals[(v * 3) + 0] = n.X;
            mesh.Normals[(v * 3) + 1] = n.Y;
            mesh.Normals[(v * 3) + 2] = n.Z;
            mesh.TexCoords[(v * 2) + 0] = uv.X;
            mesh.TexCoords[(v * 2) + 1] = uv.Y;
            var c = colors is null ? _whiteBytes : ColorConversion.ToRaylib(colors[i]);
            mesh.Colors[(v * 4) + 0] = c.R;
            mesh.Colors[(v * 4) + 1] = c.G;
            mesh.Colors[(v * 4) + 2] = c.B;
            mesh.Colors[(v * 4) + 3] = c.A;
        }
        if (indexed)
        {
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
            for (var k = 0; k < indices.Length; k++)
            {
                mesh.Indices[k] = (ushort)indices[k];
            }
        }
        UploadKeepingIndices(ref mesh);
        return mesh;
    }

    /// <summary>
    /// Uploads a mesh and frees raylib's copies of its vertex data in process memory: drawing
    /// reads the GPU's buffers (on the software renderer, Mesa's own copy). The indices stay, as
    /// raylib tells an indexed mesh by them.
    /// </summary>
    internal static void UploadKeepingIndices(ref Raylib_cs.Mesh mesh)
    {
        Raylib.UploadMesh(ref mesh, false);
        Raylib.MemFree(mesh.Vertices);
        mesh.Vertices = null;
        Raylib.MemFree(mesh.Normals);
        mesh.Normals = null;
        Raylib.MemFree(mesh.TexCoords);
        mesh.TexCoords = null;
        Raylib.MemFree(mesh.TexCoords2);
        mesh.TexCoords2 = null;
        Raylib.MemFree(mesh.Colors);
        mesh.Colors = null;
    }
}

using Orvane.Platform.Hosting;
using Orvane.Platform.Resources;
using Orvane.Platform.Workers;

namespace Orvane.Platform.Desktop.Tests;

/// <summary>The window thread's queue of pictures decoded on workers (no window needed: it makes no GL call).</summary>
public sealed class PictureDecodesTests : IDisposable
{
    private readonly Log _log = new(toStandardError: false);
    private readonly WorkerHub _workers;
    private readonly PictureDecodes _decodes;
    private readonly List<PictureDecodes.Decoded> _finished = [];

    public PictureDecodesTests()
    {
        _workers = new WorkerHub(_log);
        _decodes = new PictureDecodes(_workers);
    }

    public void Dispose()
    {
        _workers.Dispose();
        _log.Dispose();
    }

    // 2 x 2 RGBA: red, black / white, blue; its next level is their average.
    private static readonly byte[] _pixels = [255, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255, 255, 0, 0, 255, 255];

    /// <summary>Takes the finished pictures until <paramref name="texture"/> is among them (the workers are waited for, never a clock).</summary>
    private PictureDecodes.Decoded WaitFor(Texture texture)
    {
        while (true)
        {
            _decodes.TakeFinished(_finished, long.MaxValue);
            if (_finished.FirstOrDefault(d => d.Texture == texture) is { Pixels: not null } done)
            {
                return done;
            }
            Thread.Yield();
        }
    }

    [Fact]
    public void A_picture_still_decoding_never_blocks_and_comes_with_its_mipmaps_once_decoded()
    {
        using var gate = new ManualResetEventSlim();
        var calls = 0;
        var texture = new Texture("Slow", 2, 2, () =>
        {
            Interlocked.Increment(ref calls);
            gate.Wait();
            return _pixels;
        });

        Assert.True(_decodes.Start(texture));
        // Drawn again while the worker still waits: no second decode, nothing finished, nothing waited for.
        Assert.True(_decodes.Start(texture));
        _decodes.TakeFinished(_finished, long.MaxValue);
        Assert.Empty(_finished);
        Assert.True(_decodes.IsDecoding(texture));
        Assert.False(texture.IsDecoded);

        gate.Set();
        var decoded = WaitFor(texture);

        Assert.Equal(1, calls);
        Assert.Equal(0, _decodes.Count);
        Assert.Equal(_pixels, decoded.Pixels);
        Assert.Equal(_pixels, decoded.Chain!.Span[..16].ToArray());
        Assert.Equal([128, 64, 128, 255], decoded.Chain!.Span[16..20].ToArray());
        texture.AcceptDecoded(decoded.Pixels!);
        Assert.True(texture.IsDecoded);
        Assert.Null(texture.Decoder);
    }

    [Fact]
    public void At_most_two_pictures_decode_at_once_and_the_next_starts_when_one_is_done()
    {
        using var gate = new ManualResetEventSlim();
        var calls = new int[PictureDecodes.MaxRunning + 1];
        var textures = Enumerable.Range(0, calls.Length).Select(i => new Texture("Queued" + i, 2, 2, () =>
        {
            Interlocked.Increment(ref calls[i]);
            gate.Wait();
            return _pixels;
        })).ToArray();

        foreach (var texture in textures)
        {
            Assert.True(_decodes.Start(texture));
        }
        _decodes.TakeFinished(_finished, long.MaxValue);

        // The first two hold the workers (their decoders wait on the gate), so the last is not begun.
        Assert.Equal(0, Volatile.Read(ref calls[^1]));
        Assert.Equal(calls.Length, _decodes.Count);
        gate.Set();
        foreach (var texture in textures)
        {
            WaitFor(texture);
        }
        Assert.All(calls, c => Assert.Equal(1, c));
    }

    [Fact]
    public void Decodes_keep_to_the_byte_budget_in_the_order_asked_and_all_finish()
    {
        // Room for two 2 x 2 pictures at once: the 4 x 4 one runs alone, and the ones after it wait for it.
        var decodes = new PictureDecodes(_workers, maxRunningBytes: 32);
        var sizes = new[] { 4, 2, 2, 2, 4, 2 };
        var gates = sizes.Select(_ => new ManualResetEventSlim()).ToArray();
        var begun = new int[sizes.Length];
        var running = 0;
        var mostAtOnce = 0;
        var bytes = 0;
        var mostBytes = 0;
        var textures = sizes.Select((size, i) => new Texture("Queued" + i, size, size, () =>
        {
            Interlocked.Exchange(ref begun[i], 1);
            lock (gates)
            {
                mostAtOnce = Math.Max(mostAtOnce, ++running);
                bytes += size * size * 4;
                mostBytes = Math.Max(mostBytes, bytes);
            }
            gates[i].Wait();
            lock (gates)
            {
                running--;
                bytes -= size * size * 4;
            }
            return new byte[size * size * 4];
        })).ToArray();

        foreach (var texture in textures)
        {
            Assert.True(decodes.Start(texture));
        }
        SpinUntil(() => Volatile.Read(ref begun[0]) == 1);
        decodes.TakeFinished(_finished, long.MaxValue);
        Assert.Equal([1, 0, 0, 0, 0, 0], begun.Select(b => Volatile.Read(ref b)));

        gates[0].Set();
        WaitFor(textures[0], decodes);
        // The two small ones after it start together; the third waits for a free slot.
        SpinUntil(() => Volatile.Read(ref begun[1]) + Volatile.Read(ref begun[2]) == 2);
        decodes.TakeFinished(_finished, long.MaxValue);
        Assert.Equal(0, Volatile.Read(ref begun[3]));

        foreach (var gate in gates)
        {
            gate.Set();
        }
        foreach (var texture in textures)
        {
            WaitFor(texture, decodes);
        }
        Assert.All(begun, b => Assert.Equal(1, b));
        Assert.Equal(0, decodes.Count);
        Assert.True(mostAtOnce <= PictureDecodes.MaxRunning);
        // A large picture may run alone over the budget, but never beside another.
        Assert.Equal(64, mostBytes);
        foreach (var gate in gates)
        {
            gate.Dispose();
        }
    }

    private static void SpinUntil(Func<bool> condition)
    {
        while (!condition())
        {
            Thread.Yield();
        }
    }

    [Fact]
    public void A_picture_file_is_decoded_straight_into_its_chain_without_managed_pixels()
    {
        using var folder = new PictureFolder();
        folder.Write("Quad", 2, 2, _pixels);
        var texture = folder.Store.LoadTexture("Quad")!;

        Assert.NotNull(texture.SourceFile);
        Assert.True(_decodes.Start(texture));
        var decoded = WaitForChain(texture);

        Assert.Null(decoded.Pixels);
        Assert.Equal(_pixels, decoded.Chain!.Span[..16].ToArray());
        Assert.Equal([128, 64, 128, 255], decoded.Chain!.Span[16..20].ToArray());
        Assert.False(texture.IsDecoded);
        decoded.Chain!.Dispose();
    }

    [Fact]
    public void A_picture_shown_small_is_decoded_without_its_largest_levels_and_a_waiting_one_takes_the_finest_asked()
    {
        using var folder = new PictureFolder();
        var pixels = Enumerable.Range(0, 8 * 8 * 4).Select(i => (byte)(i * 7)).ToArray();
        folder.Write("Small", 8, 8, pixels);
        folder.Write("Waiting", 8, 8, pixels);
        var small = folder.Store.LoadTexture("Small")!;
        var waiting = folder.Store.LoadTexture("Waiting")!;
        // Room for one at a time: the second waits, and a draw asking for more of it is heard.
        var decodes = new PictureDecodes(_workers, maxRunningBytes: 1);

        Assert.True(decodes.Start(small, skip: 2));
        Assert.True(decodes.Start(waiting, skip: 3));
        Assert.True(decodes.Start(waiting, skip: 1));
        Assert.True(decodes.Start(waiting, skip: 2));
        var full = MipChain.Build(pixels, 8, 8);
        while (_finished.Count < 2)
        {
            decodes.TakeFinished(_finished, long.MaxValue);
            Thread.Yield();
        }

        var first = _finished.Single(d => d.Texture == small);
        Assert.Equal(2, first.Skip);
        // Levels 2 x 2 and 1 x 1 of the full chain.
        Assert.Equal(full[^20..], first.Chain!.Span.ToArray());
        var second = _finished.Single(d => d.Texture == waiting);
        Assert.Equal(1, second.Skip);
        Assert.Equal(full[^84..], second.Chain!.Span.ToArray());
        first.Chain!.Dispose();
        second.Chain!.Dispose();
    }

    [Fact]
    public void A_picture_read_on_the_processor_is_decoded_with_its_pixels_kept()
    {
        using var folder = new PictureFolder();
        folder.Write("Map", 2, 2, _pixels);
        var texture = folder.Store.LoadTexture("Map")!;
        texture.KeepPixels = true;

        _decodes.Start(texture);
        var decoded = WaitForChain(texture);

        Assert.Equal(_pixels, decoded.Pixels);
        Assert.Equal(_pixels, decoded.Chain!.Span[..16].ToArray());
    }

    [Theory]
    [InlineData("broken")]
    [InlineData("resized")]
    public void A_picture_file_that_can_not_be_decoded_as_announced_falls_back_to_its_managed_decoder(string fault)
    {
        using var folder = new PictureFolder();
        folder.Write("Changing", 2, 2, _pixels);
        var texture = folder.Store.LoadTexture("Changing")!;
        // The file changes after its header was read: garbage, or a picture of another size.
        if (fault == "broken")
        {
            File.WriteAllBytes(texture.SourceFile!, [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        }
        else
        {
            folder.Write("Changing", 4, 4, new byte[64]);
        }

        Assert.Null(PictureDecodes.DecodeFile(texture.SourceFile!, 2, 2));
        _decodes.Start(texture);
        var decoded = WaitForChain(texture);

        // The managed decoder gives the announced size, transparent, and says what went wrong.
        Assert.Equal(new byte[16], decoded.Pixels);
        Assert.Contains(folder.Log.Lines, l => l.Contains("Changing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_grown_chain_makes_its_levels_after_the_pixels_it_took_over()
    {
        var block = System.Runtime.InteropServices.Marshal.AllocHGlobal(16);
        System.Runtime.InteropServices.Marshal.Copy(_pixels, 0, block, 16);
        using var chain = NativeChain.Grow(block, 2, 2);

        Assert.Equal(20, chain.Bytes);
        Assert.Equal([.. _pixels, 128, 64, 128, 255], chain.Span.ToArray());
        chain.Dispose();
        Assert.True(chain.IsFreed);
    }

    /// <summary>Takes the finished pictures until <paramref name="texture"/> is among them, pixels or not.</summary>
    private PictureDecodes.Decoded WaitForChain(Texture texture)
    {
        while (true)
        {
            _decodes.TakeFinished(_finished, long.MaxValue);
            if (_finished.FirstOrDefault(d => d.Texture == texture) is { Chain: not null } done)
            {
                return done;
            }
            Thread.Yield();
        }
    }

    private void WaitFor(Texture texture, PictureDecodes decodes)
    {
        while (!_finished.Any(d => d.Texture == texture))
        {
            decodes.TakeFinished(_finished, long.MaxValue);
            Thread.Yield();
        }
    }

    /// <summary>A folder of PNG files read through a resource store.</summary>
    private sealed class PictureFolder : IDisposable
    {
        private readonly string _root = Path.Combine(Path.GetTempPath(), "orvane-pictures-" + Guid.NewGuid().ToString("N"));

        public PictureFolder()
        {
            Directory.CreateDirectory(_root);
            Store = new ResourceStore(_root, Log);
        }

        public Log Log { get; } = new(toStandardError: false);

        public ResourceStore Store { get; }

        public void Write(string name, int width, int height, byte[] rgba)
        {
            using var stream = File.Create(Path.Combine(_root, name + ".png"));
            new StbImageWriteSharp.ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        }

        public void Dispose()
        {
            Log.Dispose();
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void A_picture_made_from_pixels_is_not_queued()
    {
        var texture = new Texture("Made", 2, 2, (byte[])_pixels.Clone());

        Assert.False(_decodes.Start(texture));
        Assert.Equal(0, _decodes.Count);
    }

    [Fact]
    public void A_failed_decode_is_logged_once_with_the_pictures_name_and_the_picture_is_drawn_without_it()
    {
        var calls = 0;
        var texture = new Texture("Flaky", 2, 2, () =>
        {
            Interlocked.Increment(ref calls);
            throw new InvalidOperationException("broken file");
        });
        var healthy = new Texture("Healthy", 2, 2, () => _pixels);

        Assert.True(_decodes.Start(texture));
        Assert.True(_decodes.Start(healthy));
        WaitFor(healthy);
        while (_decodes.Count > 0 || _workers.Running.Count > 0)
        {
            _decodes.TakeFinished(_finished, long.MaxValue);
            _workers.Deliver();
            Thread.Yield();
        }

        Assert.DoesNotContain(_finished, d => d.Texture == texture);
        // Asked for again on later frames: still not uploaded, and never decoded again.
        Assert.True(_decodes.Start(texture));
        Assert.True(_decodes.HasFailed(texture));
        Assert.Equal(0, _decodes.Count);
        Assert.Equal(1, calls);
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith("Worker 'Orvane picture decode' stopped on an error; Flaky (2 x 2) is drawn without its picture: System.InvalidOperationException: broken file", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_decoder_giving_the_wrong_size_gives_a_blank_picture_of_the_announced_size()
    {
        var texture = new Texture("Short", 2, 2, () => new byte[4]);

        _decodes.Start(texture);
        var decoded = WaitFor(texture);

        Assert.Equal(new byte[16], decoded.Pixels);
    }
}

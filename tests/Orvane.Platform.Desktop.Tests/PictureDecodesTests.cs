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
        Assert.Equal(_pixels, decoded.Chain.Span[..16].ToArray());
        Assert.Equal([128, 64, 128, 255], decoded.Chain.Span[16..20].ToArray());
        texture.AcceptDecoded(decoded.Pixels);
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

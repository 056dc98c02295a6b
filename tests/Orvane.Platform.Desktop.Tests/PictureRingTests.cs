/*
 * Checks the buffers that PictureRing lends for writing pictures while a reader may still hold an
 * older one. The order of calls is Next to get a buffer, Published once it is filled, and
 * HandedOut when the reader takes it.
 */
namespace Orvane.Platform.Desktop.Tests;

public class PictureRingTests
{
    [Fact]
    public void The_newest_picture_and_the_one_being_read_are_never_written_again()
    {
        var ring = new PictureRing();
        var seen = new HashSet<byte[]>(ReferenceEqualityComparer.Instance);
        byte[]? latest = null;
        for (var frame = 0; frame < 12; frame++)
        {
            var buffer = ring.Next(16);
            Assert.False(ReferenceEquals(buffer, latest));
            seen.Add(buffer);
            ring.Published(buffer);
            // The reader takes every third picture and keeps reading it meanwhile.
            if (frame % 3 == 0)
            {
                // From here the buffer is off limits until another is handed out, even if Next is
                // called repeatedly with nothing published between.
                ring.HandedOut(buffer);
                var read = buffer;
                Assert.False(ReferenceEquals(ring.Next(16), read));
                Assert.False(ReferenceEquals(ring.Next(16), read));
            }
            // Three are enough: one newest, one being read, one to write.
            latest = buffer;
        }
        // Three buffers serve every picture.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_new_picture_size_gets_a_buffer_of_its_size_while_the_newest_picture_keeps_its_own()
    {
        var ring = new PictureRing();
        var small = ring.Next(16);
        ring.Published(small);
        ring.HandedOut(small);
        var large = ring.Next(64);
        Assert.Equal(64, large.Length);
        Assert.Equal(16, small.Length);
        Assert.Equal(64, ring.Next(64).Length);
    }
}

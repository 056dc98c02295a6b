namespace Orvane.Platform.Services;

/// <summary>Saves pictures into the user's pictures, each under a new name so nothing is overwritten.</summary>
public interface IPictureSaver
{
    /// <summary>True when pictures can be written now.</summary>
    bool CanSave { get; }

    /// <summary>
    /// Writes an encoded picture (PNG or JPEG bytes) into <paramref name="album"/> with a name made
    /// from <paramref name="fileName"/>; the full path written, or null with the reason logged.
    /// </summary>
    string? Save(string album, string fileName, ReadOnlySpan<byte> encoded);

    /// <summary>
    /// As <see cref="Save"/>, off the frame thread where the saver can: <paramref name="done"/> is
    /// called on the frame thread with the path written, or null.
    /// </summary>
    void SaveLater(string album, string fileName, byte[] encoded, Action<string?> done) => done(Save(album, fileName, encoded));
}

namespace Orvane.Platform.Services;

/// <summary>
/// The platform's facility for reading a file of the packed application data whole (a file
/// inside an Android expansion file cannot be opened as a plain file). The read runs in the
/// background; the caller polls the request once a frame.
/// </summary>
public interface IPackedFileReader
{
    /// <summary>Starts reading the file at <paramref name="address"/>.</summary>
    IPackedFileRequest Read(string address);
}

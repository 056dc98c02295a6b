using System.Numerics;

namespace Orvane.Platform.Services;

/// <summary>
/// The AR image-tracking runtime, started once the camera may be used: it reads the AR target
/// database, takes pictures from the camera (or a virtual camera where there is none) and finds
/// the printed marker in them, off the frame loop.
/// </summary>
public interface IArRuntime
{
    /// <summary>Starts the runtime; calling it again while it runs does no harm.</summary>
    void Initialise();

    /// <summary>
    /// The newest picture with the marker's pose when it is newer than picture number <paramref name="after"/>.
    /// Its pixels may be used again for a later picture once this is called again: copy what is kept.
    /// </summary>
    bool TryGetFrame(long after, out ArFrame? frame);

    /// <summary>Turns the virtual camera's viewpoint by a drag (pixels) and moves it nearer or farther by wheel steps; a real camera ignores it.</summary>
    void Steer(Vector2 drag, float wheel);

    /// <summary>Stops the camera until the next <see cref="Initialise"/>.</summary>
    void Stop();
}

namespace Orvane.Platform.Services;

/// <summary>Saves documents (reports) into the user's documents, each under a new name so nothing is overwritten.</summary>
public interface IDocumentSaver
{
    /// <summary>
    /// Writes a document with a name made from <paramref name="fileName"/> (reduced to a plain name,
    /// with "-2", "-3", ... added when taken); the full path written, or null with the reason logged.
    /// </summary>
    string? Save(string fileName, ReadOnlySpan<byte> contents);
}

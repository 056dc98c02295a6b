using Orvane.Platform.Hosting;

namespace Orvane.Platform.Services;

/// <summary>Saves documents straight into one folder by the rules of the pictures folder: plain names, a new name each time, never a partial file left over another.</summary>
public sealed class FolderDocumentSaver(string root, Log log) : IDocumentSaver
{
    private readonly FolderPictureSaver _files = new(root, log);

    public string Root => _files.Root;

    public string? Save(string fileName, ReadOnlySpan<byte> contents) => _files.Save("", fileName, contents);
}

/*
 * Gives a test its own content folder on disk with an AssetStore over it. Files are written by
 * path relative to that folder, then loaded through Store, and Dispose removes the folder.
 */
using Aha.Engine.Content;

namespace Aha.Engine.Tests.Content;

/// <summary>A throw-away content folder and a store over it.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        // The random GUID keeps tests that run at the same time apart.
        Root = Path.Combine(Path.GetTempPath(), "aha-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Store = new AssetStore(Root);
    }

    public string Root { get; }

    public AssetStore Store { get; }

    public TempContent Write(string relativePath, string text) => WriteBytes(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    public TempContent WriteBytes(string relativePath, byte[] bytes)
    {
        var file = Path.Combine(Root, relativePath);
        // Creates missing subfolders, so "Level/All.json" needs no setup.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return this;
    }

    /// <summary>A minimal SVG of the given size.</summary>
    public TempContent Svg(string relativePath, string rootAttributes) =>
        Write(relativePath, $"<?xml version=\"1.0\"?>\n<svg xmlns=\"http://www.w3.org/2000/svg\" {rootAttributes}><rect width=\"1\" height=\"1\"/></svg>");

    public void Dispose()
    {
        // A file still in use must not fail a finished test, so the folder is then left behind.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

using Aha.Engine.Storage;

namespace Aha.Engine.Content;

/// <summary>What a loader is given: the resource path, the file found for it and the store (for dependencies).</summary>
public sealed class AssetFile
{
    internal AssetFile(AssetStore store, string path, string filePath)
    {
        Store = store;
        Path = path;
        FilePath = filePath;
    }

    /// <summary>Resource path without extension, e.g. "sprites/ui/button".</summary>
    public string Path { get; }

    /// <summary>Absolute path of the file on disk.</summary>
    public string FilePath { get; }

    /// <summary>The file relative to the content root, for messages ("sprites/ui/button.svg").</summary>
    public string DisplayName => Store.DisplayName(FilePath);

    /// <summary>The extension with its dot, lower case.</summary>
    public string Extension => System.IO.Path.GetExtension(FilePath).ToLowerInvariant();

    /// <summary>The store loading this asset; load other assets it depends on through it.</summary>
    public AssetStore Store { get; }

    /// <summary>
    /// The most a text asset (a template, a scene, a skeleton, an SVG, a catalogue) may hold: the
    /// largest is a few hundred kilobytes, so a larger one is broken, not content.
    /// </summary>
    public const long MaxTextBytes = 8 * 1024 * 1024;

    /// <summary>The most a binary asset (a sound, an image, a font) may hold.</summary>
    public const long MaxBinaryBytes = 64 * 1024 * 1024;

    /// <summary>The file's text; throws an <see cref="IOException"/> for a file that is not a regular file or is too large.</summary>
    public string ReadAllText() => SafeFile.ReadAllText(FilePath, MaxTextBytes);

    public byte[] ReadAllBytes() => SafeFile.ReadAllBytes(FilePath, MaxBinaryBytes);

    /// <summary>A file next to this one named "&lt;name&gt;&lt;suffix&gt;" (e.g. ".sprite.json"), or null.</summary>
    public string? Sidecar(string suffix)
    {
        var dir = System.IO.Path.GetDirectoryName(FilePath) ?? "";
        var candidate = System.IO.Path.Combine(dir, System.IO.Path.GetFileNameWithoutExtension(FilePath) + suffix);
        return File.Exists(candidate) ? candidate : null;
    }

    /// <summary>A load error located in this file.</summary>
    public ContentException Error(string problem, Exception? inner = null) => new(DisplayName, null, null, problem, inner);
}

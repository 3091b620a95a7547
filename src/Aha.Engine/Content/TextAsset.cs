using Aha.Engine.Core;

namespace Aha.Engine.Content;

/// <summary>A text file under content/ (.json or .txt), read as UTF-8.</summary>
public sealed class TextAsset : IAsset
{
    public TextAsset(string path, string text)
    {
        Path = path;
        Text = text;
    }

    public string Path { get; }

    public string Text { get; }

    public override string ToString() => Path;
}

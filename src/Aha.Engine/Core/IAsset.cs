namespace Aha.Engine.Core;

/// <summary>
/// Loaded, read-only data (sprites, clips, skeleton data, fonts). Copies of objects share assets
/// instead of duplicating them.
/// </summary>
public interface IAsset
{
    /// <summary>Resource path the asset was loaded from (for messages and the host's caches).</summary>
    string Path { get; }
}

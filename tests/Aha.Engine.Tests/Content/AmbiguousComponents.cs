using Aha.Engine.Core;

// Two components that share a simple name, so content must say which one it means.
namespace Aha.Engine.Tests.Content.North
{
    public sealed class CtTwin : Component { }
}

namespace Aha.Engine.Tests.Content.South
{
    public sealed class CtTwin : Component { }
}

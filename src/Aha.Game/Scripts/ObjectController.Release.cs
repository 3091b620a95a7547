namespace Aha.Game.Scripts;

public sealed partial class ObjectController
{
    public partial void MouseUp()
    {
    }
}

namespace Aha.Game.Scripts;

public static partial class EventController
{
    /// <summary>A button was clicked during the app's first run; the argument names it ("click_button_" + element).</summary>
    public static void FLOW_FIRST_OPEN(string value)
    {
    }
}

namespace Aha.Game.Scripts.for_test_feature;

/// <summary>What a hidden gesture does.</summary>
public enum typeTest
{
    NextLv = 0,
    SearchLv = 1,
    ShowUI = 2,
    enableHack = 3,
}

/// <summary>
/// A hidden multi-press gesture for the makers: two quick presses step to the next level, open
/// the level search or toggle the interface; a run of presses on the enabling object reveals the
/// other gestures. The scene binds the object's press (its button's onPress, not its click) to
/// <see cref="OnPointerDown"/>, so each window runs from one press to the next.
/// </summary>
public sealed class DoubleClickNext : Component
{
    public typeTest _typeTest;
    public float doubleClickTime = 0.2f;
    public float doubleClickTime_searchLv = 1.0f;
    public float doubleClickTimeShowUI = 0.3f;
    public float lastClickTime;
    public bool TurnOn = true;
    public int timeClick_to_enableHack;

    /// <summary>One press of the gesture's object.</summary>
    public void OnPointerDown()
    {
        var gc = GameController.gameController;
        float now = (float)Time.Time;
        switch (_typeTest)
        {
            case typeTest.NextLv:
                // A press that triggers keeps lastClickTime, so a quick third press steps again.
                if (now - lastClickTime <= doubleClickTime) gc?.NextLv();
                else lastClickTime = now;
                break;
            case typeTest.SearchLv:
                if (now - lastClickTime <= doubleClickTime_searchLv) gc?.TurnOn_searchLv(true);
                else lastClickTime = now;
                break;
            case typeTest.ShowUI:
                if (now - lastClickTime <= doubleClickTimeShowUI)
                {
                    TurnOn = !TurnOn;
                    gc?.ShowUI(TurnOn);
                }
                else lastClickTime = now;
                break;
            case typeTest.enableHack:
                timeClick_to_enableHack--;
                if (timeClick_to_enableHack <= 1)
                {
                    if (TestLv.instance is { } test) test.turn_on_doubleClick_f = true;
                    gc?.DoubleClickTest_func(true);
                }
                break;
        }
    }
}

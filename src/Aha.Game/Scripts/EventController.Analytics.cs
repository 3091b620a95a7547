namespace Aha.Game.Scripts;

/// <summary>Events of the analytics service; each is sent only once the service is ready.</summary>
public static partial class EventController
{
    /// <summary>A level started (the level number shown to the player); then its milestone, if any.</summary>
    public static void PLAY_LEVEL_EVENT(int value)
    {
        LevelEvent(value, "_play_level_event", "play_level_para", "play_level_");
        AB_PLAY_LEVEL(value);
    }

    /// <summary>Milestone of level starts; the name carries the zeros of the last level event ("ab_play_level_005").</summary>
    public static void AB_PLAY_LEVEL(int value) => Milestone("ab_play_level_" + nameTempParam, value, PlayLevelMilestones);

    /// <summary>A level was won; the attribution service hears of it whether or not analytics is ready.</summary>
    public static void WIN_LEVEL_EVENT(int value)
    {
        LevelEvent(value, "_win_level_event", "win_level_para", "win_level_");
        AF_LEVEL_ACHIEVED();
    }

    public static void LOSE_LEVEL_EVENT(int value) => LevelEvent(value, "_lose_level_event", "lose_level_para", "lose_level_");

    /// <summary>A hint paid for with a rewarded video on this level.</summary>
    public static void HINT_LEVEL_NAME(int value) => LevelEvent(value, "_hint_level_name", "hint_level_para", "hint_level_");

    /// <summary>A level skipped with a rewarded video.</summary>
    public static void SKIP_LEVEL_NAME(int value) => LevelEvent(value, "_skip_level_name", "skip_level_para", "skip_level_");

    /// <summary>A rewarded video handed out its reward; the argument is the video's name.</summary>
    public static void SUM_VIDEO_SHOW_NAME(string value) =>
        LogIfReady(Version + "_video_show_all_game", "video_show_all_game_para", "video_showed_" + value);

    /// <summary>An interstitial was displayed.</summary>
    public static void SUM_INTER_ALL_GAME() =>
        LogIfReady(Version + "_inter_show_all_game", "inter_show_all_game_para", "inter_show_all_game_value");

    public static void REMOVE_ADS_FUNTION_BY_VIDEOREWARD() =>
        LogIfReady(Version + "_remove_ads_funtion", "remove_ads_para", "remove_ads_done");

    /// <summary>A button clicked during the player's first run ("click_button_" + the element's name).</summary>
    public static void FLOW_FIRST_OPEN(string value) => LogIfReady("flow_first_open", "flow_first_open_para", "flow_" + value);

    /// <summary>A button of the game screen ("hint", "setting"); the value runs straight into "level_click".</summary>
    public static void FOLLOW_BUTTON_GAMEPLAY(string value) => LogIfReady("game_play", "game_play_para", value + "level_click");

    public static void FOLLOW_BUTTON_MAIN(string value) => LogIfReady("main_click", "main_para", "main_" + value + "_click");

    public static void MORE_GAME() => LogIfReady("more_game", "more_game_para", "more_game_click");

    public static void INTRO_EVENT(string value) => LogIfReady("intro_event", "intro_para", value);

    /// <summary>Milestone of interstitials displayed in this run.</summary>
    public static void AB_INTER(int value) => Milestone("ab_inter_show_", value, InterMilestones);

    /// <summary>Milestone of rewarded videos watched in this run.</summary>
    public static void AB_VIDEO(int value) => Milestone("ab_video_show_", value, VideoMilestones);

    public static void AB_HINT(int value) => Milestone("ab_hint_", value, HintMilestones);

    public static void AB_INTER_ID(string value) => LogIfReady("ab_inter_id_" + value);
}

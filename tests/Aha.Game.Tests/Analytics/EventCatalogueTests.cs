/*
 * Calls the operations of EventController and compares what the analytics and attribution services
 * wrote to their record files, read back through AnalyticsRun as "name key=value" lines. Each test
 * has its own AnalyticsRun, and so its own data folder, and waits for the start-up dependency
 * check, because analytics accepts events only after that check succeeds. Two tables cover the
 * ordinary events and the milestones; the remaining tests vary the catalogue version, send events
 * before start-up, or make the check fail.
 */
using Aha.Game.Scripts;
using Aha.Services;
using Aha.Services.Analytics;

namespace Aha.Game.Tests.Analytics;

/// <summary>Every event operation leaves the game with its exact name, parameter key and value.</summary>
public class EventCatalogueTests
{
    /// <summary>
    /// Each row holds a label, the call, the lines expected from analytics and those expected from
    /// attribution; an empty array demands that the service received nothing. Level numbers are
    /// padded to at least three digits: 7 becomes 007, while 1234 stays whole. Attribution events
    /// repeat their name as the key with an empty value, hence the trailing "=". The play rows
    /// avoid milestone levels such as 5 or 25, which would add a second line.
    /// </summary>
    public static TheoryData<string, Action, string[], string[]> Catalogue => new()
    {
        { "play 7", () => EventController.PLAY_LEVEL_EVENT(7), ["01_play_level_event play_level_para=play_level_007"], [] },
        { "play 42", () => EventController.PLAY_LEVEL_EVENT(42), ["01_play_level_event play_level_para=play_level_042"], [] },
        { "play 1234", () => EventController.PLAY_LEVEL_EVENT(1234), ["01_play_level_event play_level_para=play_level_1234"], [] },
        { "win 12", () => EventController.WIN_LEVEL_EVENT(12), ["01_win_level_event win_level_para=win_level_012"], ["af_level_achieved af_level_achieved="] },
        { "lose 3", () => EventController.LOSE_LEVEL_EVENT(3), ["01_lose_level_event lose_level_para=lose_level_003"], [] },
        { "hint 9", () => EventController.HINT_LEVEL_NAME(9), ["01_hint_level_name hint_level_para=hint_level_009"], [] },
        { "skip 100", () => EventController.SKIP_LEVEL_NAME(100), ["01_skip_level_name skip_level_para=skip_level_100"], [] },
        { "video", () => EventController.SUM_VIDEO_SHOW_NAME("skip_level"), ["01_video_show_all_game video_show_all_game_para=video_showed_skip_level"], [] },
        { "inter", () => EventController.SUM_INTER_ALL_GAME(), ["01_inter_show_all_game inter_show_all_game_para=inter_show_all_game_value"], [] },
        { "remove ads", () => EventController.REMOVE_ADS_FUNTION_BY_VIDEOREWARD(), ["01_remove_ads_funtion remove_ads_para=remove_ads_done"], [] },
        { "first open", () => EventController.FLOW_FIRST_OPEN("click_button_Sound"), ["flow_first_open flow_first_open_para=flow_click_button_Sound"], [] },
        { "settings", () => EventController.FOLLOW_BUTTON_GAMEPLAY("setting"), ["game_play game_play_para=settinglevel_click"], [] },
        { "hint button", () => EventController.FOLLOW_BUTTON_GAMEPLAY("hint"), ["game_play game_play_para=hintlevel_click"], [] },
        { "main", () => EventController.FOLLOW_BUTTON_MAIN("play"), ["main_click main_para=main_play_click"], [] },
        { "more game", () => EventController.MORE_GAME(), ["more_game more_game_para=more_game_click"], [] },
        { "intro", () => EventController.INTRO_EVENT("step_2"), ["intro_event intro_para=step_2"], [] },
        { "inter id", () => EventController.AB_INTER_ID("b"), ["ab_inter_id_b"], [] },
        { "af eligible", () => EventController.AF_INTERS_AD_ELIGIBLE(), [], ["af_inters_ad_eligible af_inters_ad_eligible="] },
        { "af inter api", () => EventController.AF_INTERS_API_CALLED(), [], ["af_inters_api_called af_inters_api_called="] },
        { "af inter shown", () => EventController.AF_INTERS_DISPLAYED(), [], ["af_inters_displayed af_inters_displayed="] },
        { "af video eligible", () => EventController.AF_VIDEO_AD_ELIGIBLE(), [], ["af_rewarded_ad_eligible af_rewarded_ad_eligible="] },
        { "af video api", () => EventController.AF_VIDEO_API_CALLED(), [], ["af_rewarded_api_called af_rewarded_api_called="] },
        { "af video shown", () => EventController.AF_VIDEO_DISPLAYED(), [], ["af_rewarded_ad_displayed af_rewarded_ad_displayed="] },
        { "af inter count", () => EventController.SHOW_INTER_ATTRIBUTION(7), [], ["inter_show_7 inter_show_7="] },
        { "af video count", () => EventController.SHOW_VIDEO_ATTRIBUTION(10), [], ["video_show_10 video_show_10="] },
    };

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Each_operation_sends_its_name_key_and_value(string label, Action send, string[] analytics, string[] attribution)
    {
        using var run = new AnalyticsRun();
        run.StartAndWaitForCheck();
        // Stops with the row's label if the check ended with analytics off, since the event would
        // then be dropped and the comparison below would mislead.
        Assert.True(EventController.analyticsInitDone, label);

        send();

        // The files are read straight after the call, so both services must have written before it
        // returned. A file that was not created reads as an empty list, which matches [].
        Assert.Equal(analytics, AnalyticsRun.Events(run.AnalyticsFile));
        Assert.Equal(attribution, AnalyticsRun.Events(run.AttributionFile));
    }

    /// <summary>
    /// Each row holds an operation, a count and the expected name, or null for none. The counts
    /// differ by operation: 10 is a milestone for videos and hints but not for levels, 15 for
    /// interstitials but not for videos, and 30 for both of those but not for hints. Level
    /// milestones are padded to three digits (005), the others are not.
    /// </summary>
    public static TheoryData<Action<int>, int, string?> Milestones => new()
    {
        { EventController.PLAY_LEVEL_EVENT, 5, "ab_play_level_005" },
        { EventController.PLAY_LEVEL_EVENT, 6, null },
        { EventController.PLAY_LEVEL_EVENT, 25, "ab_play_level_025" },
        { EventController.PLAY_LEVEL_EVENT, 50, "ab_play_level_050" },
        { EventController.PLAY_LEVEL_EVENT, 100, "ab_play_level_100" },
        { EventController.PLAY_LEVEL_EVENT, 10, null },
        { EventController.AB_INTER, 5, "ab_inter_show_5" },
        { EventController.AB_INTER, 15, "ab_inter_show_15" },
        { EventController.AB_INTER, 16, null },
        { EventController.AB_INTER, 30, "ab_inter_show_30" },
        { EventController.AB_VIDEO, 5, "ab_video_show_5" },
        { EventController.AB_VIDEO, 10, "ab_video_show_10" },
        { EventController.AB_VIDEO, 15, null },
        { EventController.AB_VIDEO, 30, "ab_video_show_30" },
        { EventController.AB_HINT, 5, "ab_hint_5" },
        { EventController.AB_HINT, 10, "ab_hint_10" },
        { EventController.AB_HINT, 20, "ab_hint_20" },
        { EventController.AB_HINT, 30, null },
    };

    [Theory]
    [MemberData(nameof(Milestones))]
    public void Milestones_are_sent_only_at_their_counts_and_carry_no_parameter(Action<int> send, int value, string? milestone)
    {
        using var run = new AnalyticsRun();
        run.StartAndWaitForCheck();

        send(value);

        // PLAY_LEVEL_EVENT also sends its ordinary event, so level 5 leaves two lines; the prefix
        // keeps only the milestone.
        var milestones = AnalyticsRun.Events(run.AnalyticsFile).Where(e => e.StartsWith("ab_", StringComparison.Ordinal)).ToArray();
        // Whole lines are compared, so a parameter would show up as extra text after the name, and
        // a milestone sent twice would fail as well.
        Assert.Equal(milestone is null ? [] : new[] { milestone }, milestones);
    }

    [Fact]
    public void Level_events_take_the_version_of_the_catalogue_in_use()
    {
        using var run = new AnalyticsRun();
        run.Game.Write("TextAsset/LevelAndroid.json", GameFixture.Catalogue("02", 1, 2, 3));
        // The written catalogue has no effect until it is read, and that must happen before the
        // events are sent: they take "02" from it, where the other tests get "01".
        DataParam.ReadFromLocal();
        run.StartAndWaitForCheck();

        EventController.PLAY_LEVEL_EVENT(7);
        EventController.WIN_LEVEL_EVENT(7);
        // Not a level event, but it carries the catalogue's version as well.
        EventController.SUM_INTER_ALL_GAME();

        Assert.Equal(
            ["02_play_level_event play_level_para=play_level_007", "02_win_level_event win_level_para=win_level_007",
             "02_inter_show_all_game inter_show_all_game_para=inter_show_all_game_value"],
            AnalyticsRun.Events(run.AnalyticsFile));
    }

    [Fact]
    public void Events_raised_before_the_service_is_ready_are_lost_not_replayed()
    {
        using var run = new AnalyticsRun();
        // Installs the services without the start-up component, so no dependency check runs:
        // attribution already records, while analytics is still off.
        ServiceHub.Install(new ServiceSettings { DataDir = run.DataDir });
        // Level 5 is also a milestone, so a replay would leave both the play event and
        // ab_play_level_005 in the file.
        EventController.PLAY_LEVEL_EVENT(5);
        EventController.WIN_LEVEL_EVENT(5);

        // Installs the services again over the same folder; the attribution line written before
        // must survive this.
        run.StartAndWaitForCheck();
        EventController.PLAY_LEVEL_EVENT(6);

        // Only level 6, sent after the check, is in the analytics file, while attribution still
        // holds the win that was sent too early for analytics.
        Assert.Equal(["01_play_level_event play_level_para=play_level_006"], AnalyticsRun.Events(run.AnalyticsFile));
        Assert.Equal(["af_level_achieved af_level_achieved="], AnalyticsRun.Events(run.AttributionFile));
    }

    [Fact]
    public void A_failed_dependency_check_keeps_analytics_off_for_the_run_but_attribution_on()
    {
        using var run = new AnalyticsRun();
        // Waits for the check only: StartAndWaitForFetch would run into its time limit, as no
        // fetch outcome is logged in this case.
        run.StartAndWaitForCheck(settings: new() { AnalyticsDependencies = DependencyStatus.Missing });
        // Gives work posted to the main thread a few frames to run, so that the absence of fetch
        // lines below means something.
        run.Game.Steps(5);

        EventController.PLAY_LEVEL_EVENT(5);
        EventController.WIN_LEVEL_EVENT(5);
        EventController.FOLLOW_BUTTON_GAMEPLAY("hint");
        EventController.AB_INTER(5);

        Assert.False(EventController.analyticsInitDone);
        // The file must not exist at all; an empty one would already show that analytics had
        // opened it.
        Assert.False(File.Exists(run.AnalyticsFile));
        Assert.Equal(["af_level_achieved af_level_achieved="], AnalyticsRun.Events(run.AttributionFile));
        Assert.Equal(1, run.Game.Count("the analytics service's dependencies failed to resolve: Missing"));
        Assert.DoesNotContain(run.Game.Lines, l => l.StartsWith("======= fetch", StringComparison.Ordinal));
        // The run supplies 30 as the default for inter_pacing_seconds, so a delay still at 25
        // shows that the remote configuration was not applied.
        Assert.Equal(25f, DataParam.timeDelayShowAds);
    }
}

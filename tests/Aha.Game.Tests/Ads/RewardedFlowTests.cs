/*
 * Drives AdsController.ShowVideo by raising the mediation's reward, hidden and display-failed
 * events by hand, and checks when the caller's callback runs. ShowVideo keeps the callback, a
 * reward event marks it as earned, and closing the video starts a short wait in real time, after
 * which the callback runs if it was earned. The tests step frames to let that wait pass, and look
 * at acreward and doneWatchAds to see that nothing is carried over to the next video.
 */
using Aha.Game.Scripts;
using Aha.Services.Ads;

namespace Aha.Game.Tests.Ads;

public class RewardedFlowTests
{
    private static readonly AdInfo Info = FakeAdMediation.Info(AdFormats.Rewarded);

    /// <summary>
    /// What the service reports between the show and the settling, one word each: "reward" (the
    /// reward event), "hide" (the player closed it), "wait" (0.3 s of real time), "fail" (it did not display).
    /// </summary>
    [Theory]
    [InlineData("reward hide wait", 1)]
    [InlineData("hide wait", 0)]
    [InlineData("hide wait reward wait", 0)]
    [InlineData("fail wait", 0)]
    [InlineData("reward fail wait", 0)]
    public void The_reward_is_handed_out_only_when_earned_before_the_video_settles(string script, int rewards)
    {
        using var rig = new AdsRig();
        rig.Sdk.RewardedReady = true;
        int given = 0;
        rig.Ads.ShowVideo(() => given++, "hint");
        Assert.Equal(1, rig.Sdk.Count("show rewarded"));
        // The words run in order, so "hide wait reward wait" delivers the reward once the video
        // has settled, too late to be paid, and "reward fail wait" shows that a failed display
        // cancels a reward already reported.
        foreach (var word in script.Split(' '))
        {
            switch (word)
            {
                case "reward": rig.Sdk.Rewarded.RaiseReceivedReward(AdsController.RewardedAdUnitId, new AdReward("hint", 1), Info); break;
                case "hide": rig.Sdk.Rewarded.RaiseHidden(AdsController.RewardedAdUnitId, Info); break;
                case "fail": rig.Sdk.Rewarded.RaiseDisplayFailed(AdsController.RewardedAdUnitId, FakeAdMediation.NoFill, Info); break;
                // Six steps make up the 0.3 s, well past the tenth of a second that the controller
                // waits after closing.
                case "wait": rig.F.Steps(6, AdsRig.Dt); break;
            }
        }
        Assert.Equal(rewards, given);
        Assert.Equal(rewards, DataParam.countShowVideo);
        // Every close or failure asks for the next video.
        Assert.Equal(2, rig.Sdk.Count("load rewarded"));
    }

    [Fact]
    public void The_reward_comes_a_tenth_of_a_second_of_real_time_after_closing_even_while_time_is_stopped()
    {
        using var rig = new AdsRig();
        rig.Sdk.RewardedReady = true;
        int given = 0;
        rig.Ads.ShowVideo(() => given++, "hint");
        rig.Sdk.Rewarded.RaiseReceivedReward(AdsController.RewardedAdUnitId, new AdReward("hint", 1), Info);
        // Stops game time, so only a wait counted in real time can still end.
        rig.F.World.Clock.TimeScale = 0f;
        rig.Sdk.Rewarded.RaiseHidden(AdsController.RewardedAdUnitId, Info);
        Assert.Equal(0, given);
        // The first step reaches 0.06 s, short of 0.1 s; the second reaches 0.12 s, and the reward
        // is paid there.
        rig.F.Steps(1, 0.06f);
        Assert.Equal(0, given);
        rig.F.Steps(1, 0.06f);
        Assert.Equal(1, given);
        Assert.Null(rig.Ads.acreward);
        Assert.False(rig.Ads.doneWatchAds);
    }

    [Fact]
    public void A_video_that_is_not_ready_is_logged_and_nothing_is_kept()
    {
        using var rig = new AdsRig();
        int given = 0;
        // RewardedReady is not set on this rig, so the video is refused and the callback must not
        // be kept for later.
        rig.Ads.ShowVideo(() => given++, "hint");
        Assert.Equal(1, rig.F.Count("Rewarded ad not ready"));
        Assert.Null(rig.Ads.acreward);
        Assert.Equal(0, rig.Sdk.Count("show rewarded"));
        // A late reward report from nowhere pays nothing either.
        rig.Sdk.Rewarded.RaiseReceivedReward(AdsController.RewardedAdUnitId, new AdReward("hint", 1), Info);
        rig.Sdk.Rewarded.RaiseHidden(AdsController.RewardedAdUnitId, Info);
        rig.F.Steps(6, AdsRig.Dt);
        Assert.Equal(0, given);
    }

    [Fact]
    public void The_videos_counter_grows_with_each_reward_and_a_new_show_forgets_a_stale_report()
    {
        using var rig = new AdsRig();
        rig.Sdk.RewardedReady = true;
        int given = 0;
        for (int i = 0; i < 2; i++)
        {
            rig.Ads.ShowVideo(() => given++, "skip_level");
            // The reward is labelled "hint" although the show was for "skip_level", and it is
            // still paid: the label does not decide the payment.
            rig.Sdk.Rewarded.RaiseReceivedReward(AdsController.RewardedAdUnitId, new AdReward("hint", 1), Info);
            rig.Sdk.Rewarded.RaiseHidden(AdsController.RewardedAdUnitId, Info);
            // Lets each video settle before the next show, so that the two rewards are paid one
            // after the other.
            rig.F.Steps(6, AdsRig.Dt);
        }
        Assert.Equal(2, given);
        Assert.Equal(2, DataParam.countShowVideo);

        // A reward reported after its video settled is stale: the next show starts clean.
        rig.Sdk.Rewarded.RaiseReceivedReward(AdsController.RewardedAdUnitId, new AdReward("hint", 1), Info);
        rig.Ads.ShowVideo(() => given++, "hint");
        Assert.False(rig.Ads.doneWatchAds);
        // This video closes without a reward event of its own; had the stale one survived
        // ShowVideo, given would become 3.
        rig.Sdk.Rewarded.RaiseHidden(AdsController.RewardedAdUnitId, Info);
        rig.F.Steps(6, AdsRig.Dt);
        Assert.Equal(2, given);
    }
}

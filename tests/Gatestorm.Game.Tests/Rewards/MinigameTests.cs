/*
 * Plays the rewarded end minigame in a small UI world, from the swinging arrow through the button
 * press to the answered video. Show starts the swing, a press stops it, and after a short delay
 * the segment under the arrow decides whether a video is requested. Tests set Angle by hand to
 * choose the segment, step the world with Seconds, and answer through ManualVideo. The video
 * service is static, so Dispose resets it after each test.
 */
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Rewards;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Tests.Rewards;

public sealed class MinigameTests : IDisposable
{
    private readonly ManualVideo m_Video = new();
    private readonly World m_World = new();
    private readonly RewardedEndMinigameController m_Game;
    private readonly List<float> m_Won = new();

    public MinigameTests()
    {
        RewardedVideos.Service = m_Video;
        var canvas = UIFactory.Canvas(m_World, "UI");
        var popup = UIFactory.Label(canvas.Transform, "Popup", "", default, default, default, 40f);
        var reward = UIFactory.Label(canvas.Transform, "Reward", "", default, default, default, 40f);
        var button = UIFactory.Button(canvas.Transform, "Minigame Button", "CLAIM", default, default, default, Engine.Rendering.Color.White);
        m_Game = canvas.AddComponent(new RewardedEndMinigameController
        {
            m_MinigameResultSegments =
            [
                new() { MinRotation = -90, MaxRotation = 0, m_Multiplier = 2.5f, m_Color = "#FF0000", m_Scale = 1.4f },
                new() { MinRotation = 0, MaxRotation = 60, m_Multiplier = 3f },
            ],
            m_RewardPopupText = popup,
            m_RewardText = reward,
            m_RVButton = button,
        });
        // Collects the factor passed to the event, so a test can tell an unrounded payout from the
        // text shown.
        m_Game.m_OnWatched += m_Won.Add;
    }

    public void Dispose() => RewardedVideos.ResetStatics();

    private void Seconds(float s)
    {
        for (float t = 0f; t < s; t += 0.05f) m_World.RunFrame(0.05f);
    }

    [Fact]
    public void The_press_stops_the_arrow_and_a_watched_video_shows_the_rounded_factor()
    {
        m_Game.Show(120);
        Assert.Equal("REWARD: 120", m_Game.m_RewardText!.Text);
        Seconds(0.3f);
        Assert.True(m_Game.IsSwinging);
        m_Game.Angle = -30f;
        m_Game.OnRewardedVideoClicked();
        Assert.False(m_Game.IsSwinging);
        Seconds(0.3f);
        // The arrow stops at once, but the request waits: there is none after about 0.3 seconds
        // and one after a further 0.5.
        Assert.Empty(m_Video.Requests);
        Seconds(0.5f);
        Assert.Equal("MiniGame Coins", Assert.Single(m_Video.Requests).Placement);
        m_Video.Answer(true);
        Assert.Equal([2.5f], m_Won);
        // Only the popup is rounded, 2.5 to x3; the event above still carried 2.5.
        Assert.Equal("x3", m_Game.m_RewardPopupText!.Text);
        Assert.False(m_Game.m_RVButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_failed_video_leaves_the_arrow_stopped_and_the_button_ready_and_outside_every_segment_no_video_is_asked()
    {
        m_Game.Show(50);
        m_Game.Angle = 30f;
        m_Game.OnRewardedVideoClicked();
        Seconds(1f);
        m_Video.Answer(false);
        Assert.Empty(m_Won);
        // The swing does not restart after a failed video, so the player cannot use the retry to
        // aim again.
        Assert.False(m_Game.IsSwinging);
        Assert.True(m_Game.m_RVButton!.GameObject.ActiveSelf);

        // The segments cover −90 to 60, so 80 hits none: Result stays null and the press costs no
        // video.
        m_Game.Angle = 80f;
        m_Game.OnRewardedVideoClicked();
        Seconds(1f);
        Assert.Empty(m_Video.Requests);
        Assert.Null(m_Game.Result);
    }
}

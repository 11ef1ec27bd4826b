/*
 * Checks that a request for a rewarded video is answered once, on a later frame, with whether it
 * was watched to the end. A headless host steps the world at 60 frames a second while game speed
 * is zero, so the countdown has to run on real time. Answers are recorded with their frame number,
 * which tells a late answer from an immediate one. The last two tests go through the button
 * component, which reaches the video by way of RewardedVideos.Service.
 */
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Tests.Economy;

public class RewardedVideoTests : EconomyFixture
{
    private readonly HeadlessHost m_Host;
    private readonly LocalRewardedVideo m_Video;
    private readonly List<(bool Result, long Frame)> m_Answers = new();

    public RewardedVideoTests()
    {
        m_Host = new HeadlessHost(World, 1f / 60f);
        m_Video = new LocalRewardedVideo(World);
        RewardedVideos.Service = m_Video;
        // Videos must run while the game is frozen (revive, power-up offers).
        World.Time.GameSpeed = 0f;
        m_Host.RunFrame();
    }

    private void Record(bool result) => m_Answers.Add((result, World.Time.FrameCount));

    private UIButton CloseButton()
    {
        // There is an overlay to search just while a video shows, so a test that asks too early or
        // too late stops here with a clear message.
        var overlay = m_Video.Overlay ?? throw new InvalidOperationException("no overlay");
        return overlay.GetComponentsInChildren<UIButton>(includeInactive: true).Single(b => b.Name == LocalRewardedVideo.CloseButtonName);
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_once_after_its_countdown_in_real_time()
    {
        long asked = World.Time.FrameCount;
        m_Video.Show("Revive", Record);
        Assert.Empty(m_Answers);
        Assert.False(m_Video.IsRewardedVideoAvailable());
        var countdown = m_Video.Overlay!.GetComponentsInChildren<UIText>().Single(t => t.Name == "Countdown");
        Assert.Equal("3", countdown.Text);
        Assert.Contains(m_Video.Overlay.GetComponentsInChildren<UIText>(), t => t.Text == "Rewarded video");

        // Half of the three seconds is left, and the countdown rounds up, so it reads 2.
        m_Host.RunSeconds(1.5f);
        Assert.Equal("2", countdown.Text);
        Assert.Empty(m_Answers);

        // With the half second of extra frames, four seconds have passed since the request. A
        // second answer would have had time to arrive.
        m_Host.RunSeconds(2f);
        m_Host.RunFrames(30);
        Assert.Equal([true], m_Answers.Select(a => a.Result));
        // Three seconds at 60 frames a second are 180 frames, with ten allowed either way.
        Assert.InRange(m_Answers[0].Frame, asked + 170, asked + 190);
        Assert.Null(m_Video.Overlay);
        Assert.True(m_Video.IsRewardedVideoAvailable());
        // Kept hidden for the next video, which shows on it again with its own countdown.
        var kept = World.Find(LocalRewardedVideo.OverlayName)!;
        Assert.False(kept.ActiveSelf);
        m_Video.Show(null, Record);
        Assert.Same(kept, m_Video.Overlay);
        Assert.True(kept.ActiveSelf);
        Assert.Equal("3", countdown.Text);
        // The first video showed a placement and this one has none. The search skips inactive
        // objects, so a label that is kept but hidden counts as absent.
        Assert.DoesNotContain(kept.GetComponentsInChildren<UIText>(), t => t.Name == "Placement");
        m_Host.RunSeconds(3.5f);
        Assert.Equal([true, true], m_Answers.Select(a => a.Result));
        Assert.False(kept.ActiveSelf);

        // Once warm, a whole video allocates nothing.
        Action<bool> record = Record;
        // Turning the method into a delegate allocates, so that is done once before the count
        // starts. The answer list has two entries in its first four places and takes a third
        // without growing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        m_Video.Show("Revive", record);
        m_Host.RunSeconds(3.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, m_Answers.Count);
    }

    [Fact]
    public void Closing_early_fails_once_and_never_on_the_asking_frame()
    {
        long asked = World.Time.FrameCount;
        m_Video.Show(null, Record);
        CloseButton().Click();
        // The second click falls on a video that is already closing and must not add an answer.
        // The one answer comes on the frame after the request.
        CloseButton().Click();
        Assert.Empty(m_Answers);

        m_Host.RunSeconds(5f);
        Assert.Equal([(false, asked + 1)], m_Answers);
    }

    [Fact]
    public void A_destroyed_overlay_still_answers_once_as_not_watched()
    {
        m_Video.Show(null, Record);
        m_Host.RunFrames(10);
        // The overlay goes away without its close button being used, and the caller must still
        // hear that the video was not watched.
        World.Destroy(m_Video.Overlay);
        m_Host.RunSeconds(5f);
        Assert.Equal([false], m_Answers.Select(a => a.Result));
    }

    [Fact]
    public void Clearing_the_whole_scene_still_answers_once()
    {
        m_Video.Show(null, Record);
        m_Host.RunFrames(2);
        World.Clear();
        // Clearing the scene does not call back on the spot; the answer arrives within the next
        // three frames.
        Assert.Empty(m_Answers);
        m_Host.RunFrames(3);
        Assert.Equal([false], m_Answers.Select(a => a.Result));

        // The service plays on in the rebuilt scene.
        m_Video.Show(null, Record);
        m_Host.RunSeconds(4f);
        Assert.Equal([false, true], m_Answers.Select(a => a.Result));
    }

    [Fact]
    public void A_second_request_while_showing_is_refused_on_a_later_frame()
    {
        var second = new List<bool>();
        m_Video.Show(null, Record);
        // The refusal goes to the second caller alone, one frame later. The first video plays on
        // and still pays.
        m_Video.Show(null, second.Add);
        Assert.Empty(second);
        m_Host.RunFrame();
        Assert.Equal([false], second);
        m_Host.RunSeconds(4f);
        Assert.Equal([true], m_Answers.Select(a => a.Result));
    }

    [Fact]
    public void The_button_plays_one_video_at_a_time_and_reports_how_it_went()
    {
        var go = World.CreateObject("VideoButton");
        var button = go.AddComponent<UIButton>();
        // The type is passed on as the placement, which is the text looked for on the overlay
        // below.
        var rv = go.AddComponent(new RewardedVideoButton { Type = "MiniGame Coins" });
        var outcomes = new List<string>();
        rv.OnWatchedVideo += () => outcomes.Add("watched");
        rv.OnWatchVideoFailed += () => outcomes.Add("failed");
        m_Host.RunFrame();
        Assert.True(button.Interactable);

        button.Click();
        var overlay = m_Video.Overlay;
        Assert.NotNull(overlay);
        Assert.Contains(overlay.GetComponentsInChildren<UIText>(), t => t.Text == "MiniGame Coins");
        m_Host.RunFrames(20);
        Assert.False(button.Interactable);
        // Calls the handler directly, past the disabled button. The request under way must go on
        // undisturbed: the overlay stays the same and no "failed" joins the outcomes below.
        rv.OnButtonPressed();
        Assert.Same(overlay, m_Video.Overlay);

        m_Host.RunSeconds(4f);
        Assert.Equal(["watched"], outcomes);
        Assert.False(go.ActiveSelf);
        Assert.False(rv.IsRequestingVideo);
    }

    [Fact]
    public void A_failed_video_keeps_the_button_for_another_try()
    {
        var go = World.CreateObject("VideoButton");
        var button = go.AddComponent<UIButton>();
        // By default the object is switched off after a watched video, as the test above shows.
        // Here it has to stay active.
        var rv = go.AddComponent(new RewardedVideoButton { DisableAfterWatch = false });
        var outcomes = new List<string>();
        rv.OnWatchedVideo += () => outcomes.Add("watched");
        rv.OnWatchVideoFailed += () => outcomes.Add("failed");
        m_Host.RunFrame();

        button.Click();
        CloseButton().Click();
        // These frames let the failed answer arrive and the button become usable again for the
        // second try.
        m_Host.RunFrames(15);
        Assert.Equal(["failed"], outcomes);
        Assert.True(button.Interactable);

        button.Click();
        m_Host.RunSeconds(4f);
        Assert.Equal(["failed", "watched"], outcomes);
        Assert.True(go.ActiveSelf);
    }
}

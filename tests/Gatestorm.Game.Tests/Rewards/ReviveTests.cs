/*
 * Tests the revive prompt by itself, with a video service whose answer the test gives by hand. The
 * prompt is a routine hosted on a component: it stops game time, counts down, and ends in one
 * revived or skipped event, after which the game speed returns. Choices made through the handler
 * take effect as frames run, so tests advance time after choosing. Clearing the handler makes a
 * revive available again.
 */
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Rewards;

namespace Gatestorm.Game.Tests.Rewards;

public sealed class ReviveTests : IDisposable
{
    private readonly World m_World = new();
    private readonly ManualVideo m_Video = new();
    private readonly ReviveHandler m_Handler = new();
    private readonly Component m_Host;
    private int m_Revived, m_Skipped;

    public ReviveTests()
    {
        RewardedVideos.Service = m_Video;
        // The canvas group only serves as a component for the routine to run on.
        m_Host = m_World.CreateObject("Loader").AddComponent(new Engine.UI.CanvasGroup());
        m_Handler.onRevived += _ => m_Revived++;
        m_Handler.onSkipped += _ => m_Skipped++;
        // A value other than 1 shows that the earlier speed is restored, not reset to normal.
        m_World.Time.GameSpeed = 0.75f;
    }

    public void Dispose() => RewardedVideos.ResetStatics();

    private void Prompt() => m_Host.StartRoutine(m_Handler.Prompt(m_World, true));

    /// <summary>
    /// Summing 0.1 in floats may add a frame, so the tests check clear of the 3 s limit, at about
    /// 2.8 s and 3.3 s.
    /// </summary>
    private void Seconds(float s)
    {
        for (float t = 0f; t < s; t += 0.1f) m_World.RunFrame(0.1f);
    }

    [Fact]
    public void A_prompt_left_alone_ends_after_its_real_seconds_as_skipped_with_the_speed_back()
    {
        Prompt();
        Assert.True(m_Handler.IsPrompting);
        Assert.Equal(0f, m_World.Time.GameSpeed);
        Seconds(2.8f);
        Assert.Equal(0, m_Skipped);
        Seconds(0.5f);
        Assert.Equal((0, 1, false), (m_Revived, m_Skipped, m_Handler.IsPrompting));
        Assert.Equal(0.75f, m_World.Time.GameSpeed);
    }

    [Fact]
    public void A_prompt_stopped_part_way_starts_over_whole_and_its_body_is_kept()
    {
        var first = m_Host.StartRoutine(m_Handler.Prompt(m_World, true));
        Seconds(1f);
        // The level was left: its routine stops and the handler is cleared.
        first.Stop();
        m_Handler.Clear();
        Assert.Equal(0.75f, m_World.Time.GameSpeed);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var body = m_Handler.Prompt(m_World, true);
        // Only the second call is measured: it must reuse the first prompt's body, allocating
        // nothing.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        m_Host.StartRoutine(body);
        Assert.Equal((true, 0f), (m_Handler.IsPrompting, m_World.Time.GameSpeed));
        // A full countdown again, not the one left by the stopped prompt.
        Assert.InRange(m_Handler.Timer, 2.8f, 3f);
        Seconds(2.8f);
        Assert.Equal(0, m_Skipped);
        Seconds(0.5f);
        Assert.Equal((0, 1, false), (m_Revived, m_Skipped, m_Handler.IsPrompting));
        Assert.Equal(0.75f, m_World.Time.GameSpeed);
    }

    [Fact]
    public void The_countdown_stands_still_while_no_video_can_be_shown()
    {
        m_Video.Available = false;
        Prompt();
        Seconds(5f);
        Assert.True(m_Handler.IsPrompting);
        // Five seconds passed and the full 3 s remain, yet skipping still works.
        Assert.Equal(3f, m_Handler.Timer);
        m_Handler.Skip();
        Seconds(0.2f);
        Assert.Equal(1, m_Skipped);
    }

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void Revive_plays_the_video_and_its_outcome_decides(bool watched, int revived, int skipped)
    {
        Prompt();
        m_Handler.Revive();
        // The video is requested while the routine runs, so frames must pass before the request
        // can be found.
        Seconds(0.2f);
        var request = Assert.Single(m_Video.Requests);
        Assert.Equal("Revive", request.Placement);
        m_Video.Answer(watched);
        Assert.Equal((revived, skipped), (m_Revived, m_Skipped));
        Assert.Equal(0.75f, m_World.Time.GameSpeed);
        // The revive of this level is spent either way.
        Assert.False(m_Handler.IsAvailable());
        m_Handler.Clear();
        Assert.True(m_Handler.IsAvailable());
    }

    /// <summary>
    /// The first choice wins, so the later revive asks for no video.
    /// </summary>
    [Fact]
    public void Skip_then_revive_keeps_the_skip_and_revive_without_a_video_counts_as_a_skip()
    {
        Prompt();
        m_Handler.Skip();
        m_Handler.Revive();
        Seconds(0.2f);
        Assert.Equal((0, 1), (m_Revived, m_Skipped));
        Assert.Empty(m_Video.Requests);

        m_Handler.Clear();
        Prompt();
        m_Handler.Revive();
        // The video goes away after the choice but before the next frame, so the revive ends as a
        // skip. Counts carry over from the first prompt, hence 2.
        m_Video.Available = false;
        Seconds(0.2f);
        Assert.Equal((0, 2), (m_Revived, m_Skipped));
        Assert.Equal(0.75f, m_World.Time.GameSpeed);
    }
}

/*
 * Checks the timing of the loading curtain and of the boot scene by stepping a bare World at 60
 * frames per second. Requests such as Show and Hide are made between steps, and each test counts
 * frames to look just before and just after something is due. The curtain raises and lowers in 0.3
 * seconds, which is 18 frames.
 */
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Tests.UI;

public class CurtainAndBootTests
{
    private readonly World m_World = new();
    private readonly LoadingScreen m_Curtain;
    private readonly CanvasGroup m_Group;

    public CurtainAndBootTests()
    {
        // Starts inactive, the state the curtain also returns to once it is fully lowered.
        var go = m_World.CreateObject("Curtain", active: false);
        m_Group = go.AddComponent(new CanvasGroup());
        m_Curtain = go.AddComponent(new LoadingScreen { m_Group = m_Group, m_RaiseDuration = 0.3f, m_LowerDuration = 0.3f });
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) m_World.RunFrame(1f / 60f);
    }

    [Fact]
    public void Hide_right_after_show_lets_the_curtain_rise_fully_run_the_change_and_then_fall()
    {
        int called = 0;
        float upAt = -1f;
        m_Curtain.Show(() => { called++; upAt = m_World.Time.Time; });
        m_Curtain.Hide();
        // 10 frames are about 0.17 seconds, partway up, so the callback must still wait; after 25
        // the raise is over and it has run once.
        Frames(10);
        Assert.Equal(0, called);
        Assert.True(m_Group.Alpha is > 0f and < 1f);
        Frames(15);
        Assert.Equal(1, called);
        // Lowered within 0.2 s of the end of the raise, then gone.
        Frames(12);
        Assert.True(m_Group.Alpha < 1f);
        Frames(30);
        Assert.False(m_Curtain.GameObject.ActiveSelf);
        Assert.InRange(upAt, 0.28f, 0.36f);
    }

    [Fact]
    public void Of_two_delayed_hides_only_the_second_timer_counts()
    {
        m_Curtain.Show(null);
        Frames(30);
        Assert.True(m_Curtain.IsUp);
        // 0.1 seconds are 6 frames. The second call comes 3 frames later and restarts the wait, so
        // at frame 8 the curtain is still up and at frame 11 it is not.
        m_Curtain.Hide(0.1f);
        Frames(3);
        m_Curtain.Hide(0.1f);
        Frames(5);
        // The first timer would have fired by now; the second has not.
        Assert.True(m_Curtain.IsUp);
        Frames(3);
        Assert.False(m_Curtain.IsUp);
    }

    [Fact]
    public void Showing_a_curtain_already_up_still_runs_the_change()
    {
        m_Curtain.Show(null);
        Frames(30);
        bool ran = false;
        // No raise is left to wait for, yet the callback must run, or a scene change asked for now
        // would never happen.
        m_Curtain.Show(() => ran = true);
        Frames(2);
        Assert.True(ran);
        m_Curtain.Hide();
        Frames(40);
        Assert.False(m_Curtain.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_boot_scene_opens_the_game_after_its_frames_and_leaves(int delayFrames)
    {
        long loadedAtFrame = -1;
        var boot = m_World.CreateObject("Boot");
        // Records the frame of the load; -1 means not yet. With a delay of 3 it starts in frame 1
        // and loads in frame 4.
        boot.AddComponent(new Preload { m_DelayFrames = delayFrames, m_LoadScene = () => loadedAtFrame = m_World.Time.FrameCount });
        Frames(delayFrames);
        Assert.Equal(-1, loadedAtFrame);
        Frames(2);
        // Started in frame 1, then it waited its frames.
        Assert.Equal(1 + delayFrames, loadedAtFrame);
        Assert.True(boot.IsDestroyed);
    }
}

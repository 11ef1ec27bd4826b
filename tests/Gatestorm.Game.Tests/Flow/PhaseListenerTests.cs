/*
 * Checks how phase and sub-phase listeners show or hide their objects when a change is announced.
 * An inactive object cannot subscribe by itself, so one test places a hidden screen under an
 * initializer and compares it with one that has none.
 */
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Tests.Flow;

public class PhaseListenerTests
{
    [Fact]
    public void Hidden_screens_show_on_their_phase_only_under_an_initializer()
    {
        var f = new FlowFixture();
        var withInit = f.World.CreateObject("ui", active: false);
        var homeScreen = f.World.CreateObject("home", withInit.Transform, active: false);
        homeScreen.AddComponent(new GamePhaseListener { m_GamePhase = GamePhase.GAME });
        withInit.AddComponent<PhaseListenerInitializer>();
        // The hierarchy is built while inactive and switched on last, so the initializer finds the
        // listener below it although the screen itself stays hidden.
        withInit.SetActive(true);

        // The same hidden listener without an initializer above it: it never subscribes, so Play
        // leaves it hidden.
        var orphan = f.World.CreateObject("orphan", active: false);
        orphan.AddComponent(new GamePhaseListener { m_GamePhase = GamePhase.GAME });

        f.Frame();
        Assert.False(homeScreen.ActiveSelf);
        f.Mode.Play();
        Assert.True(homeScreen.ActiveSelf);
        Assert.False(orphan.ActiveSelf);
        f.Mode.GoHome();
        Assert.False(homeScreen.ActiveSelf);
    }

    [Fact]
    public void A_listener_does_not_look_at_the_phase_when_it_subscribes_and_unsubscribes_when_destroyed()
    {
        var f = new FlowFixture();
        f.Frame();
        var shown = f.World.CreateObject("shown");
        shown.AddComponent(new GameSubPhaseListener { m_GameSubPhase = GameSubPhase.ROUND_PLAY });
        Assert.True(shown.ActiveSelf); // no change has been heard yet
        f.Mode.ChangeSubPhase(GameSubPhase.ROUND_TRANSITION);
        Assert.False(shown.ActiveSelf);
        f.World.Destroy(shown);
        f.Mode.ChangeSubPhase(GameSubPhase.ROUND_PLAY);
        // ROUND_PLAY would have shown the object again; that it stays inactive shows the listener
        // was removed with it.
        Assert.False(shown.ActiveSelf);
    }
}

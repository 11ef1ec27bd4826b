/*
 * Switches a HandDisplay object on and off from three static events: the start of a chunk may show
 * it, while a touch or a change to any phase but GAME hides it. The subscriptions last from Awake
 * to OnDestroy.
 */
using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Scenes;

/// <summary>Shows the tutorial hand in the first level's first round until the first touch.</summary>
public sealed class LevelHand : Component
{
    public HandDisplay? Hand;

    protected override void Awake()
    {
        BrigorGameMode.onStartChunk += OnStartChunk;
        GameMode.onGamePhaseChanged += OnPhase;
        GameInput.OnInputDown += OnTouch;
    }

    protected override void OnDestroy()
    {
        // The events are static, so a handler left attached would keep this component reachable
        // and still called after its scene is gone.
        BrigorGameMode.onStartChunk -= OnStartChunk;
        GameMode.onGamePhaseChanged -= OnPhase;
        GameInput.OnInputDown -= OnTouch;
    }

    private void OnStartChunk(LevelChunk? _)
    {
        if (GameMode.Current is BrigorGameMode { CurrentChunkID: 0 } && Progression.PlayerLevelId == 0) Show(true);
    }

    private void OnPhase(GamePhase phase)
    {
        if (phase != GamePhase.GAME) Show(false);
    }

    private void OnTouch(Vector3 _) => Show(false);

    private void Show(bool on)
    {
        if (Hand != null && !Hand.IsDestroyed) Hand.GameObject.SetActive(on);
    }
}

using Gatestorm.Engine.Rendering;
using Gatestorm.Game.Cannons;
using Gatestorm.Game.Opponents;

namespace Gatestorm.Game.Scenes;

/// <summary>What <see cref="RoundSceneBuilder.BuildField"/> made: units, the player's cannon, the enemy and the round.</summary>
public sealed record RoundField(UnitStage Stage, Player.Player Player, CannonSpawner Cannons, OpponentController Controller,
    RoundDirector Director, Camera Camera);

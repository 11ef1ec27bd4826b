/*
 * Checks the pets piece by piece without the game scene: where gates may stand, how a gate pet
 * waits, how the life-saving pet forgives, how unlocks are kept and which content is refused. The
 * pet components live in a bare world and are ticked by hand after each frame, so their time moves
 * only by the frames a test runs. The unlock test puts a memory store in the static
 * GamePrefs.Store first, because the pets' states are saved through it.
 */
using System.Numerics;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Meta;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Tests.Meta;

public sealed class PetTests
{
    [Fact]
    public void A_row_with_a_path_mover_gives_no_spot_even_before_the_mover()
    {
        // Row 0 free, row 1 has a mover in its third cell, row 2 has one blocked cell.
        PetSpotCell Cell(int i, int k) => (i, k) switch
        {
            (1, 2) => PetSpotCell.PathMover,
            (2, 0) => PetSpotCell.Blocked,
            _ => PetSpotCell.Free,
        };
        var spots = new List<Vector3>();
        // X carries the column and Z the row. Row 1 has two free cells before its mover, so its
        // spots can't stand until the whole row is known: 4 + 0 + 3 = 7.
        PetSpots.Walk(3, 4, Cell, (i, k) => new Vector3(k, 0f, i), spots);
        Assert.Equal(4 + 0 + 3, spots.Count);
        Assert.DoesNotContain(spots, s => s.Z == 1f);
    }

    [Fact]
    public void A_round_with_no_free_spot_raises_no_gate_and_the_pet_tries_again_later()
    {
        var world = new World();
        // Equal limits fix the wait at 0.1 s. The 30 frames are 0.5 s, time for several tries, of
        // which two are asked for.
        var pet = world.CreateObject("Pet").AddComponent(new GatePet { m_MinSpawnInterval = 0.1f, m_MaxSpawnInterval = 0.1f });
        pet.OnStartChunk(null);
        Assert.Empty(pet.SpawnSpots);
        for (int i = 0; i < 30; i++)
        {
            world.RunFrame(1f / 60f);
            pet.Tick();
        }
        Assert.False(pet.IsGateSpawned);
        Assert.True(pet.RaisesSkipped >= 2);
    }

    [Fact]
    public void The_life_saving_pet_saves_the_first_crossing_forgives_a_second_within_its_moment_then_no_more()
    {
        var world = new World();
        var pet = world.CreateObject("Owl").AddComponent(new LifeSavingPet { m_InvincibilityDuration = 1f });
        // False means the game goes on. The first call spends the save and opens 1 s of grace: a
        // crossing 0.5 s later is forgiven, one about 1.17 s later is not.
        Assert.False(pet.CheckGameOver());
        Assert.True(pet.IsUsed);
        for (int i = 0; i < 30; i++) { world.RunFrame(1f / 60f); pet.Tick(); }
        Assert.False(pet.CheckGameOver());
        for (int i = 0; i < 40; i++) { world.RunFrame(1f / 60f); pet.Tick(); }
        Assert.True(pet.CheckGameOver());
        // The forgiven crossing isn't counted as a second save.
        Assert.Equal(1, pet.Saves);
        // A new level brings it back.
        pet.Clear();
        Assert.False(pet.CheckGameOver());
    }

    [Fact]
    public void Pets_unlock_by_level_and_the_reveal_is_saved()
    {
        GamePrefs.Store = new MemoryPreferenceStore();
        var content = PetContent.Load(ContentLoader.FindDefault());
        var pets = new PetUnlocks(content);
        Assert.Empty(pets.Refresh(6));
        // The level passed counts from zero, so 7 reaches UnlockLevel 8. Refresh returns just the
        // pets that this call unlocks: one here, two more at 40, three in total.
        var first = Assert.Single(pets.Refresh(7));
        Assert.Equal(8, first.UnlockLevel);
        Assert.Equal(first, pets.NextToReveal());
        pets.MarkRevealed(first);
        Assert.Null(pets.NextToReveal());
        Assert.Equal(2, pets.Refresh(40).Count);
        Assert.Equal(3, pets.Unlocked.Count());
        var collected = new List<PetRecord>(8);
        pets.CollectUnlocked(collected);
        Assert.Equal(pets.Unlocked, collected);
        collected.Clear();
        // The list has room for 8 and Clear keeps that storage, so the second fill must allocate
        // nothing. The first fill takes any one-time cost out of the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        pets.CollectUnlocked(collected);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Unlocked pets stay, even if the level were read lower later.
        Assert.Empty(pets.Refresh(0));
        Assert.Equal(PetUnlocks.REVEALED, GamePrefs.Store.GetInt("Pet_" + first.Id));
    }

    [Fact]
    public void A_gate_width_of_zero_is_refused()
    {
        var c = new PetContent { Pets = [], Gate = new PetContent.GateTuning { GateWidth = 0f } };
        var e = Assert.Throws<ContentException>(() => PetContent.Validate(c));
        Assert.Contains("gate.gateWidth", e.Message);
    }
}

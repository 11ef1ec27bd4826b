using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Meta;

/// <summary>
/// Which pets the player has: a pet comes at its player level and stays. Each pet's state is saved
/// under "Pet_{id}": 0 not yet, 1 unlocked (its reveal still to show), 2 revealed.
/// </summary>
public sealed class PetUnlocks(PetContent content)
{
    // Class-wide state and events of the current session (games side by side never share them).
    private sealed class Hub
    {
        public PetUnlocks? Current;
    }

    private static Hub StaticHub => Session.GameSession.Hub<Hub>();

    public const string KEY_FORMAT = "Pet_{0}";
    public const int LOCKED = 0, UNLOCKED = 1, REVEALED = 2;

    public static PetUnlocks? Current { get => StaticHub.Current; set => StaticHub.Current = value; }

    public PetContent Content => content;

    private static string MakeKey(PetRecord p) => string.Format(System.Globalization.CultureInfo.InvariantCulture, KEY_FORMAT, p.Id);

    // PERF: each pet's key made once, so reading a pet's state (a level's report) builds no string.
    private readonly Dictionary<PetRecord, string> m_Keys = new(ReferenceEqualityComparer.Instance);

    private string Key(PetRecord p)
    {
        if (!m_Keys.TryGetValue(p, out var key)) m_Keys[p] = key = MakeKey(p);
        return key;
    }

    public int State(PetRecord p) => Math.Clamp(GamePrefs.Store.GetInt(Key(p), LOCKED), LOCKED, REVEALED);

    public bool IsUnlocked(PetRecord p) => State(p) >= UNLOCKED;

    /// <summary>Unlocks every pet whose level the player (0-based <paramref name="playerLevel"/>) has reached; returns the new ones.</summary>
    public List<PetRecord> Refresh(int playerLevel)
    {
        var added = new List<PetRecord>();
        foreach (var p in content.Pets)
            if (State(p) == LOCKED && playerLevel + 1 >= p.UnlockLevel)
            {
                GamePrefs.Store.SetInt(Key(p), UNLOCKED);
                added.Add(p);
            }
        return added;
    }

    /// <summary>The first unlocked pet whose reveal has not been shown.</summary>
    public PetRecord? NextToReveal() => content.Pets.FirstOrDefault(p => State(p) == UNLOCKED);

    public void MarkRevealed(PetRecord p)
    {
        if (State(p) >= UNLOCKED) GamePrefs.Store.SetInt(Key(p), REVEALED);
    }

    public IEnumerable<PetRecord> Unlocked => content.Pets.Where(IsUnlocked);

    /// <summary>Adds the unlocked pets, in content order, to <paramref name="into"/>: <see cref="Unlocked"/> without allocating once every key was read.</summary>
    public void CollectUnlocked(List<PetRecord> into)
    {
        var pets = content.Pets;
        for (int i = 0; i < pets.Count; i++)
            if (IsUnlocked(pets[i])) into.Add(pets[i]);
    }
}

using Gatestorm.Engine.Content;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Economy;

/// <summary>
/// The coin balance. The preference store is the only copy: every call reads it, so nothing
/// here can drift from what is saved.
/// </summary>
public static class IncrementalCurrency
{
    public const string c_PlayerPrefKey = "IncrementalCurrency";

    /// <summary>Raised with (new balance, difference) after every change.</summary>
    public static event Action<int, int>? onCurrencyChanged
    {
        add => GameSession.Current.CurrencyChanged += value;
        remove => GameSession.Current.CurrencyChanged -= value;
    }

    /// <summary>The starting amount; loaded from content on first use unless set.</summary>
    public static CurrencyData Data
    {
        get => GameSession.Current.Currency ??= LoadData();
        set => GameSession.Current.Currency = value;
    }

    private static IPreferenceStore Store => GamePrefs.Store;

    public static int GetCurrency()
    {
        var store = Store;
        if (store.HasKey(c_PlayerPrefKey))
        {
            // Two different defaults tell an int apart from a value of another kind.
            int a = store.GetInt(c_PlayerPrefKey, 0);
            if (a > 0 || (a == 0 && store.GetInt(c_PlayerPrefKey, 1) == 0)) return a;
            if (a < 0)
            {
                // A balance never goes below zero in play: a negative one was damaged on disk.
                Log.Warning($"The stored {c_PlayerPrefKey} is negative ({a}); it reads as 0.");
                store.SetInt(c_PlayerPrefKey, 0);
                return 0;
            }
            Log.Warning($"The stored {c_PlayerPrefKey} is not a number; starting again from the base amount.");
        }
        int amount = Data.BaseAmount;
        store.SetInt(c_PlayerPrefKey, amount);
        return amount;
    }

    /// <summary>Adds (or, negative, spends) coins; the balance holds at 0 and at the int limit.</summary>
    public static void AddCurrency(int amount)
    {
        int balance = (int)Math.Clamp((long)GetCurrency() + amount, 0L, int.MaxValue);
        Store.SetInt(c_PlayerPrefKey, balance);
        GameSession.Current.CurrencyChanged?.Invoke(balance, amount);
    }

    /// <summary>Sets the balance; a negative one holds at 0.</summary>
    public static void SetCurrency(int currency)
    {
        currency = Math.Max(0, currency);
        int old = GetCurrency();
        Store.SetInt(c_PlayerPrefKey, currency);
        GameSession.Current.CurrencyChanged?.Invoke(currency, Saturate.ToInt((long)currency - old));
    }

    /// <summary>Forgets the balance; the next read starts again from the base amount.</summary>
    public static void ResetCurrency()
    {
        Store.DeleteKey(c_PlayerPrefKey);
        GameSession.Current.CurrencyChanged?.Invoke(0, 0);
    }

    /// <summary>Drops the current session's subscribers and loaded data (tests that reuse a session).</summary>
    public static void ResetStatics()
    {
        var session = GameSession.Current;
        session.CurrencyChanged = null;
        session.Currency = null;
    }

    private static CurrencyData LoadData()
    {
        try { return EconomyContent.LoadCurrency(ContentLoader.FindDefault()); }
        catch (ContentException e)
        {
            Log.Error($"Currency data could not be loaded ({e.Message}); using the built-in starting amount.");
            return new CurrencyData();
        }
    }
}

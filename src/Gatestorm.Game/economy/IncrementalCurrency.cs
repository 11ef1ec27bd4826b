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
            if (a != 0 || store.GetInt(c_PlayerPrefKey, 1) == 0) return a;
            Log.Warning($"The stored {c_PlayerPrefKey} is not a number; starting again from the base amount.");
        }
        int amount = Data.BaseAmount;
        store.SetInt(c_PlayerPrefKey, amount);
        return amount;
    }

    /// <summary>Adds (or, negative, spends) coins; the balance holds at the int limits.</summary>
    public static void AddCurrency(int amount)
    {
        int balance = Saturate.ToInt((long)GetCurrency() + amount);
        Store.SetInt(c_PlayerPrefKey, balance);
        GameSession.Current.CurrencyChanged?.Invoke(balance, amount);
    }

    public static void SetCurrency(int currency)
    {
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

using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Tests.Economy;

/// <summary>A fresh world, and with it a fresh game session (store, currency, upgrades, videos), for each test, and the log it wrote.</summary>
public abstract class EconomyFixture : IDisposable
{
    protected readonly World World = new();
    protected readonly MemoryPreferenceStore Store = new();
    protected readonly List<(LogLevel Level, string Message)> Logged = new();

    protected EconomyFixture()
    {
        GamePrefs.Store = Store;
        IncrementalCurrency.Data = new CurrencyData();
        Log.AddSink(Sink);
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(Sink);
        World.Dispose();
        GC.SuppressFinalize(this);
    }

    protected IEnumerable<string> Warnings => Logged.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
    protected IEnumerable<string> Errors => Logged.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    private void Sink(LogLevel level, string message) => Logged.Add((level, message));
}

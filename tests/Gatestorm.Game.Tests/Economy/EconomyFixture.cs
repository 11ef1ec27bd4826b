using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Tests.Economy;

/// <summary>Fresh store, currency, upgrade and video statics for each test, and the log it wrote.</summary>
public abstract class EconomyFixture : IDisposable
{
    protected readonly MemoryPreferenceStore Store = new();
    protected readonly List<(LogLevel Level, string Message)> Logged = new();

    protected EconomyFixture()
    {
        GamePrefs.Store = Store;
        IncrementalCurrency.ResetStatics();
        IncrementalCurrency.Data = new CurrencyData();
        IncrementalData.ResetStatics();
        UpgradeCatalog.ResetStatics();
        RewardedVideos.ResetStatics();
        Log.AddSink(Sink);
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(Sink);
        IncrementalCurrency.ResetStatics();
        IncrementalData.ResetStatics();
        RewardedVideos.ResetStatics();
        GC.SuppressFinalize(this);
    }

    protected IEnumerable<string> Warnings => Logged.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
    protected IEnumerable<string> Errors => Logged.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    private void Sink(LogLevel level, string message) => Logged.Add((level, message));
}

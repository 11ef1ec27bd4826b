namespace Gatestorm.Desktop.Tests.Window;

/// <summary>A test that needs a real window; skipped, saying why, when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameProcess.NoDisplayReason() is { } why) Skip = why;
    }
}

namespace Gatestorm.Desktop.Tests.Window;

/// <summary>
/// Tests that read the display itself: they run after the others, one at a time, so no other
/// game window lies over the one they read.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneOnScreenCollection
{
    public const string Name = "alone on screen";
}

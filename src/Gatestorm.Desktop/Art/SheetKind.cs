namespace Gatestorm.Desktop.Art;

/// <summary>The three unit sprite sheets in the atlas.</summary>
public enum SheetKind
{
    /// <summary>Normal soldiers of every team.</summary>
    Unit,

    /// <summary>The player's giants.</summary>
    Giant,

    /// <summary>Enemy giants.</summary>
    Mutant,
}

namespace Gatestorm.Desktop.Art;

/// <summary>Size of one atlas icon; <see cref="SliceBorder"/> is the nine-slice corner size, 0 if it is only scaled.</summary>
public sealed record IconRecipe(string Name, int Width, int Height, int SliceBorder = 0);

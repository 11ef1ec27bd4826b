using Raylib_cs;

namespace Gatestorm.Desktop.Art;

/// <summary>The painted atlas image and where everything sits in it.</summary>
public readonly record struct BuiltAtlas(Image Image, AtlasLayout Layout);

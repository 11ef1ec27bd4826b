namespace Gatestorm.Desktop.Art;

/// <summary>
/// Surface kinds of the figures. The light ones are tinted by team colour when drawn;
/// the dark ones stay nearly black whatever the tint, so they read as fixed details.
/// </summary>
internal enum FigureMaterial : byte
{
    Cloth,
    Trousers,
    Armor,
    Skin,
    Boot,
    Belt,
    Metal,
    Wood,
    Eye,
    Horn,
}

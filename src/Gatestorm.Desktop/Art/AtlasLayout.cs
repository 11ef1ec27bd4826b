using System.Numerics;

namespace Gatestorm.Desktop.Art;

/// <summary>
/// Where everything sits in the generated atlas. Each sprite sheet is a grid with one row per heading
/// (in <c>AnimationDirection</c> order: top, top-right, right, down-right, down, down-left, left, top-left)
/// and one column per walk-cycle frame. Pure data, so the renderer's lookups and the packing can be
/// checked without a window.
/// </summary>
public sealed class AtlasLayout
{
    public const int DirectionCount = 8;
    public const int FramesPerDirection = 16;

    /// <summary>The widest and tallest atlas we allow; older GPUs are not guaranteed more.</summary>
    public const int MaxSize = 2048;

    // Icons get a transparent gutter so bilinear filtering never pulls in a neighbour's pixels.
    // Sheet cells already keep their figures away from the cell border, so sheets pack tight.
    private const int IconGutter = 2;
    private const int WhiteBlockSize = 8;

    private readonly SheetInfo[] m_Sheets;
    private readonly AtlasRect[][] m_Frames;
    private readonly AtlasRect[] m_SheetBlocks;
    private readonly Dictionary<string, AtlasRect> m_Icons;
    private readonly Dictionary<string, IconRecipe> m_IconRecipes;

    private AtlasLayout(IReadOnlyList<SheetInfo> sheets, IReadOnlyList<IconRecipe> icons)
    {
        var sheetCount = Enum.GetValues<SheetKind>().Length;
        if (sheets.Count != sheetCount)
        {
            throw new ArgumentException($"Expected {sheetCount} sheets, got {sheets.Count}.", nameof(sheets));
        }

        m_Sheets = new SheetInfo[sheetCount];
        foreach (var sheet in sheets)
        {
            m_Sheets[(int)sheet.Kind] = sheet;
        }

        m_IconRecipes = new Dictionary<string, IconRecipe>(StringComparer.Ordinal);
        foreach (var icon in icons)
        {
            if (!m_IconRecipes.TryAdd(icon.Name, icon))
            {
                throw new ArgumentException($"Icon \"{icon.Name}\" is listed twice.", nameof(icons));
            }
        }

        var items = new List<PackItem>();
        for (var i = 0; i < sheetCount; i++)
        {
            var s = m_Sheets[i] ?? throw new ArgumentException($"Sheet {(SheetKind)i} is missing.", nameof(sheets));
            items.Add(new PackItem(PackItem.SheetTag + i, s.CellWidth * FramesPerDirection, s.CellHeight * DirectionCount, 0));
        }

        foreach (var icon in icons)
        {
            items.Add(new PackItem(icon.Name, icon.Width, icon.Height, IconGutter));
        }

        items.Add(new PackItem(PackItem.WhiteTag, WhiteBlockSize, WhiteBlockSize, IconGutter));

        var placed = ShelfPack(items, MaxSize, out var usedHeight);
        Width = MaxSize;
        Height = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(usedHeight, 1));

        m_SheetBlocks = new AtlasRect[sheetCount];
        m_Frames = new AtlasRect[sheetCount][];
        m_Icons = new Dictionary<string, AtlasRect>(StringComparer.Ordinal);
        foreach (var (item, rect) in placed)
        {
            if (item.Name == PackItem.WhiteTag)
            {
                // Hand out the middle of the block: sampling at its edge could blend with the gutter.
                var inset = WhiteBlockSize / 4;
                WhiteRect = new AtlasRect(rect.X + inset, rect.Y + inset, WhiteBlockSize - 2 * inset, WhiteBlockSize - 2 * inset);
                WhiteBlock = rect;
            }
            else if (item.Name.StartsWith(PackItem.SheetTag, StringComparison.Ordinal))
            {
                var index = int.Parse(item.Name.AsSpan(PackItem.SheetTag.Length), provider: System.Globalization.CultureInfo.InvariantCulture);
                m_SheetBlocks[index] = rect;
                m_Frames[index] = BuildFrames(m_Sheets[index], rect);
            }
            else
            {
                m_Icons.Add(item.Name, rect);
            }
        }
    }

    /// <summary>Atlas width in pixels.</summary>
    public int Width { get; }

    /// <summary>Atlas height in pixels (a power of two).</summary>
    public int Height { get; }

    /// <summary>A small opaque white area, for <c>SetShapesTexture</c> so plain shapes join the sprite batch.</summary>
    public AtlasRect WhiteRect { get; }

    /// <summary>The whole white block, <see cref="WhiteRect"/> plus a white margin around it.</summary>
    public AtlasRect WhiteBlock { get; }

    public IReadOnlyList<SheetInfo> Sheets => m_Sheets;

    public IEnumerable<string> IconNames => m_Icons.Keys;

    /// <summary>The layout of the atlas the game builds: unit, giant and mutant sheets plus every icon.</summary>
    public static AtlasLayout CreateDefault() => new(
        [
            new SheetInfo(SheetKind.Unit, 48, 48, 24f, 42f, 36f),
            new SheetInfo(SheetKind.Giant, 64, 64, 32f, 57f, 50f),
            new SheetInfo(SheetKind.Mutant, 64, 64, 32f, 57f, 43f),
        ],
        AtlasIcons.All);

    /// <summary>Source rectangle of one frame; <paramref name="direction"/> is an <c>AnimationDirection</c> value.</summary>
    public AtlasRect GetFrame(SheetKind sheet, int direction, int frame)
    {
        if ((uint)direction >= DirectionCount)
        {
            throw new ArgumentOutOfRangeException(nameof(direction), direction, $"Heading must be 0..{DirectionCount - 1}.");
        }

        if ((uint)frame >= FramesPerDirection)
        {
            throw new ArgumentOutOfRangeException(nameof(frame), frame, $"Frame must be 0..{FramesPerDirection - 1}.");
        }

        return m_Frames[(int)sheet][direction * FramesPerDirection + frame];
    }

    public SheetInfo GetSheet(SheetKind sheet) => m_Sheets[(int)sheet];

    /// <summary>The whole grid of one sheet.</summary>
    public AtlasRect GetSheetBlock(SheetKind sheet) => m_SheetBlocks[(int)sheet];

    /// <summary>The feet position inside every cell of the sheet, in pixels from the cell's top-left.</summary>
    public Vector2 GetPivot(SheetKind sheet)
    {
        var s = m_Sheets[(int)sheet];
        return new Vector2(s.PivotX, s.PivotY);
    }

    public AtlasRect GetIcon(string name) =>
        m_Icons.TryGetValue(name, out var rect)
            ? rect
            : throw new KeyNotFoundException($"The atlas has no icon \"{name}\".");

    public bool TryGetIcon(string name, out AtlasRect rect) => m_Icons.TryGetValue(name, out rect);

    /// <summary>Nine-slice corner size of an icon, 0 for icons that are only scaled.</summary>
    public int GetIconSliceBorder(string name) =>
        m_IconRecipes.TryGetValue(name, out var recipe)
            ? recipe.SliceBorder
            : throw new KeyNotFoundException($"The atlas has no icon \"{name}\".");

    private static AtlasRect[] BuildFrames(SheetInfo sheet, AtlasRect block)
    {
        var frames = new AtlasRect[DirectionCount * FramesPerDirection];
        for (var d = 0; d < DirectionCount; d++)
        {
            for (var f = 0; f < FramesPerDirection; f++)
            {
                frames[d * FramesPerDirection + f] = new AtlasRect(
                    block.X + f * sheet.CellWidth, block.Y + d * sheet.CellHeight, sheet.CellWidth, sheet.CellHeight);
            }
        }

        return frames;
    }

    // Shelf packing, tallest first: plenty for a couple of dozen blocks and deterministic.
    private static List<(PackItem Item, AtlasRect Rect)> ShelfPack(List<PackItem> items, int width, out int usedHeight)
    {
        var order = items
            .Select((item, index) => (item, index))
            .OrderByDescending(p => p.item.Height + 2 * p.item.Gutter)
            .ThenBy(p => p.index)
            .Select(p => p.item);

        var placed = new List<(PackItem, AtlasRect)>(items.Count);
        int x = 0, shelfY = 0, shelfHeight = 0;
        foreach (var item in order)
        {
            var w = item.Width + 2 * item.Gutter;
            var h = item.Height + 2 * item.Gutter;
            if (w > width)
            {
                throw new InvalidOperationException($"\"{item.Name}\" is wider than the atlas.");
            }

            if (x + w > width)
            {
                shelfY += shelfHeight;
                x = 0;
                shelfHeight = 0;
            }

            placed.Add((item, new AtlasRect(x + item.Gutter, shelfY + item.Gutter, item.Width, item.Height)));
            x += w;
            shelfHeight = Math.Max(shelfHeight, h);
        }

        usedHeight = shelfY + shelfHeight;
        if (usedHeight > MaxSize)
        {
            throw new InvalidOperationException($"The atlas needs {usedHeight} pixels of height, more than {MaxSize}.");
        }

        return placed;
    }

    private readonly record struct PackItem(string Name, int Width, int Height, int Gutter)
    {
        // Icon names never contain a NUL, so these tags cannot collide with them.
        public const string SheetTag = "\0sheet";
        public const string WhiteTag = "\0white";
    }
}

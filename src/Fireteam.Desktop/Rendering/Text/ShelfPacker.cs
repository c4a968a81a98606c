namespace Fireteam.Desktop.Rendering;

/// <summary>
/// Places rectangles into a texture row by row ("shelves"), the usual packer for glyphs of one
/// size: they are all about as tall as each other, so shelves waste little. The area can grow
/// (wider and taller) without moving what is already placed.
/// </summary>
public sealed class ShelfPacker
{
    private readonly List<(int Y, int Height, int X)> _shelves = new();
    private int _nextShelfY;

    public ShelfPacker(int width, int height, int padding = 1)
    {
        Width = width;
        Height = height;
        Padding = padding;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Padding { get; }

    /// <summary>Rows below this are free.</summary>
    public int UsedHeight => _nextShelfY;

    /// <summary>Finds room for a w×h rectangle (padding is added around it); false when it does not fit.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        int pw = w + Padding, ph = h + Padding;
        int best = -1, bestWaste = int.MaxValue;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Height < ph || s.X + pw > Width) continue;
            int waste = s.Height - ph;
            if (waste < bestWaste)
            {
                best = i;
                bestWaste = waste;
            }
        }
        // A shelf much taller than the glyph would waste a band; open a fitting one while there is room.
        if (best >= 0 && bestWaste > ph / 2 && _nextShelfY + ph <= Height) best = -1;
        if (best < 0)
        {
            if (_nextShelfY + ph > Height || pw > Width)
            {
                x = y = 0;
                return false;
            }
            _shelves.Add((_nextShelfY, ph, 0));
            best = _shelves.Count - 1;
            _nextShelfY += ph;
        }
        var shelf = _shelves[best];
        x = shelf.X;
        y = shelf.Y;
        _shelves[best] = (shelf.Y, shelf.Height, shelf.X + pw);
        return true;
    }

    /// <summary>Makes the area larger; everything placed keeps its place.</summary>
    public void Grow(int width, int height)
    {
        if (width < Width || height < Height) throw new ArgumentException("a packer only grows");
        Width = width;
        Height = height;
    }
}

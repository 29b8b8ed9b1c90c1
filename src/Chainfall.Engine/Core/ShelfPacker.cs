using SkiaSharp;

namespace Chainfall.Engine;

/// <summary>
/// Hands out rectangles of a square area for pictures kept side by side in one texture, and takes them back. Places lie
/// on shelves whose heights go up in steps, filled from the left; a place given back is used again by one as wide or
/// narrower on a shelf of its height, an emptied shelf takes any height up to its own, and emptied shelves at the top
/// give their room back to shelves of any height.
/// </summary>
public sealed class ShelfPacker
{
    private readonly List<Shelf> _shelves = new();
    private int _top;

    /// <param name="side">The area's width and height.</param>
    /// <param name="step">Shelf heights are multiples of this, so places of near heights share shelves.</param>
    public ShelfPacker(int side, int step)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(side, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(step, 1);
        Side = side;
        Step = step;
    }

    public int Side { get; }

    public int Step { get; }

    /// <summary>Places handed out and not given back.</summary>
    public int Used { get; private set; }

    /// <summary>Finds room for a rectangle of the given size; false when there is none.</summary>
    public bool TryTake(int width, int height, out SKRectI place)
    {
        place = SKRectI.Empty;
        if (width < 1 || height < 1 || width > Side || height > Side)
        {
            return false;
        }

        var rounded = Math.Min(Side, (height + Step - 1) / Step * Step);

        // The lowest shelf of the rounded height with room, else the lowest empty shelf tall enough, else a new one.
        Shelf? chosen = null;
        foreach (var shelf in _shelves)
        {
            if (shelf.Height == rounded && shelf.Fits(width, Side))
            {
                chosen = shelf;
                break;
            }
        }

        if (chosen == null)
        {
            foreach (var shelf in _shelves)
            {
                if (shelf.Live == 0 && shelf.Height >= rounded && (chosen == null || shelf.Height < chosen.Height))
                {
                    chosen = shelf;
                }
            }
        }

        if (chosen == null)
        {
            if (_top + rounded > Side)
            {
                return false;
            }

            chosen = new Shelf(_top, rounded);
            _shelves.Add(chosen);
            _top += rounded;
        }

        place = SKRectI.Create(chosen.Take(width), chosen.Y, width, height);
        Used++;
        return true;
    }

    /// <summary>Takes back a place <see cref="TryTake"/> handed out.</summary>
    public void Give(SKRectI place)
    {
        foreach (var shelf in _shelves)
        {
            if (shelf.Y == place.Top)
            {
                shelf.Give(place.Left, place.Width);
                Used--;
                break;
            }
        }

        while (_shelves.Count > 0 && _shelves[^1].Live == 0)
        {
            _top -= _shelves[^1].Height;
            _shelves.RemoveAt(_shelves.Count - 1);
        }
    }

    /// <summary>Forgets every place.</summary>
    public void Clear()
    {
        _shelves.Clear();
        _top = 0;
        Used = 0;
    }

    /// <summary>A row of places of one height, filled from the left, with the gaps given back kept in order.</summary>
    private sealed class Shelf
    {
        private readonly List<(int X, int Width)> _free = new();
        private int _end;

        public Shelf(int y, int height)
        {
            Y = y;
            Height = height;
        }

        public int Y { get; }

        public int Height { get; }

        public int Live { get; private set; }

        public bool Fits(int width, int side)
        {
            if (_end + width <= side)
            {
                return true;
            }

            foreach (var gap in _free)
            {
                if (gap.Width >= width)
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>Takes room for <paramref name="width"/> (that <see cref="Fits"/> found) and answers its left edge.</summary>
        public int Take(int width)
        {
            Live++;
            for (var i = 0; i < _free.Count; i++)
            {
                var (x, w) = _free[i];
                if (w >= width)
                {
                    if (w == width)
                    {
                        _free.RemoveAt(i);
                    }
                    else
                    {
                        _free[i] = (x + width, w - width);
                    }

                    return x;
                }
            }

            var left = _end;
            _end += width;
            return left;
        }

        public void Give(int x, int width)
        {
            Live--;
            if (Live == 0)
            {
                _free.Clear();
                _end = 0;
                return;
            }

            // Kept in order, merged with the gaps beside it; a gap reaching the end gives the end back.
            var i = 0;
            while (i < _free.Count && _free[i].X < x)
            {
                i++;
            }

            _free.Insert(i, (x, width));
            if (i + 1 < _free.Count && _free[i].X + _free[i].Width == _free[i + 1].X)
            {
                _free[i] = (_free[i].X, _free[i].Width + _free[i + 1].Width);
                _free.RemoveAt(i + 1);
            }

            if (i > 0 && _free[i - 1].X + _free[i - 1].Width == _free[i].X)
            {
                _free[i - 1] = (_free[i - 1].X, _free[i - 1].Width + _free[i].Width);
                _free.RemoveAt(i);
                i--;
            }

            if (_free[i].X + _free[i].Width == _end)
            {
                _end = _free[i].X;
                _free.RemoveAt(i);
            }
        }
    }
}

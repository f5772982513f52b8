namespace Posedown.Game.Packages.Orrevan.KestroveSystem.Tools;

/// <summary>Plain data shared by inventories and storages; holds no state of its own.</summary>
public static class KestroveTools
{
    /// <summary>
    /// Which cells of one inventory exist, are free or are taken. Cells beyond the slot count (only ever at the
    /// end of the last row) hold <see cref="Blank"/> for the grid's whole life, so no placement test passes over them.
    /// </summary>
    public sealed class Grid
    {
        public const int Blank = -1;
        public const int Free = 0;
        public const int Taken = 1;

        private readonly int _width;
        private readonly int _height;
        private readonly int _slots;
        private readonly int[,] _array;

        public Grid(int width, int slots)
        {
            _width = width < 1 ? 1 : width;
            _slots = slots < 1 ? 1 : slots;
            _height = (_slots + _width - 1) / _width;
            _array = new int[_width, _height];
            for (int y = 0; y < _height; y++)
            {
                for (int x = 0; x < _width; x++)
                {
                    int number = y * _width + x + 1;
                    _array[x, y] = number > _slots ? Blank : Free;
                }
            }
        }

        public int width => _width;
        public int height => _height;
        public int slots => _slots;
        public int[,] array => _array;

        /// <summary>Counts the writes through <see cref="SetCellsIndex"/>: a drag's findings hold only while it stays put.</summary>
        public int changes { get; private set; }

        private bool Inside(int x, int y) => x >= 0 && x < _width && y >= 0 && y < _height;

        public bool IsCoordinatesFree(int x, int y) => Inside(x, y) && _array[x, y] == Free;

        public bool IsCoordinatesHasItem(int x, int y) => Inside(x, y) && _array[x, y] == Taken;

        public bool CanItemBePlacedInCoordinates((int x, int y) coordinates, int width, int height)
        {
            for (int j = 0; j < height; j++)
            {
                for (int i = 0; i < width; i++)
                {
                    if (!IsCoordinatesFree(coordinates.x + i, coordinates.y + j)) return false;
                }
            }
            return true;
        }

        /// <summary>Writes a value into a rectangle that must lie inside the table; callers test it first.</summary>
        public void SetCellsIndex((int x, int y) coordinates, int width, int height, int index)
        {
            if (width <= 0 || height <= 0) return;
            if (!Inside(coordinates.x, coordinates.y) || !Inside(coordinates.x + width - 1, coordinates.y + height - 1))
                throw new ArgumentOutOfRangeException(nameof(coordinates), $"rectangle {width}x{height} at ({coordinates.x}, {coordinates.y}) leaves the {_width}x{_height} grid");
            changes++;
            for (int j = 0; j < height; j++)
            {
                for (int i = 0; i < width; i++) _array[coordinates.x + i, coordinates.y + j] = index;
            }
        }

        public void OccupyCells((int x, int y) coordinates, int width, int height) => SetCellsIndex(coordinates, width, height, Taken);

        public void FreeCells((int x, int y) coordinates, int width, int height) => SetCellsIndex(coordinates, width, height, Free);
    }
}

using System.Numerics;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>
/// Places rectangles of its object's children in rows that reflow with their texts. A cell whose
/// <see cref="FitToText"/> may grow wider gets the width its text needs on one line; when a row
/// runs out of width the gaps close up to <see cref="minColumnGap"/> and then the widest cells
/// share what is left, so their texts wrap onto more lines and the cells grow taller. A row is as
/// tall as its tallest cell; when the rows run out of height the gaps between them close up, and
/// the object itself may grow (<see cref="maxParentShare"/>). Hidden cells take no room; a row
/// whose cells are all hidden is left out. The cells are placed in <see cref="Area"/>, a rectangle
/// of the object given like a rectangle's anchors and offsets, each row centred across it. Where
/// the height still runs out, another arrangement may be used (<see cref="compactRows"/>), panels
/// with grids of their own get less room, pictures give way (<see cref="squeezable"/>) and what
/// is left over scrolls (<see cref="scroll"/>, moved by a <see cref="ScrollArea"/>).
/// </summary>
public sealed class GridLayout : Component, ITextFitting
{
    /// <summary>The cells, row by row from the top; a null cell leaves its place empty.</summary>
    public RectTransform?[][] rows = [];

    /// <summary>
    /// Another arrangement of the same cells (more to a row, narrower) used when <see cref="rows"/>
    /// needs more height than the area has: the layout re-spreads instead of running off the screen.
    /// </summary>
    public RectTransform?[][]? compactRows;

    /// <summary>Whether the last layout used <see cref="compactRows"/>.</summary>
    public bool Compact { get; private set; }

    /// <summary>The columns keep one width from row to row (a table) instead of each row sizing its own cells.</summary>
    public bool sharedColumns;

    /// <summary>Every cell but those of <see cref="freeRows"/> gets the width of the widest and the height of the tallest (tiles of one size).</summary>
    public bool uniform;

    /// <summary>Rows (by index) left out of the table's columns: their cells size themselves and the row spreads across the area (a title, a row of buttons below a table).</summary>
    public int[] freeRows = [];

    public float columnGap = 20f;
    public float rowGap = 20f;

    /// <summary>The least gaps, down to which the gaps close when the room runs out.</summary>
    public float minColumnGap = 10f;
    public float minRowGap = 8f;

    /// <summary>The area the cells are placed in, as anchors in the object's rectangle and offsets from them.</summary>
    public Vector2 areaMin = Vector2.Zero;
    public Vector2 areaMax = Vector2.One;
    public Vector2 offsetMin;
    public Vector2 offsetMax;

    /// <summary>
    /// Rectangles above the area (a title, here or elsewhere on the screen): the area starts
    /// <see cref="belowGap"/> under the lowest of their lower edges, so a title grown onto a second
    /// line pushes the rows down.
    /// </summary>
    public RectTransform?[] below = [];

    public float belowGap = 20f;

    /// <summary>
    /// Rectangles below the area (a row of buttons along the bottom): the area ends
    /// <see cref="aboveGap"/> over the highest of their upper edges, so buttons grown taller push the rows up.
    /// </summary>
    public RectTransform?[] above = [];

    public float aboveGap = 20f;

    /// <summary>Where each row sits across the area when it is narrower: 0 at the left, 0.5 in the middle, 1 at the right.</summary>
    public float alignX = 0.5f;

    /// <summary>Where a cell shorter than its row sits in it: 0 at the top, 0.5 in the middle, 1 at the bottom.</summary>
    public float cellAlignY = 0.5f;

    /// <summary>Where the block of rows sits in the area when it is shorter: 0 at the top, 0.5 in the middle, 1 at the bottom.</summary>
    public float alignY = 0.5f;

    /// <summary>
    /// When above 0, the object grows taller (about its pivot) while its rows need more room than
    /// the area has, up to this share of its parent's height; it never gets shorter than built.
    /// </summary>
    public float maxParentShare;

    /// <summary>When above 0, the object grows wider (about its pivot) while its widest row needs more room than the area has, up to this share of its parent's width.</summary>
    public float maxParentWidthShare;

    /// <summary>
    /// Cells that may get smaller, keeping their shape, down to <see cref="leastSqueeze"/> of their
    /// built size, when the rows need more height than there is (a picture making room for a text).
    /// </summary>
    public RectTransform?[] squeezable = [];

    public float leastSqueeze = 0.5f;

    /// <summary>The most height a grid round this object gives it (NaN when none does): it then squeezes its cells or scrolls.</summary>
    internal float heightLimit = float.NaN;

    /// <summary>
    /// How far the rows are moved up when they need more height than the area has even after the
    /// object grew (kept between 0 and <see cref="MaxScroll"/>); a <see cref="ScrollArea"/> sets it.
    /// </summary>
    public float scroll;

    /// <summary>How far the rows can be moved up: what they need beyond the area's height, or 0.</summary>
    public float MaxScroll { get; private set; }

    /// <summary>The least width a grid round this object may narrow it to; 0 for its built width.</summary>
    public float leastWidth;

    /// <summary>Whether the object, once grown, is moved back inside its parent where it would leave it (a popup placed off the centre).</summary>
    public bool keepInside;

    private float _builtHeight = -1f;
    private float _builtWidth = -1f;
    private readonly Dictionary<RectTransform, Vector2> _built = [];
    private float[] _widths = [];
    private float[] _least = [];
    private float[] _heights = [];

    /// <summary>The area in the object's own space (origin at its pivot).</summary>
    public (float X, float Y, float Width, float Height) Area
    {
        get
        {
            var r = Object.Rect!.LocalRect;
            var x0 = r.X + (areaMin.X * r.Width) + offsetMin.X;
            var y0 = r.Y + (areaMin.Y * r.Height) + offsetMin.Y;
            var x1 = r.X + (areaMax.X * r.Width) + offsetMax.X;
            var y1 = r.Y + (areaMax.Y * r.Height) + offsetMax.Y;
            foreach (var over in below)
            {
                if (over is not null && over.Object.ActiveInHierarchy && Edges(over) is { } edges)
                {
                    y1 = MathF.Min(y1, edges.Bottom - belowGap);
                }
            }
            foreach (var under in above)
            {
                if (under is not null && under.Object.ActiveInHierarchy && Edges(under) is { } edges)
                {
                    y0 = MathF.Max(y0, edges.Top + aboveGap);
                }
            }
            return (x0, y0, x1 - x0, MathF.Max(0f, y1 - y0));
        }
    }

    /// <summary>The lower and upper edges of another rectangle in this object's own space (origin at its pivot).</summary>
    private (float Bottom, float Top)? Edges(RectTransform other)
    {
        if (other.Object.Parent == Object)
        {
            var y = other.LocalPivotPosition().Y;
            return (y - (other.Pivot.Y * other.Height), y + ((1f - other.Pivot.Y) * other.Height));
        }
        if (!Matrix4x4.Invert(RectTransform.Flatten(Object.Rect!.CanvasMatrix), out var toLocal))
        {
            return null;
        }
        var r = other.LocalRect;
        var m = RectTransform.Flatten(other.CanvasMatrix) * toLocal;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m).Y;
        var b = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m).Y;
        return (MathF.Min(a, b), MathF.Max(a, b));
    }

    /// <summary>The height the rows took at the last layout, gaps included.</summary>
    public float RowsHeight { get; private set; }

    void ITextFitting.Apply(ITextMeasure measure) => Apply(measure);

    private RectTransform?[][] _active = [];

    internal void Apply(ITextMeasure measure)
    {
        if (Object.Rect is not { } own || rows.Length == 0)
        {
            return;
        }
        _active = rows;
        Compact = false;
        if (!Pass(measure, own) && compactRows is { Length: > 0 })
        {
            _active = compactRows;
            Compact = true;
            Pass(measure, own);
        }
    }

    /// <summary>Lays the active arrangement out; false when its rows need more height than the area has.</summary>
    private bool Pass(ITextMeasure measure, RectTransform own)
    {
        var rows = _active;
        if (_builtHeight < 0f)
        {
            _builtHeight = own.Height;
            _builtWidth = own.Width;
        }
        var columns = Prepare(rows);
        foreach (var over in below)
        {
            over?.Object.GetComponent<FitToText>()?.Apply(measure);
            if (over?.Object.GetComponent<GridLayout>() is { } grid && grid != this)
            {
                grid.Apply(measure);
            }
        }
        foreach (var under in above)
        {
            under?.Object.GetComponent<FitToText>()?.Apply(measure);
        }
        // What every cell would take, then the object wider where a row needs it, then the shares.
        var table = sharedColumns || uniform;
        if (table)
        {
            WantColumns(measure, columns);
        }
        for (var r = 0; r < rows.Length; r++)
        {
            if (!table || IsFree(r))
            {
                WantRow(measure, r, columns);
            }
        }
        var area = Area;
        if (maxParentWidthShare > 0f && Object.Parent?.Rect is { } outer)
        {
            var widest = 0f;
            for (var r = 0; r < rows.Length; r++)
            {
                widest = MathF.Max(widest, Needed(r, columns));
            }
            var width = Math.Clamp(widest + (own.Width - area.Width), _builtWidth, MathF.Max(_builtWidth, outer.Width * maxParentWidthShare));
            if (MathF.Abs(width - own.Width) > 0.5f)
            {
                own.SizeDelta = own.SizeDelta with { X = own.SizeDelta.X + (width - own.Width) };
                area = Area;
            }
        }
        if (table)
        {
            ShareColumns(area.Width, columns);
        }
        for (var r = 0; r < rows.Length; r++)
        {
            if (!table || IsFree(r))
            {
                ShareRow(r, columns, area.Width);
            }
        }
        // Each cell's own height at its width, then the rows' heights.
        var tallest = 0f;
        for (var r = 0; r < rows.Length; r++)
        {
            _heights[r] = 0f;
            for (var c = 0; c < rows[r].Length; c++)
            {
                if (Shown(rows[r][c]) is { } cell)
                {
                    _heights[r] = MathF.Max(_heights[r], Fit(cell, _widths[(r * columns) + c], 0f, measure));
                }
            }
            tallest = IsFree(r) ? tallest : MathF.Max(tallest, _heights[r]);
        }
        var total = 0f;
        var shownRows = 0;
        for (var r = 0; r < rows.Length; r++)
        {
            if (_heights[r] <= 0f)
            {
                continue;
            }
            if (uniform && !IsFree(r))
            {
                // Tiles all get the tallest one's height.
                _heights[r] = tallest;
                foreach (var cell in rows[r])
                {
                    if (Shown(cell) is { } shown)
                    {
                        Fit(shown, shown.Width, tallest, measure);
                    }
                }
            }
            total += _heights[r];
            shownRows++;
        }
        if (shownRows == 0)
        {
            RowsHeight = 0f;
            MaxScroll = 0f;
            return true;
        }
        // The gaps close up before the object grows.
        var gaps = shownRows - 1;
        var gap = rowGap;
        if (gaps > 0 && total + (gaps * gap) > area.Height)
        {
            gap = MathF.Max(minRowGap, (area.Height - total) / gaps);
        }
        var needed = total + (gaps * gap);
        var grows = maxParentShare > 0f && Object.Parent?.Rect is not null;
        if (grows || !float.IsNaN(heightLimit))
        {
            var around = own.Height - area.Height;
            var height = grows ? Math.Clamp(needed + around, _builtHeight, MathF.Max(_builtHeight, Object.Parent!.Rect!.Height * maxParentShare)) : _builtHeight;
            if (!float.IsNaN(heightLimit))
            {
                height = MathF.Min(height, MathF.Max(heightLimit, around));
            }
            if (MathF.Abs(height - own.Height) > 0.5f)
            {
                own.SizeDelta = own.SizeDelta with { Y = own.SizeDelta.Y + (height - own.Height) };
                area = Area;
            }
        }
        if (needed > area.Height + 0.5f)
        {
            needed = MakeRoom(measure, needed - area.Height, gap);
        }
        RowsHeight = needed;
        KeepInside(own);
        MaxScroll = MathF.Max(0f, needed - area.Height);
        scroll = Math.Clamp(scroll, 0f, MaxScroll);
        var top = area.Y + area.Height - (MathF.Max(0f, area.Height - needed) * alignY) + scroll;
        for (var r = 0; r < rows.Length; r++)
        {
            if (_heights[r] <= 0f)
            {
                continue;
            }
            var (rowWidth, gapX) = RowWidth(r, columns, area.Width);
            var x = area.X + ((area.Width - rowWidth) * alignX);
            var rowTop = top;
            var first = true;
            for (var c = 0; c < columns; c++)
            {
                if (!Counts(r, c, columns))
                {
                    continue;
                }
                x += first ? 0f : gapX;
                first = false;
                var w = _widths[(r * columns) + c];
                if (Shown(CellAt(r, c)) is { } cell)
                {
                    var centreY = rowTop - ((_heights[r] - cell.Height) * cellAlignY) - (cell.Height / 2f);
                    Place(cell, new Vector2(x + (w / 2f), centreY), own.Pivot);
                }
                x += w;
            }
            top -= _heights[r] + gap;
        }
        return MaxScroll <= 0.5f;
    }

    /// <summary>
    /// Where the rows need <paramref name="excess"/> more height than the area has: panels laid out
    /// by grids of their own that can squeeze their cells or scroll get less room, then the
    /// squeezable cells here shrink. Tells the new height.
    /// </summary>
    private float MakeRoom(ITextMeasure measure, float excess, float gap)
    {
        var rows = _active;
        for (var r = 0; r < rows.Length && excess > 0.5f; r++)
        {
            foreach (var cell in rows[r])
            {
                if (Shown(cell) is { } shown && shown.Object.GetComponent<GridLayout>() is { } inner && inner != this && (inner.squeezable.Length > 0 || inner.Object.GetComponent<ScrollArea>() is not null))
                {
                    inner.heightLimit = MathF.Max(0f, shown.Height - excess);
                    inner.Apply(measure);
                    var before = _heights[r];
                    _heights[r] = RowHeight(r);
                    excess -= before - _heights[r];
                }
            }
        }
        var squeezed = 0f;
        foreach (var cell in squeezable)
        {
            if (Shown(cell) is { } shown)
            {
                squeezed += shown.Height;
            }
        }
        if (excess > 0.5f && squeezed > 0f)
        {
            foreach (var cell in squeezable)
            {
                if (Shown(cell) is not { } shown)
                {
                    continue;
                }
                var built = Built(shown);
                var height = MathF.Max(built.Y * leastSqueeze, shown.Height - (excess * shown.Height / squeezed));
                var size = built * (height / built.Y);
                shown.SizeDelta += size - shown.Size;
            }
            for (var r = 0; r < rows.Length; r++)
            {
                if (_heights[r] > 0f)
                {
                    _heights[r] = RowHeight(r);
                }
            }
        }
        var total = 0f;
        var count = 0;
        for (var r = 0; r < rows.Length; r++)
        {
            if (_heights[r] > 0f)
            {
                total += _heights[r];
                count++;
            }
        }
        return total + (Math.Max(0, count - 1) * gap);
    }

    private float RowHeight(int r)
    {
        var height = 0f;
        foreach (var cell in _active[r])
        {
            if (Shown(cell) is { } shown)
            {
                height = MathF.Max(height, shown.Height);
            }
        }
        return height;
    }

    /// <summary>An object grown past its built size is moved back inside its parent where it would leave it (a popup placed off the centre).</summary>
    private void KeepInside(RectTransform own)
    {
        if (!keepInside || Object.Parent?.Rect is not { } parent)
        {
            return;
        }
        // The object's edges in the parent's space, with the origin at the parent's lower left corner.
        var min = own.LocalPivotPosition() - (own.Pivot * own.Size) + (parent.Pivot * parent.Size);
        var max = min + own.Size;
        var shift = Vector2.Zero;
        if (own.Width > _builtWidth + 0.5f)
        {
            shift.X = min.X < 0f ? -min.X : max.X > parent.Width ? parent.Width - max.X : 0f;
        }
        if (own.Height > _builtHeight + 0.5f)
        {
            shift.Y = min.Y < 0f ? -min.Y : max.Y > parent.Height ? parent.Height - max.Y : 0f;
        }
        if (shift != Vector2.Zero)
        {
            own.AnchoredPosition += shift;
        }
    }

    private RectTransform? CellAt(int r, int c) => c < _active[r].Length ? _active[r][c] : null;

    private static RectTransform? Shown(RectTransform? cell) => cell is not null && !cell.Object.IsDestroyed && cell.Object.ActiveSelf ? cell : null;

    /// <summary>Whether a place of a row takes room: a shown cell, or in a table any column shown in some row.</summary>
    private bool Counts(int r, int c, int columns)
    {
        if (Shown(CellAt(r, c)) is not null)
        {
            return true;
        }
        if ((!sharedColumns && !uniform) || IsFree(r))
        {
            return false;
        }
        for (var other = 0; other < _active.Length; other++)
        {
            if (!IsFree(other) && Shown(CellAt(other, c)) is not null)
            {
                return true;
            }
        }
        return false;
    }

    private Vector2 Built(RectTransform cell)
    {
        if (!_built.TryGetValue(cell, out var size))
        {
            size = cell.Size;
            _built[cell] = size;
        }
        return size;
    }

    private static FitToText? FitOf(RectTransform cell) => cell.Object.GetComponent<FitToText>() is { fitWidth: false } fit ? fit : null;

    /// <summary>The width a cell would take, and the least it takes.</summary>
    private (float Wanted, float Least) Want(RectTransform cell, ITextMeasure measure)
    {
        if (FitOf(cell) is { } fit)
        {
            var wanted = fit.WantedWidth(measure);
            return (wanted, MathF.Min(wanted, fit.LeastWidth));
        }
        var built = Built(cell).X;
        if (InnerOf(cell) is { } inner)
        {
            return (MathF.Max(built, inner.WantedWidth(measure)), MathF.Min(built, inner.leastWidth > 0f ? inner.leastWidth : built));
        }
        return (built, built);
    }

    private GridLayout? InnerOf(RectTransform cell) => cell.Object.GetComponent<GridLayout>() is { } inner && inner != this ? inner : null;

    /// <summary>The width the object would take for its rows at what their cells want, with the full gaps.</summary>
    internal float WantedWidth(ITextMeasure measure)
    {
        if (Object.Rect is not { } own || rows.Length == 0)
        {
            return Object.Rect?.Width ?? 0f;
        }
        _active = rows;
        var columns = Prepare(rows);
        var table = sharedColumns || uniform;
        if (table)
        {
            WantColumns(measure, columns);
        }
        var widest = 0f;
        for (var r = 0; r < rows.Length; r++)
        {
            if (!table || IsFree(r))
            {
                WantRow(measure, r, columns);
            }
            widest = MathF.Max(widest, Needed(r, columns));
        }
        return widest + (own.Width - Area.Width);
    }

    private bool IsFree(int r) => Array.IndexOf(freeRows, r) >= 0;

    private void WantRow(ITextMeasure measure, int r, int columns)
    {
        for (var c = 0; c < _active[r].Length; c++)
        {
            if (Shown(_active[r][c]) is { } cell)
            {
                (_widths[(r * columns) + c], _least[(r * columns) + c]) = Want(cell, measure);
            }
        }
    }

    /// <summary>A row's width at what its cells want, with the full gaps.</summary>
    private float Needed(int r, int columns)
    {
        var sum = 0f;
        var count = 0;
        for (var c = 0; c < columns; c++)
        {
            if (Counts(r, c, columns))
            {
                sum += _widths[(r * columns) + c];
                count++;
            }
        }
        return sum + (Math.Max(0, count - 1) * columnGap);
    }

    private void ShareRow(int r, int columns, float room)
    {
        var count = 0;
        for (var c = 0; c < columns; c++)
        {
            count += Counts(r, c, columns) ? 1 : 0;
        }
        Share(_widths.AsSpan(r * columns, columns), _least.AsSpan(r * columns, columns), room - (Math.Max(0, count - 1) * minColumnGap));
    }

    /// <summary>The table's columns: each as wide as its widest cell wants (every one alike for tiles), written into every table row.</summary>
    private void WantColumns(ITextMeasure measure, int columns)
    {
        Span<float> wanted = stackalloc float[columns];
        Span<float> least = stackalloc float[columns];
        for (var c = 0; c < columns; c++)
        {
            for (var r = 0; r < _active.Length; r++)
            {
                if (!IsFree(r) && Shown(CellAt(r, c)) is { } cell)
                {
                    var (w, l) = Want(cell, measure);
                    wanted[c] = MathF.Max(wanted[c], w);
                    least[c] = MathF.Max(least[c], l);
                }
            }
        }
        if (uniform)
        {
            var widest = 0f;
            var leastAll = 0f;
            for (var c = 0; c < columns; c++)
            {
                widest = MathF.Max(widest, wanted[c]);
                leastAll = MathF.Max(leastAll, least[c]);
            }
            for (var c = 0; c < columns; c++)
            {
                if (wanted[c] > 0f)
                {
                    wanted[c] = widest;
                    least[c] = leastAll;
                }
            }
        }
        for (var r = 0; r < _active.Length; r++)
        {
            if (!IsFree(r))
            {
                wanted.CopyTo(_widths.AsSpan(r * columns, columns));
                least.CopyTo(_least.AsSpan(r * columns, columns));
            }
        }
    }

    private void ShareColumns(float room, int columns)
    {
        var first = -1;
        for (var r = 0; r < _active.Length && first < 0; r++)
        {
            first = IsFree(r) ? -1 : r;
        }
        if (first < 0)
        {
            return;
        }
        var count = 0;
        for (var c = 0; c < columns; c++)
        {
            count += Counts(first, c, columns) ? 1 : 0;
        }
        var shared = _widths.AsSpan(first * columns, columns);
        Share(shared, _least.AsSpan(first * columns, columns), room - (Math.Max(0, count - 1) * minColumnGap));
        for (var r = 0; r < _active.Length; r++)
        {
            if (r != first && !IsFree(r))
            {
                shared.CopyTo(_widths.AsSpan(r * columns, columns));
            }
        }
    }

    /// <summary>
    /// Narrows the widest of <paramref name="wanted"/> (never below <paramref name="least"/>) until
    /// they add up to <paramref name="room"/>: one cap for all, found by halving.
    /// </summary>
    public static void Share(Span<float> wanted, ReadOnlySpan<float> least, float room)
    {
        var sum = 0f;
        var cap = 0f;
        foreach (var w in wanted)
        {
            sum += w;
            cap = MathF.Max(cap, w);
        }
        if (sum <= room)
        {
            return;
        }
        var low = 0f;
        var high = cap;
        for (var step = 0; step < 30; step++)
        {
            var mid = (low + high) / 2f;
            var total = 0f;
            for (var i = 0; i < wanted.Length; i++)
            {
                total += MathF.Min(wanted[i], MathF.Max(least[i], mid));
            }
            if (total > room)
            {
                high = mid;
            }
            else
            {
                low = mid;
            }
        }
        for (var i = 0; i < wanted.Length; i++)
        {
            wanted[i] = MathF.Min(wanted[i], MathF.Max(least[i], low));
        }
    }

    /// <summary>A row's width and its gap: the full gap where the row has room for it, else what is left, never below the least.</summary>
    private (float Width, float Gap) RowWidth(int r, int columns, float room)
    {
        var sum = 0f;
        var count = 0;
        for (var c = 0; c < columns; c++)
        {
            if (Counts(r, c, columns))
            {
                sum += _widths[(r * columns) + c];
                count++;
            }
        }
        if (count < 2)
        {
            return (sum, 0f);
        }
        var gap = Math.Clamp((room - sum) / (count - 1), minColumnGap, columnGap);
        return (sum + (gap * (count - 1)), gap);
    }

    /// <summary>Gives a cell its width and at least a height, lets its text set the rest, and tells the height it took.</summary>
    private float Fit(RectTransform cell, float width, float minHeight, ITextMeasure measure)
    {
        if (FitOf(cell) is { } fit)
        {
            fit.layoutWidth = width;
            fit.layoutMinHeight = minHeight;
            fit.Apply(measure);
            return cell.Height;
        }
        var built = Built(cell);
        if (InnerOf(cell) is { } inner)
        {
            // A panel laid out by a grid of its own (a picture between two texts) takes its width and grows with its rows.
            if (MathF.Abs(cell.Width - width) > 0.5f)
            {
                cell.SizeDelta = cell.SizeDelta with { X = cell.SizeDelta.X + (width - cell.Width) };
            }
            inner.heightLimit = float.NaN;
            inner.Apply(measure);
            return MathF.Max(minHeight, cell.Height);
        }
        var size = new Vector2(MathF.Max(width, built.X), MathF.Max(minHeight, built.Y));
        if (Vector2.DistanceSquared(size, cell.Size) > 0.25f)
        {
            cell.SizeDelta += size - cell.Size;
        }
        return size.Y;
    }

    /// <summary>Puts a cell's centre at a point of the object's own space, anchoring it at the object's pivot and keeping its size.</summary>
    private static void Place(RectTransform cell, Vector2 centre, Vector2 parentPivot)
    {
        if (cell.AnchorMin != parentPivot || cell.AnchorMax != parentPivot)
        {
            var size = cell.Size;
            cell.AnchorMin = parentPivot;
            cell.AnchorMax = parentPivot;
            cell.SizeDelta = size;
        }
        cell.AnchoredPosition = centre + ((cell.Pivot - new Vector2(0.5f)) * cell.Size);
    }

    /// <summary>The most boxes of a row; the per-box and per-row buffers made large enough and cleared.</summary>
    private int Prepare(RectTransform?[][] rows)
    {
        var columns = 0;
        foreach (var row in rows)
        {
            columns = Math.Max(columns, row.Length);
        }
        if (_widths.Length < rows.Length * columns)
        {
            _widths = new float[rows.Length * columns];
            _least = new float[rows.Length * columns];
        }
        if (_heights.Length < rows.Length)
        {
            _heights = new float[rows.Length];
        }
        Array.Clear(_widths);
        Array.Clear(_least);
        return columns;
    }
}

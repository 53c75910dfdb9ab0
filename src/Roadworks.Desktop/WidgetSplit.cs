using Roadworks.Engine;

namespace Roadworks.Desktop;

/// <summary>
/// Splits a frame's widgets into those drawn from a kept picture and those drawn straight over it. A widget is
/// kept once it holds still (each by its own <see cref="StillWidgets"/>); one that changes (a needle, a readout)
/// is drawn straight, and so is every later widget that overlaps one drawn straight, so the picture never
/// covers what the draw order puts over it. The picture is laid back only on the cells of <see cref="CellSize"/>
/// that kept widgets reach (their words too, where they run past their box), as <see cref="Patches"/>. Plain
/// code: no GL.
/// </summary>
public sealed class WidgetSplit
{
    private readonly Func<ReadOnlySpan<char>, float, float> measure;
    private ulong patchedFor;
    private bool patched;

    /// <param name="measure">a line's width at a font size, in the same units (canvas units here)</param>
    public WidgetSplit(Func<ReadOnlySpan<char>, float, float> measure) => this.measure = measure;

    /// <summary>Canvas units around its bounds that a focused widget's drawing reaches: its focus ring.</summary>
    public const float Reach = 12f;

    /// <summary>Side of a cell of the picture's patches, in canvas units.</summary>
    public const float CellSize = 8f;

    private readonly List<int> open = new();
    private readonly List<int> opening = new();

    private StillWidgets[] still = [];
    private Widget?[] owners = [];
    private bool[] straight = [];
    private UiBounds[] straightAreas = [];
    private bool[] cells = [];
    private readonly List<UiBounds> patches = new();

    /// <summary>The place in the draw order of a widget not drawn at all this frame (painted by the clear), or -1.</summary>
    public int SkipIndex { get; set; } = -1;

    /// <summary>Widgets kept in the picture this frame.</summary>
    public int Kept { get; private set; }

    /// <summary>Widgets drawn straight this frame.</summary>
    public int Straight { get; private set; }

    /// <summary>A digest of the kept widgets in their places (and of the window): the picture is made again when it changes.</summary>
    public ulong KeptSignature { get; private set; }

    /// <summary>Canvas area the kept widgets' shapes cover, counted once per shape.</summary>
    public float KeptFill { get; private set; }

    /// <summary>Canvas area of <see cref="Patches"/>: what laying the picture back costs.</summary>
    public float PatchArea { get; private set; }

    /// <summary>Rectangles in canvas units, apart from each other, covering all the kept widgets draw.</summary>
    public IReadOnlyList<UiBounds> Patches => patches;

    /// <summary>Whether the <paramref name="index"/>th widget of the draw order is drawn straight this frame.</summary>
    public bool IsStraight(int index) => index < straight.Length && straight[index];

    /// <summary>Takes this frame's widgets (the window <paramref name="screenWidth"/> by <paramref name="screenHeight"/>).</summary>
    public void Take(UiSystem ui, int screenWidth, int screenHeight)
    {
        var list = ui.DrawOrder;
        Reserve(list.Count);
        Kept = Straight = 0;
        KeptFill = 0f;
        var signature = UiSignature.Seed;
        UiSignature.Mix(ref signature, (ulong)(uint)screenWidth << 32 | (uint)screenHeight);
        UiSignature.Mix(ref signature, (ulong)BitConverter.SingleToInt32Bits(ui.Scale));
        UiSignature.Mix(ref signature, (ulong)(uint)SkipIndex);
        var straightCount = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var w = list[i];
            straight[i] = false;
            if (i == SkipIndex || !UiSignature.Drawn(w)) continue;
            var digest = UiSignature.Digest(w, out var fill);
            if (!ReferenceEquals(owners[i], w))
            {
                // Another widget in this place: its stillness starts over.
                owners[i] = w;
                still[i].Reset();
            }
            var draw = !still[i].Still(digest);
            var area = draw || straightCount > 0 ? Drawn(w) : default;
            for (var k = 0; k < straightCount && !draw; k++) draw = Overlap(area, straightAreas[k]);
            if (draw)
            {
                straight[i] = true;
                straightAreas[straightCount++] = area;
                Straight++;
                continue;
            }
            Kept++;
            KeptFill += fill;
            UiSignature.Mix(ref signature, (ulong)i);
            UiSignature.Mix(ref signature, digest);
        }
        KeptSignature = signature;
        // The kept widgets and their places are in the signature: the same signature, the same patches.
        if (patched && signature == patchedFor) return;
        MakePatches(ui, list, screenWidth, screenHeight);
        (patched, patchedFor) = (true, signature);
    }

    private void Reserve(int count)
    {
        if (still.Length >= count) return;
        var n = Math.Max(Math.Max(count, still.Length * 2), 256); // room for a dialog or two opening later
        var had = still.Length;
        Array.Resize(ref still, n);
        for (var i = had; i < n; i++) still[i] = new StillWidgets();
        Array.Resize(ref owners, n);
        Array.Resize(ref straight, n);
        Array.Resize(ref straightAreas, n);
    }

    // The cells the kept widgets reach, gathered row by row into runs.
    private void MakePatches(UiSystem ui, IReadOnlyList<Widget> list, int screenWidth, int screenHeight)
    {
        patches.Clear();
        PatchArea = 0f;
        var scale = ui.Scale > 0f ? ui.Scale : 1f;
        var columns = Math.Max(1, (int)MathF.Ceiling(screenWidth / scale / CellSize));
        var rows = Math.Max(1, (int)MathF.Ceiling(screenHeight / scale / CellSize));
        if (cells.Length < columns * rows)
        {
            // Room made with the cells, not in some later frame: runs a row, and patches for a screenful of widgets.
            cells = new bool[columns * rows];
            open.Capacity = Math.Max(open.Capacity, columns / 2 + 1);
            opening.Capacity = Math.Max(opening.Capacity, columns / 2 + 1);
            patches.Capacity = Math.Max(patches.Capacity, 1024);
        }
        Array.Clear(cells, 0, columns * rows);
        if (Kept == 0) return;
        for (var i = 0; i < list.Count; i++)
        {
            if (straight[i] || i == SkipIndex || !UiSignature.Drawn(list[i])) continue;
            var a = Drawn(list[i]);
            var x0 = Math.Clamp((int)MathF.Floor(a.X / CellSize), 0, columns - 1);
            var x1 = Math.Clamp((int)MathF.Floor(a.Right / CellSize), 0, columns - 1);
            var y0 = Math.Clamp((int)MathF.Floor(a.Y / CellSize), 0, rows - 1);
            var y1 = Math.Clamp((int)MathF.Floor(a.Bottom / CellSize), 0, rows - 1);
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++) cells[y * columns + x] = true;
            }
        }
        // Runs along each row; a run under one of the same span in the row above lengthens that patch instead.
        open.Clear();
        for (var y = 0; y < rows; y++)
        {
            opening.Clear();
            for (var x = 0; x < columns; x++)
            {
                if (!cells[y * columns + x]) continue;
                var from = x;
                while (x + 1 < columns && cells[y * columns + x + 1]) x++;
                var run = new UiBounds(from * CellSize, y * CellSize, (x + 1 - from) * CellSize, CellSize);
                var above = -1;
                foreach (var k in open)
                {
                    if (patches[k].X == run.X && patches[k].Width == run.Width) above = k;
                }
                if (above >= 0)
                {
                    var p = patches[above];
                    patches[above] = p with { Height = p.Height + CellSize };
                    opening.Add(above);
                }
                else
                {
                    opening.Add(patches.Count);
                    patches.Add(run);
                }
                PatchArea += run.Width * run.Height;
            }
            open.Clear();
            open.AddRange(opening);
        }
    }

    // The bounds with what a widget draws around them (and a hair for the edges' pixels): a button's shadow and
    // outline, a line's half thickness, a slider's handle past its ends, a joystick's handle as far as it goes, a key
    // hint's box above the corner, a focus ring.
    private static UiBounds Reached(UiBounds b, Widget w)
    {
        var r = w switch
        {
            Button => 5f,
            Toggle => 4f,
            Engine.Line ln => ln.Thickness * 0.5f + 2f,
            Slider sl => 0.75f * (sl.Vertical ? b.Width : b.Height) + 2f,
            Joystick js => js.Range + 0.22f * b.Width + 2f,
            _ => 2f,
        };
        if (w.KeyHint.Length > 0) r = MathF.Max(r, 10f);
        if (w.IsFocused) r = MathF.Max(r, Reach);
        return new UiBounds(b.X - r, b.Y - r, b.Width + 2f * r, b.Height + 2f * r);
    }

    // All a kept widget draws: its reach, and its words where they run past their box (as the drawing lays them out).
    private UiBounds Drawn(Widget w)
    {
        var b = w.Bounds;
        var area = Reached(b, w);
        switch (w)
        {
            case Text tx:
                area = Union(area, Words(tx.Value, b, tx.FontSize, (int)tx.Alignment));
                break;
            case Button btn:
                area = Union(area, Words(btn.Label, b, btn.FontSize, (int)TextAlignment.MiddleCenter));
                break;
            case Toggle tg:
                var box = b.Height * 0.8f;
                area = Union(area, Words(tg.Label, new UiBounds(b.X + box + 10f, b.Y, b.Width - box - 10f, b.Height), tg.FontSize, (int)TextAlignment.MiddleLeft));
                break;
        }
        return area;
    }

    // Where the lines of a text go, wrapped to its box and placed by its alignment, with the reach around them.
    private UiBounds Words(string text, UiBounds r, float size, int align)
    {
        if (text.Length == 0 || size < 1f) return r;
        var lines = 0;
        var widest = 0f;
        for (var pos = 0; TextLines.Next(text, ref pos, r.Width, size, measure, out var start, out var length);)
        {
            lines++;
            if (length > 0) widest = MathF.Max(widest, measure(text.AsSpan(start, length), size));
        }
        var used = TextLines.Height(lines, size);
        var y = TextLines.Top(align / 3, r.Y, r.Height, used);
        var x = TextLines.Left(align % 3, r.X, r.Width, widest);
        return new UiBounds(x - 2f, y - 2f, widest + 4f, used + 4f);
    }

    private static UiBounds Union(UiBounds a, UiBounds b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new UiBounds(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    private static bool Overlap(UiBounds a, UiBounds b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}

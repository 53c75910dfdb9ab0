using Roadworks.Engine;

namespace Roadworks.Desktop;

/// <summary>
/// Splits a frame's widgets into those drawn from a kept picture and those drawn straight over it. A widget is
/// kept once it holds still (each by its own <see cref="StillWidgets"/>); one that changes (a needle, a readout)
/// is drawn straight, and so is every later widget that overlaps one drawn straight, so the picture never
/// covers what the draw order puts over it. The picture is laid back only on the cells of <see cref="CellSize"/>
/// that kept widgets reach, as <see cref="Patches"/>. Plain code: no GL.
/// </summary>
public sealed class WidgetSplit
{
    /// <summary>Canvas units around a widget's bounds that its drawing may reach: a shadow, an outline, a key hint.</summary>
    public const float Reach = 12f;

    /// <summary>Side of a cell of the picture's patches, in canvas units.</summary>
    public const float CellSize = 32f;

    private StillWidgets[] still = [];
    private Widget?[] owners = [];
    private bool[] straight = [];
    private UiBounds[] straightAreas = [];
    private bool[] cells = [];
    private readonly List<UiBounds> patches = new();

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

    /// <summary>Rectangles in canvas units, apart from each other, covering every kept widget's reach.</summary>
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
        var signature = 0xcbf29ce484222325UL;
        Mix(ref signature, (ulong)(uint)screenWidth << 32 | (uint)screenHeight);
        Mix(ref signature, (ulong)BitConverter.SingleToInt32Bits(ui.Scale));
        var straightCount = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var w = list[i];
            straight[i] = false;
            if (!UiSignature.Drawn(w)) continue;
            var digest = UiSignature.Digest(w, out var fill);
            if (!ReferenceEquals(owners[i], w))
            {
                // Another widget in this place: its stillness starts over.
                owners[i] = w;
                still[i].Reset();
            }
            var area = Reached(w.Bounds);
            var draw = !still[i].Still(digest);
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
            Mix(ref signature, (ulong)i);
            Mix(ref signature, digest);
        }
        KeptSignature = signature;
        MakePatches(ui, list, screenWidth, screenHeight);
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
            cells = new bool[columns * rows];
            patches.Capacity = Math.Max(patches.Capacity, columns * rows);
        }
        Array.Clear(cells, 0, columns * rows);
        if (Kept == 0) return;
        for (var i = 0; i < list.Count; i++)
        {
            if (straight[i] || !UiSignature.Drawn(list[i])) continue;
            var a = Reached(list[i].Bounds);
            var x0 = Math.Clamp((int)MathF.Floor(a.X / CellSize), 0, columns - 1);
            var x1 = Math.Clamp((int)MathF.Floor(a.Right / CellSize), 0, columns - 1);
            var y0 = Math.Clamp((int)MathF.Floor(a.Y / CellSize), 0, rows - 1);
            var y1 = Math.Clamp((int)MathF.Floor(a.Bottom / CellSize), 0, rows - 1);
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++) cells[y * columns + x] = true;
            }
        }
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                if (!cells[y * columns + x]) continue;
                var from = x;
                while (x + 1 < columns && cells[y * columns + x + 1]) x++;
                var run = new UiBounds(from * CellSize, y * CellSize, (x + 1 - from) * CellSize, CellSize);
                patches.Add(run);
                PatchArea += run.Width * run.Height;
            }
        }
    }

    private static UiBounds Reached(UiBounds b) => new(b.X - Reach, b.Y - Reach, b.Width + 2f * Reach, b.Height + 2f * Reach);

    private static bool Overlap(UiBounds a, UiBounds b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static void Mix(ref ulong h, ulong v)
    {
        h ^= v;
        h *= 0x100000001b3UL;
        h ^= h >> 29;
    }
}

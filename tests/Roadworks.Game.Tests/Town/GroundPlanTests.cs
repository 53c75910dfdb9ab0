using Roadworks.Game.Content;

namespace Roadworks.Game.Tests.Town;

public sealed class GroundPlanTests
{
    private static readonly PlanRect Area = new(-50f, -40f, 50f, 40f);

    public static TheoryData<string, PlanRect[], int> Plans => new()
    {
        { "bare", [], 1 },
        { "one pad inside", [new(-10f, -5f, 10f, 5f)], 4 },
        { "a street across", [new(-50f, -4f, 50f, 4f)], 2 },
        { "a crossing", [new(-50f, -4f, 50f, 4f), new(-4f, -40f, 4f, 40f)], 4 },
        // Pavements meeting end to end, their edges apart by a rounding error: no sliver of grass between them.
        { "pieces end to end", [new(-50f, -4f, 0.00001f, 4f), new(0f, -4f, 50f, 4f)], 2 },
        { "a cover past the edge", [new(40f, -60f, 70f, 60f)], 1 },
        { "overlapping covers", [new(-20f, -20f, 5f, 5f), new(-5f, -5f, 20f, 20f)], 6 },
        { "all covered", [new(-60f, -60f, 60f, 60f)], 0 },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void The_grass_fills_exactly_what_no_cover_reaches(string plan, PlanRect[] covers, int count)
    {
        var lots = GroundPlan.Uncovered(Area, covers);
        // Every point of the area, off the cut lines, lies in one lot if no cover reaches it and in none if one does.
        for (var x = Area.MinX + 0.37f; x < Area.MaxX; x += 1.3f)
        {
            for (var z = Area.MinZ + 0.41f; z < Area.MaxZ; z += 1.1f)
            {
                var underCover = covers.Any(c => c.Contains(x, z));
                var inLots = lots.Count(l => l.Contains(x, z));
                Assert.True(inLots == (underCover ? 0 : 1), $"{plan}: ({x}, {z}) is in {inLots} lots, covered {underCover}");
            }
        }
        Assert.All(lots, l => Assert.True(l.MaxX - l.MinX > 0.001f && l.MaxZ - l.MinZ > 0.001f, $"{plan}: a sliver {l}"));
        Assert.All(lots, l => Assert.True(l.MinX >= Area.MinX && l.MaxX <= Area.MaxX && l.MinZ >= Area.MinZ && l.MaxZ <= Area.MaxZ, $"{plan}: {l} leaves the area"));
        Assert.True(lots.Count == count, $"{plan}: {lots.Count} lots, not {count}");
    }
}

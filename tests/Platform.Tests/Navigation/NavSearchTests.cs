/*
 * Compares jump point search with plain A* on walk areas strewn with random obstacles. Each case
 * seeds the shared generator, bakes a 40 m ground through NavFixtures and draws cell pairs from
 * one region. Both searches then run on the same area, and the jumping one is judged by its links
 * and by its length against the plain one.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Navigation;
using static Platform.Tests.Navigation.NavFixtures;

namespace Platform.Tests.Navigation;

public class NavSearchTests
{
    // Jump point search skips most cells; plain A* walks them all. On cluttered fields both must find a way
    // between any two cells of a region, over links only, and the jumping one no longer than the weighted
    // search's bound allows.
    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 120)]
    [InlineData(3, 200)]
    public void JumpSearch_ClutteredField_FindsEveryWayPlainSearchFindsAsShort(int seed, int obstacles)
    {
        // Obstacles and cell picks draw from this one generator, so the seed must be set before
        // the bake for a failure to be repeatable.
        GameRandom.Seed(seed);
        var area = Bake(b =>
        {
            Ground(b, 40f);
            for (int i = 0; i < obstacles; i++)
            {
                var at = Matrix4x4.CreateRotationY(GameRandom.Range(0f, 1.5f)) * Matrix4x4.CreateTranslation(GameRandom.Range(-20f, 20f), 0f, GameRandom.Range(-20f, 20f));
                if (i % 3 == 0) b.AddObstacleCylinder(at, Vector3.Zero, GameRandom.Range(0.3f, 1.2f), 2f);
                else b.AddObstacleBox(at, Vector3.Zero, new Vector3(GameRandom.Range(0.5f, 4f), 2f, GameRandom.Range(0.5f, 4f)));
            }
        });
        int pairs = 0;
        for (int attempt = 0; attempt < 6000 && pairs < 120; attempt++)
        {
            int a = area.ColumnOf(GameRandom.Range(-20f, 20f), GameRandom.Range(-20f, 20f));
            if (a < 0 || !area.IsWalkable(a)) continue;
            int b = -1;
            // Up to 100 draws look for a partner in the same region. A tiny region may yield none,
            // which leaves b at -1 and gives the attempt up.
            for (int k = 0; k < 100 && b < 0; k++)
            {
                int c = area.ColumnOf(GameRandom.Range(-20f, 20f), GameRandom.Range(-20f, 20f));
                if (c >= 0 && c != a && area.Regions[c] == area.Regions[a]) b = c;
            }
            if (b < 0) continue;
            pairs++;

            int plainCount = area.Search(a, b);
            // The length is worked out from a count alone, so the path itself is held by the area;
            // it is measured before the next search runs there.
            float plain = area.GridPathLength(plainCount);
            int jumpCount = area.JumpSearch(a, b);

            Assert.True(jumpCount > 0, $"no way found from cell {a} to {b}");
            Assert.True(area.GridPathIsLinked(jumpCount), $"the way from {a} to {b} leaves the links");
            // The slack is 3 % plus a millimetre: a plain way of 20 m allows up to 20.601 m.
            Assert.True(area.GridPathLength(jumpCount) <= plain * 1.03f + 1e-3f, $"the way from {a} to {b} is long");
        }
        // Without this floor the test could pass having compared hardly anything.
        Assert.True(pairs >= 100, $"only {pairs} pairs share a region");
    }
}

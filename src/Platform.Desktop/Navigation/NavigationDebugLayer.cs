using System.Numerics;
using Platform.Navigation;
using Platform.Scenes;
using Raylib_cs;

namespace Platform.Desktop.Navigation;

/// <summary>
/// Draws the walk area (walkable ground tinted by region, lifted a little off the floor) and every agent's
/// body and remaining path over the scene. Off by default: set the environment variable
/// the NAV_DEBUG switch to 1 before starting, or flip <see cref="Enabled"/> (a host may bind it to a key).
/// The ground is cut into runs of cells along each row, rebuilt only when the area is baked again.
/// </summary>
public sealed class NavigationDebugLayer : IDesktopLayer
{
    const float Lift = 0.03f;

    static readonly Raylib_cs.Color[] RegionTints =
    [
        new(60, 200, 120, 90), new(70, 150, 230, 90), new(230, 190, 60, 90), new(200, 90, 200, 90), new(90, 210, 210, 90),
    ];
    static readonly Raylib_cs.Color PathColour = new(255, 240, 80, 255);
    static readonly Raylib_cs.Color BodyColour = new(255, 120, 60, 255);
    static readonly Raylib_cs.Color EndColour = new(255, 60, 60, 255);

    readonly List<(Vector3 Centre, Vector2 Size, int Region)> _runs = new();
    NavArea? _drawnArea;
    int _drawnVersion = -1;

    /// <summary>Whether the layer draws. Starts from the NAV_DEBUG switch (1 or true); main thread only.</summary>
    public static bool Enabled { get; set; } = IsSwitchedOn(Platform.Hosting.EnvironmentSwitches.Read("NAV_DEBUG"));

    public int Order => 400;

    public void OnFrame(World world)
    {
        if (!Enabled) return;
        var area = world.FindModule<NavigationModule>()?.BakedArea;
        if (area == null || (ReferenceEquals(area, _drawnArea) && area.Version == _drawnVersion)) return;
        _drawnArea = area;
        _drawnVersion = area.Version;
        CollectRuns(area);
    }

    public void Draw3D(World world)
    {
        if (!Enabled) return;
        var module = world.FindModule<NavigationModule>();
        if (module == null) return;
        foreach (var (centre, size, region) in _runs)
            Raylib.DrawCube(centre, size.X, 0.01f, size.Y, RegionTints[region % RegionTints.Length]);

        var agents = module.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (agent == null) continue;
            Vector3 feet = agent.FeetPosition + new Vector3(0f, Lift * 2f, 0f);
            // raylib's circle lies in its XY plane: turned a quarter about X it lies on the ground.
            Raylib.DrawCircle3D(feet, agent.Radius, Vector3.UnitX, 90f, BodyColour);
            var corners = agent.PathCorners;
            if (corners.Length == 0) continue;
            Vector3 from = feet;
            for (int k = agent.NextCornerIndex; k < corners.Length; k++)
            {
                Vector3 to = corners[k] + new Vector3(0f, Lift * 2f, 0f);
                Raylib.DrawLine3D(from, to, PathColour);
                from = to;
            }
            Raylib.DrawCube(from, 0.15f, 0.15f, 0.15f, EndColour);
        }
    }

    // Walkable cells of one row and one region, at about one height, become one flat box.
    void CollectRuns(NavArea area)
    {
        _runs.Clear();
        float cs = area.CellSize;
        for (int iz = 0; iz < area.Depth; iz++)
        {
            int ix = 0;
            while (ix < area.Width)
            {
                int cell = iz * area.Width + ix;
                int region = area.Regions[cell];
                if (region < 0)
                {
                    ix++;
                    continue;
                }
                float height = area.Heights[cell];
                int start = ix;
                while (ix < area.Width)
                {
                    int c = iz * area.Width + ix;
                    if (area.Regions[c] != region || MathF.Abs(area.Heights[c] - height) > cs * 0.5f) break;
                    ix++;
                }
                float x0 = area.MinX + start * cs, x1 = area.MinX + ix * cs;
                var centre = new Vector3((x0 + x1) * 0.5f, height + Lift, area.MinZ + (iz + 0.5f) * cs);
                // A hair narrower than the cells, so neighbouring rows show as stripes of the grid.
                _runs.Add((centre, new Vector2(x1 - x0, cs * 0.9f), region));
            }
        }
    }

    static bool IsSwitchedOn(string? value) => value is "1" || string.Equals(value, "true", StringComparison.OrdinalIgnoreCase);
}

using System.Globalization;
using Platform.Scenes;

namespace Bench;

/// <summary>
/// What <c>render scenes</c> measures: which scenes (build indices, all when none are given), from how many seconds
/// after the load (<c>--from S</c>, 2.5 by default: the load and its first spawns are left out) and for how long
/// (<c>--for S</c>, 2.5 by default). A scene's crowds and waves fill up over the first minute or two, so a late
/// <c>--from</c> sees it full. <c>--ahead S</c> plays the first S seconds before the window opens, without drawing,
/// 1/60 s a frame: the scene fills in a fraction of the time, and the same way every run (with the bench's fixed seed),
/// so two builds measured one after the other draw the same crowd. <c>--objects</c> prints the most numerous root
/// objects at the end, to see what filled it.
/// </summary>
sealed class SceneSweep
{
    readonly HashSet<int> _indices = new();
    public double From { get; private set; } = 2.5;
    public double For { get; private set; } = 2.5;
    public double Ahead { get; private set; }
    public bool Objects { get; private set; }

    public bool Includes(int index) => _indices.Count == 0 || _indices.Contains(index);

    public static bool TryParse(string[] args, out SceneSweep sweep, out string? error)
    {
        sweep = new SceneSweep();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--objects") sweep.Objects = true;
            else if (a is "--from" or "--for" or "--ahead")
            {
                if (i + 1 >= args.Length || !double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s >= 0) || double.IsInfinity(s))
                {
                    error = $"render scenes: {a} takes a number of seconds, 0 or more";
                    return false;
                }
                if (a == "--from") sweep.From = s;
                else if (a == "--ahead") sweep.Ahead = s;
                else sweep.For = s;
                i++;
            }
            else if (int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int index)) sweep._indices.Add(index);
            else
            {
                error = $"render scenes: '{a}' is neither a build index nor --from S, --for S, --ahead S or --objects";
                return false;
            }
        }
        return true;
    }

    /// <summary>Plays <see cref="Ahead"/> seconds of <paramref name="world"/> with no window, a 1/60 s step a frame.</summary>
    public void PlayAhead(World world)
    {
        for (int frames = (int)Math.Round(Ahead * 60); frames > 0; frames--) world.Step(1f / 60f);
    }

    public static void PrintRootObjects(World world)
    {
        var counts = new Dictionary<string, int>();
        foreach (var o in world.AllObjects())
            if (o.Transform.Parent == null) counts[o.Name] = counts.GetValueOrDefault(o.Name) + 1;
        foreach (var (name, count) in counts.OrderByDescending(static p => p.Value).Take(12))
            Console.WriteLine($"      {count,5}  {name}");
    }
}

using System.Numerics;
using Mopkins.Scenes.AbilityCourse;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Bench;

/// <summary>
/// The flat, frictionless field the scheduled-character benches stand their characters on, in a square grid, with a
/// camera high over it: <see cref="Lay"/> builds it for a count and a spacing, <see cref="PlaceOf"/> gives each
/// character's spot; <see cref="Load"/> and <see cref="MeasureWithQueries"/> load a bench's one-scene world and
/// measure it with the physics queries its frames ask for.
/// </summary>
readonly struct CharacterField
{
    readonly int _side;
    readonly float _spacing;

    CharacterField(int side, float spacing)
    {
        _side = side;
        _spacing = spacing;
    }

    public static CharacterField Lay(World world, int count, float spacing)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        float size = side * spacing + 20f;
        AbilityCourse.Solid(world, "Field", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size), new Color(0.45f, 0.68f, 0.4f))
            .SharedMaterial = new PhysicsMaterial("Field", 0f, 0f);
        var camera = new SceneObject("Main Camera", world);
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 30f, -size / 2f);
        return new CharacterField(side, spacing);
    }

    /// <summary>A world holding one scene, laid out by <paramref name="build"/> with the benches' random seed, loaded.</summary>
    public static World Load(string name, Action<World> build)
    {
        var world = new World();
        GameRandom.Seed(42);
        world.Scenes.Register(0, name, build);
        world.LoadSceneNow(0);
        return world;
    }

    /// <summary>
    /// Steps <paramref name="warmupFrames"/> unmeasured, then measures <paramref name="frames"/>, with the physics
    /// queries the measured frames asked for, per frame.
    /// </summary>
    public static (FrameCost Cost, double QueriesPerFrame) MeasureWithQueries(World world, int warmupFrames, int frames)
    {
        var physics = world.GetModule<PhysicsWorld>();
        for (int i = 0; i < warmupFrames; i++) world.Step(CoreScene.FrameSeconds);
        long before = physics.QueriesRun;
        var cost = FrameCost.Measure(world, 0, frames);
        return (cost, (physics.QueriesRun - before) / (double)frames);
    }

    /// <summary>Where character <paramref name="i"/> starts, just above the field.</summary>
    public Vector3 PlaceOf(int i) =>
        new((i % _side - _side / 2f) * _spacing, 0.02f, (i / _side - _side / 2f) * _spacing);
}

/*
 * Builds a display stage in a single pass: camera, sun and ground, then two rows of characters,
 * each stepping through a list of animator states under a floating tag. One controller made from
 * the whole clip library drives the back row and the Brute; the other mopkins keep the controller
 * their factory gave them. Each character is created, posed and only then handed to Showcase,
 * because ClipShowcase records the position and rotation in its Start and returns there at every
 * change of state.
 */
using System.Numerics;
using Mopkins.Looks;
using Platform.Animation;
using Platform.Characters;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes;

/// <summary>
/// A look at every character and clip: the mopkin kinds and the guard at the back, people in front, each acting
/// out part of the clip library under a name tag. Not part of the game's flow; reached with --scene CharacterGallery.
/// </summary>
public static class CharacterGalleryScene
{
    public const int BuildIndex = 20;
    public const string Name = "CharacterGallery";

    public static void Build(World world)
    {
        StagePieces.StillCamera(world, new Vector3(0f, 2.2f, -4.2f), new Vector3(0f, 0.85f, 2.2f), 68f, new Color(0.6f, 0.78f, 0.95f));

        StagePieces.Sun(world, 50f, 30f, 0.45f);

        var ground = new SceneObject("Ground", world);
        ground.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        ground.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Plane; r.material = new Material("Gallery Ground", new Color(0.45f, 0.68f, 0.38f)); });

        // Back row: people acting out the clip library. Climbing and hanging move on root motion and go back to
        // their spot when a clip starts; the others play in place.
        var all = ClipLibrary.All();
        // A single controller is shared by several animators, so a state added or retagged here
        // changes for all of them. State names are the clip names, and the lists below must spell
        // them exactly.
        var library = new AnimatorController("Gallery");
        var baseLayer = library.AddLayer("Base Layer");
        baseLayer.IKPass = true;
        var machine = baseLayer.StateMachine;
        foreach (var clip in all)
        {
            // The prefix match is case-sensitive: "Shimmy Left" gets the "Hang" tag, while "Climb
            // Up" and "Wall Climb" stay untagged.
            var state = machine.AddState(clip.Name, clip);
            if (clip.Name.StartsWith("Hang", StringComparison.Ordinal) || clip.Name.StartsWith("Shimmy", StringComparison.Ordinal) || clip.Name.StartsWith("Brace", StringComparison.Ordinal))
                state.Tag = "Hang";
        }

        // Front row: the mopkin kinds and the guard, walking and idling in place.
        var kinds = Enum.GetValues<MopkinKind>();
        for (int i = 0; i < kinds.Length; i++)
        {
            // Centres the row on x = 0 with 1.25 between neighbours: four kinds would stand at
            // -1.875, -0.625, 0.625 and 1.875.
            float x = (i - (kinds.Length - 1) * 0.5f) * 1.25f;
            var kind = kinds[i];
            var mopkin = CharacterFactory.CreateMopkin(world, kind, new Vector3(kind == MopkinKind.Brute ? x + 0.9f : x, 0f, kind == MopkinKind.Brute ? 1.4f : 0.6f));
            // The guard's own controller sleeps until its script wakes it; here it just plays clips.
            if (kind == MopkinKind.Brute) mopkin.GetComponent<Animator>()!.Controller = library;
            mopkin.Transform.Rotation = Rotations.Euler(0f, 180f + (i % 2 == 0 ? 25f : -25f), 0f);
            // The Brute's names are looked up in the library controller, the others' in the
            // mopkin's own controller, so a clip being in the library is not enough for those.
            string[] states = kind == MopkinKind.Brute ? new[] { "Chase", "Attack", "Sleep", "Wake", "Idle" }
                : i % 2 == 0 ? new[] { "Walk", "Idle", "Attack" } : new[] { "Idle", "Walk", "Die" };
            Showcase(world, mopkin, states, kind.ToString(), 1.05f);
        }

        // The position in this table matters: the code below picks the character, props, root
        // motion and title by index. Moving or inserting a row means updating the checks for 0, 1,
        // 2 and 5 as well.
        string[][] acts =
        {
            new[] { "Idle", "Walk", "Run", "Walk Back" },
            new[] { "Hang Idle", "Shimmy Left", "Shimmy Right", "Brace Idle" },
            new[] { "Ladder", "Climb Up", "Wall Climb" },
            new[] { "Crouch", "Crouch Walk", "Stand to Crawl", "Crawl", "Crawl to Stand" },
            new[] { "Jump", "Falling", "Land", "Roll" },
            new[] { "Punch", "Throw", "Swing", "Carry" },
            new[] { "Wall Run", "Strafe Left", "Strafe Right", "Chase" },
            new[] { "Sleep", "Wake", "Die" },
        };
        const float backZ = 3.6f;
        for (int i = 0; i < acts.Length; i++)
        {
            // Eight acts run from x = -5.6 to 5.6, 1.6 apart.
            float x = (i - (acts.Length - 1) * 0.5f) * 1.6f;
            var position = new Vector3(x, 0f, backZ);
            SceneObject person = i switch
            {
                0 => CharacterFactory.CreatePlayer(world, position),
                5 => CharacterFactory.CreateThug(world, position),
                _ => CharacterFactory.CreateNpc(world, i, position),
            };
            var animator = person.GetComponent<Animator>()!;
            animator.Controller = library;
            person.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
            if (i == 1)
            {
                // Hanging from a bar, feet off the ground.
                animator.applyRootMotion = true;
                person.Transform.Position = position + new Vector3(0f, 0.45f, 0f);
                // The bar's height, 2.42, is repeated in GalleryReach below, so change both
                // together. Its 3.2 length leaves 1.6 on either side for the shimmies.
                Prop(world, "Bar", position + new Vector3(0f, 2.42f, 0.02f), new Vector3(3.2f, 0.07f, 0.07f), new Color(0.6f, 0.6f, 0.65f));
                person.AddComponent<GalleryReach>(r => r.barHeight = 2.42f);
            }
            else if (i == 2)
            {
                // Side on to a ladder wall: up the rungs, then over the top.
                animator.applyRootMotion = true;
                person.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
                person.Transform.Position = position + new Vector3(-0.35f, 0f, 0f);
                // The wall spans 0.1 to 0.4 in x from the act's spot and stands from the ground to
                // 1.9. The rungs, at heights 0.3 to 1.8, poke out slightly towards the climber.
                Prop(world, "Climbing Wall", position + new Vector3(0.25f, 0.95f, 0f), new Vector3(0.3f, 1.9f, 1f), new Color(0.55f, 0.4f, 0.28f));
                for (int r = 0; r < 6; r++)
                    Prop(world, "Rung", position + new Vector3(0.08f, 0.3f + r * 0.3f, 0f), new Vector3(0.05f, 0.05f, 0.6f), new Color(0.85f, 0.75f, 0.5f));
            }
            if (i == 0) person.AddComponent<GalleryReach>(r => r.watchCamera = true);
            Showcase(world, person, acts[i], i == 0 ? "Player" : i == 5 ? "Thug" : "", 2.05f);
        }
    }

    /// <summary>
    /// The tag is a child of the character, so it follows root motion. At 0.006 units per canvas
    /// unit it measures 1.44 by 0.54, which fits the back row's spacing. An empty title leaves only
    /// the state name in the caption.
    /// </summary>
    static void Showcase(World world, SceneObject character, string[] states, string title, float tagHeight)
    {
        var tag = new SceneObject("Tag", world);
        tag.Transform.SetParent(character.Transform, keepWorldPose: false);
        tag.Transform.LocalPosition = new Vector3(0f, tagHeight, 0f);
        var canvas = tag.AddComponent<Canvas>(c => { c.RenderMode = CanvasRenderMode.WorldSpace; c.WorldUnitsPerCanvasUnit = 0.006f; c.ReceivesInput = false; });
        canvas.RectTransform.SizeDelta = new Vector2(240f, 90f);
        var text = new SceneObject("Text", world);
        text.Transform.SetParent(tag.Transform, keepWorldPose: false);
        var label = text.AddComponent<Label>(l =>
        {
            l.FontSize = 26f;
            l.Bold = true;
            l.Color = Color.White;
            l.OutlineWidth = 2f;
            l.OutlineColor = new Color(0.1f, 0.1f, 0.15f);
        });
        label.RectTransform.Stretch();
        character.AddComponent<ClipShowcase>(s =>
        {
            s.states = states;
            s.caption = label;
            s.title = title;
            // A lone state has nothing to move on to: 1e9 is so large that subtracting a frame's
            // time leaves the float unchanged, and ClipShowcase just replays the clip if it does
            // not loop.
            s.secondsEach = states.Length == 1 ? 1e9f : 2.4f;
        });
    }

    static void Prop(World world, string name, Vector3 position, Vector3 size, Color color)
    {
        var obj = new SceneObject(name, world);
        obj.Transform.Position = position;
        obj.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.size = size; r.material = new Material(name, color); });
    }
}

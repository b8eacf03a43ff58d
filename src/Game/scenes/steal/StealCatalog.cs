using System.Globalization;
using System.Numerics;
using Mopkins.Gameplay.Steal;
using Mopkins.Looks;
using Mopkins.Scenes.PlantField;
using Platform.Audio;
using Platform.Characters;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Steal;

/// <summary>
/// The templates of a mode scene: the crowd's stealable mopkins of each mode, the townsfolk for sale, the
/// garage dummies of both (same names, so a delivery finds its dummy), and the wave thug. They wait, switched
/// off, under a holder of the scene.
/// </summary>
internal sealed class StealCatalog
{
    public const string StealableLayerName = "Stealable";
    public const string NpcLayerName = "Npc";
    public const string ObstacleLayerName = "Obstacle";

    public static int StealableLayer => PlantFieldPhysics.NamedLayer(StealableLayerName, 11);
    public static int NpcLayer => PlantFieldPhysics.NamedLayer(NpcLayerName, 12);
    public static int ObstacleLayer => PlantFieldPhysics.NamedLayer(ObstacleLayerName, 13);

    readonly World _world;
    readonly SceneObject _holder;

    public StealCatalog(World world)
    {
        _world = world;
        // The crowd and the townsfolk stand and walk in packs: none of them needs to sense its own kind or the
        // other pack, and testing every pair of a dense crowd of triggers each step would cost more than the rest.
        Physics.IgnoreLayerCollision(StealableLayer, StealableLayer);
        Physics.IgnoreLayerCollision(NpcLayer, NpcLayer);
        Physics.IgnoreLayerCollision(StealableLayer, NpcLayer);
        _holder = new SceneObject("Steal Templates", world);
        _holder.SetActive(false);

        // Each mode has its own crowd, told apart by kind and colour: pond mopkins, glowing quorbs, garage racers.
        Crowds = new[]
        {
            new[] { Crowd("Splash Mopkin", MopkinKind.Fluffy, 1), Crowd("Puddle Mopkin", MopkinKind.Blob, 1) },
            new[] { Crowd("Quorb Mopkin", MopkinKind.Golden, 2), Crowd("Glow Mopkin", MopkinKind.Tall, 2) },
            new[] { Crowd("Turbo Mopkin", MopkinKind.Spiky, 2), Crowd("Horn Mopkin", MopkinKind.Horned, 1) },
            new[] { Crowd("Sleepy Mopkin", MopkinKind.Fluffy, 1) },
            new[] { Crowd("Mission Mopkin", MopkinKind.Horned, 2), Crowd("Lucky Mopkin", MopkinKind.Golden, 3) },
        };
        Npcs = new[] { Npc("Townsfolk Ada", 0, 100), Npc("Townsfolk Bo", 1, 150), Npc("Townsfolk Cy", 2, 200) };
        Thug = Enemy();
    }

    /// <summary>The stealable crowd templates of each mode, by "Mode".</summary>
    public SceneObject[][] Crowds { get; }
    public SceneObject[] Npcs { get; }
    public SceneObject Thug { get; }
    public List<SceneObject?> Dummies { get; } = new();

    SceneObject Held(SceneObject obj)
    {
        obj.Transform.SetParent(_holder.Transform, keepWorldPose: false);
        return obj;
    }

    SceneObject Crowd(string name, MopkinKind kind, int coinsPerSecond)
    {
        var t = Held(CharacterFactory.CreateMopkin(_world, kind, Vector3.Zero, name));
        t.Transform.LocalScale = new Vector3(1.4f);
        t.Tag = "Animal";
        t.Layer = StealableLayer;
        float height = t.GetComponent<HumanoidRig>()?.height ?? 1.2f;
        t.AddComponent<SphereCollider>(c => { c.Center = new Vector3(0f, height * 0.45f, 0f); c.Radius = 0.55f; c.IsTrigger = true; });
        // Its own kinematic body keeps it apart from the player's body while it rides in the arms.
        t.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        t.AddComponent<AudioSource>(a => a.Clip = SoundBank.Reward);
        t.AddComponent<StealableNPC>();
        PlantField.Looks.Part(t, "Ring", Shape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.1f, 0.02f, 1.1f), new Color(1f, 0.95f, 0.5f, 0.5f), unlit: true);
        Dummies.Add(Dummy(CharacterFactory.CreateMopkin(_world, kind, Vector3.Zero, name), 1.4f, coinsPerSecond, 100));
        return t;
    }

    SceneObject Npc(string name, int variant, int price)
    {
        var t = Held(CharacterFactory.CreateNpc(_world, variant, Vector3.Zero, name));
        t.Layer = NpcLayer;
        t.AddComponent<SphereCollider>(c => { c.Center = new Vector3(0f, 0.9f, 0f); c.Radius = 0.6f; c.IsTrigger = true; });
        t.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        t.AddComponent<NavAgent>(a => { a.Speed = 2.2f; a.Radius = 0.4f; a.StoppingDistance = 0.1f; });
        t.AddComponent<AudioSource>(a => a.Clip = SoundBank.Coin);
        t.AddComponent<MopkinWalkAnimator>();
        var tag = Tag(t, "PriceTag", 2.25f, new Color(0.15f, 0.45f, 0.2f, 0.92f));
        t.AddComponent<AgentForSale>(a => { a.price = price; a.priceText = tag.Label; });
        Dummies.Add(Dummy(CharacterFactory.CreateNpc(_world, variant, Vector3.Zero, name), 1f, 3, price));
        return t;
    }

    SceneObject Dummy(SceneObject look, float scale, int coinsPerSecond, int sellPrice)
    {
        var t = Held(look);
        t.Transform.LocalScale = new Vector3(scale);
        PlantFieldPhysics.Zone(t, new Vector3(0f, 1f, 0f), new Vector3(2.2f / scale, 2f / scale, 2.2f / scale));
        t.AddComponent<AudioSource>(a => a.Clip = SoundBank.Coin);
        var tag = Tag(t, "MoneyTag", 1.6f, new Color(0.12f, 0.14f, 0.2f, 0.9f));
        tag.Label.Text = "$ +0";
        tag.Label.Color = new Color(1f, 0.84f, 0.3f);
        t.AddComponent<DummyEarner>(d => { d.coinsPerSecond = coinsPerSecond; d.baseSellPrice = sellPrice; d.moneyText = tag.Label; });
        return t;
    }

    SceneObject Enemy()
    {
        var t = Held(CharacterFactory.CreateThug(_world, Vector3.Zero, "Thug"));
        t.Tag = "Enemy";
        RagdollKit.MakeThug(t);
        return t;
    }

    // A label that floats above a character's head and turns to the camera.
    static (Image Panel, Label Label) Tag(SceneObject owner, string name, float height, Color back)
    {
        var canvas = Widgets.WorldCanvas(name, owner.Transform, new Vector3(0f, height, 0f), new Vector2(150f, 50f), 0.012f);
        canvas.ReceivesInput = false;
        var panel = Widgets.Panel(canvas, "Back", Anchor.Stretch, Vector2.Zero, Vector2.Zero, back, 14f);
        panel.RaycastTarget = false;
        var label = Widgets.Label(panel, "Text", "", Anchor.Stretch, Vector2.Zero, new Vector2(-8f, -4f), 34f, Color.White, bold: true);
        label.RaycastTarget = false;
        return (panel, label);
    }
}

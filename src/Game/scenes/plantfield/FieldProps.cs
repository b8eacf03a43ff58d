using System.Numerics;
using Mopkins.Gameplay.Modes;
using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Scenes.PlantField;

/// <summary>
/// The plant field's dressing: a spinning sign high over the sell shop, so the shop is found from anywhere on
/// the field, and balloons rising away behind the hedge, clear of the lanes the mopkins walk.
/// </summary>
internal static class FieldProps
{
    public static void Build(World world, Vector3 sellShopAt, float hedgeZ)
    {
        var props = Looks.Root(world, "FieldProps", Vector3.Zero);
        // On the counter's back edge, its board above the shop's own sign.
        PropLooks.SpinningSign(props, "SellShopSign", sellShopAt + new Vector3(0f, 0f, 2.1f), new Color(0.95f, 0.35f, 0.3f), 3.9f);

        // Between the lanes down the field, where no mopkin walks: a windmill, and a mopkin cut-out that keeps facing
        // the camera as the view turns.
        PropLooks.Windmill(props, "Windmill", new Vector3(-3.5f, 0f, hedgeZ - 19f), 3.2f);
        PropLooks.MascotBoard(props, "MascotBoard", new Vector3(3.5f, 2.2f, hedgeZ - 19f), 1.7f, new Color(0.3f, 0.78f, 0.35f));

        var points = new List<Transform?>();
        for (int i = 0; i < 5; i++) points.Add(Looks.Child(props, "BalloonPoint", new Vector3(-16f + i * 8f, 0.5f, hedgeZ + 2.5f)).Transform);
        props.AddComponent<MoveUpAndDestroy>(m =>
        {
            m.prefabs = PropLooks.Balloons();
            m.spawnPoints = points;
            // Often and slowly: from the field only the few metres above the hedge are in view.
            m.spawnInterval = 1.5f;
            m.minSpeed = 0.6f;
            m.maxSpeed = 1.4f;
            m.minLifetime = 10f;
            m.maxLifetime = 16f;
        });
    }
}

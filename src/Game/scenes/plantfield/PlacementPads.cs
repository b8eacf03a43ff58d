using System.Numerics;
using Mopkins.Gameplay.Plants;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.PlantField;

/// <summary>
/// A placement pad at the head of each row, past its last seed slot toward the hedge: a square slate tile with a
/// white cross, unlike the round mounds of the seed slots, and its own Place button low in the middle, between the seed note and the help line.
/// </summary>
internal static class PlacementPads
{
    static readonly Color Slate = new(0.36f, 0.42f, 0.56f);
    static readonly Color Green = new(0.3f, 0.72f, 0.3f);

    public static void Build(Canvas canvas, IReadOnlyList<PlantRow> rows, float padZ)
    {
        foreach (var row in rows)
        {
            var pad = Looks.Child(row.SceneObject, row.rowName + "-Pad", new Vector3(-0.6f, 0f, padZ));
            Looks.Part(pad, "Border", Shape.Box, new Vector3(0f, 0.03f, 0f), new Vector3(1.7f, 0.06f, 1.7f), new Color(0.92f, 0.92f, 0.96f));
            Looks.Part(pad, "Tile", Shape.Box, new Vector3(0f, 0.05f, 0f), new Vector3(1.45f, 0.06f, 1.45f), Slate);
            Looks.Part(pad, "CrossA", Shape.Box, new Vector3(0f, 0.09f, 0f), new Vector3(0.9f, 0.02f, 0.16f), Color.White, unlit: true);
            Looks.Part(pad, "CrossB", Shape.Box, new Vector3(0f, 0.09f, 0f), new Vector3(0.16f, 0.02f, 0.9f), Color.White, unlit: true);
            PlantFieldPhysics.Zone(pad, new Vector3(0f, 1f, 0f), new Vector3(1.9f, 2f, 1.9f));

            var place = Widgets.Button(canvas, "PlaceButton", "PLACE", Anchor.Bottom, new Vector2(0f, -40f), new Vector2(260f, 70f), Green, fontSize: 36f);
            var slot = pad.AddComponent<TouchPlantSlot>(s =>
            {
                s.parentRow = row;
                s.placeButton = place.SceneObject;
            });
            place.OnClick.AddListener(slot.OnPlaceButtonClicked);
        }
    }
}

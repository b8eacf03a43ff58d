/*
 * Checks what World.Instantiate carries over when it clones a scene object. One test clones a
 * button with its image and text child under a different parent and compares layout, look and
 * text. The other clones a small component to show that a property's setter decides whether its
 * value is copied.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

public class WidgetCopyTests
{
    [Fact]
    public void Instantiate_WidgetTree_CopyKeepsLayoutLookAndText()
    {
        using var world = new World { RethrowCallbackErrors = true };
        var canvas = Widgets.Canvas("Canvas");
        var button = Widgets.Button(canvas, "Slot", "Pea", Anchor.TopLeft, new Vector2(10f, 20f), new Vector2(120f, 40f), Color.Green);
        // Changed after the button is built, so the copy has to carry the components' current
        // state and not just the builder's arguments.
        button.Interactable = false;
        var image = button.GetComponent<Image>()!;
        image.FillAmount = 0.25f;
        var grid = Widgets.Rect(canvas, "Grid", Anchor.Center, Vector2.Zero, new Vector2(400f, 300f));

        var copy = world.Instantiate(button.SceneObject, parent: grid.Transform);

        var rect = copy.GetComponent<RectTransform>()!;
        Assert.Equal(button.RectTransform.AnchoredPosition, rect.AnchoredPosition);
        Assert.Equal(button.RectTransform.SizeDelta, rect.SizeDelta);
        Assert.Equal(button.RectTransform.AnchorMin, rect.AnchorMin);
        var copiedImage = copy.GetComponent<Image>()!;
        Assert.Equal(Color.Green, copiedImage.Color);
        Assert.Equal(0.25f, copiedImage.FillAmount);
        Assert.Equal(image.CornerRadius, copiedImage.CornerRadius);
        Assert.False(copy.GetComponent<Button>()!.Interactable);
        // The caption sits on a child object named "Text", so finding it also proves that children
        // are cloned.
        Assert.Equal("Pea", copy.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.True(copy.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!.Bold);
    }

    [Fact]
    public void Instantiate_PublicAutoPropertiesCopy_PrivateSettersDoNot()
    {
        using var world = new World { RethrowCallbackErrors = true };
        var original = new SceneObject("A");
        var c = original.AddComponent<Props>(p => { p.Open = 5; p.SetHidden(7); });

        var copy = world.Instantiate(original).GetComponent<Props>()!;

        Assert.Equal(5, copy.Open);
        // The original holds 7 here; 0 is the int default, so the privately set value stayed
        // behind.
        Assert.Equal(0, copy.Hidden);
        _ = c;
    }

    sealed class Props : Component
    {
        public int Open { get; set; }
        public int Hidden { get; private set; }
        public void SetHidden(int v) => Hidden = v;
    }
}

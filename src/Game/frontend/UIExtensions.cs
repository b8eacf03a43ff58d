using Platform.Rendering;
using Platform.UI;

namespace Mopkins.Frontend;

/// <summary>Sets a picture or a text on a widget that a slot template may lack.</summary>
public static class UIExtensions
{
    public static void SetSpriteSafe(Image? image, Sprite? picture)
    {
        if (image != null && picture != null) image.Sprite = picture;
    }

    public static void SetTextSafe(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}

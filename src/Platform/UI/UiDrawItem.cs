namespace Platform.UI;

/// <summary>One graphic to draw this frame: where on screen, clipped to what, at how many pixels per canvas unit.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, UiRect ScreenRect, UiRect Clip, float Scale, Canvas Canvas);

namespace Mopkins.Services.Ads.Placements;

/// <summary>A header text over a field in a scene editor's inspector; the game itself never reads it.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class HeaderLabelAttribute(string label) : Attribute
{
    public string label { get; } = label;
}

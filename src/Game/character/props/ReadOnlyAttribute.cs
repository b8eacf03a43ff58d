/// <summary>Marks a setting the scene tools show but do not let anyone edit (clip lengths read from the animation assets).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyAttribute : Attribute
{
}

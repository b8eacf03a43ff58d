namespace Platform.Scenes;

/// <summary>
/// Marks a non-public field as a setting that copies of a template take over, like every public field.
/// Fields without it and non-public are run-time state: a copy starts them from the constructor.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingAttribute : Attribute;

using Platform.Scenes;

namespace Talvik.ThirdPersonSystem;

/// <summary>An add-on of the climbing character that the <see cref="ModifierManager"/> hands the hub to.</summary>
public abstract class Modifier : Component
{
    public ThirdPersonSystem? m_System;

    public virtual void Initialize(ThirdPersonSystem system) => m_System = system;

    public virtual void UpdateModifier() { }

    public virtual void FixedUpdateModifier() { }
}

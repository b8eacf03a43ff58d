using Platform.Scenes;

namespace Talvik.ThirdPersonSystem;

/// <summary>Hands the hub to the character's add-ons when it wakes and runs their frame and physics-step hooks in list order.</summary>
public sealed class ModifierManager : Component
{
    public List<Modifier> m_Modifiers = new();
    public ThirdPersonSystem? m_System;

    protected override void Awake()
    {
        m_System = GetComponent<ThirdPersonSystem>();
        if (m_System == null) return;
        foreach (var m in m_Modifiers) m?.Initialize(m_System);
    }

    protected override void Update()
    {
        for (int i = 0; i < m_Modifiers.Count; i++) m_Modifiers[i]?.UpdateModifier();
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; i < m_Modifiers.Count; i++) m_Modifiers[i]?.FixedUpdateModifier();
    }
}

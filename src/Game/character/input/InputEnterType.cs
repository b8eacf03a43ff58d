namespace Talvik.ThirdPersonSystem;

/// <summary>Which state of an ability's button arms its entry (the per-frame latch of <see cref="ThirdPersonAbility"/>).</summary>
public enum InputEnterType
{
    ButtonDown = 0,
    ButtonPressing = 1,
    ButtonReleased = 2,
    Noone = 3,
}

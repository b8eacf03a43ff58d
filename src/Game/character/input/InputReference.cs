namespace Talvik.ThirdPersonSystem;

/// <summary>Names one of the sixteen buttons of <see cref="InputManager"/>; see <see cref="InputManager.GetInputReference"/>.</summary>
public enum InputReference
{
    Jump = 0,
    Walk = 1,
    Roll = 2,
    Crouch = 3,
    Crawl = 4,
    Drop = 5,
    Interact = 6,
    Toggle = 7,
    RightWeapon = 8,
    LeftWeapon = 9,
    Zoom = 10,
    Fire = 11,
    Reload = 12,
    Action01 = 13,
    Action02 = 14,
    Action03 = 15,
}

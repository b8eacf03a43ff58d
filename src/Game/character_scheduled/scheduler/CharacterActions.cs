using System.Numerics;

namespace Talvik;

/// <summary>
/// The input record of one character: the player controller writes it every frame, the abilities and combats only
/// read it. One per scheduler.
/// </summary>
public sealed class CharacterActions
{
    public Vector2 move;
    public bool jump;
    public bool walk;
    public bool roll;
    public bool crouch;
    public bool drop;
    public bool crawl;
    public bool interact;
    public bool zoom;
    public bool fire;
    public bool reload;
    public bool toggle;
    public float switchWeapon;
}

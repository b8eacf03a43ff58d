namespace Talvik.Controller;

/// <summary>The player controller without a drop input: its character's record never asks for a drop.</summary>
public sealed class TPSPlayerController : PlayerControllerBase
{
}

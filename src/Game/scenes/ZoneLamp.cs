/*
 * Counts trigger enters against exits and recolours the shape after each, so with two colliders
 * inside, one leaving keeps it lit.
 */
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Scenes;

/// <summary>Lights its shape while anything stands in its trigger: the playground's way of showing trigger events.</summary>
public sealed class ZoneLamp : Component
{
    public Color idleColor = new(0.3f, 0.8f, 0.35f, 0.45f);
    public Color litColor = new(1f, 0.35f, 0.2f, 0.6f);

    ShapeRenderer? _renderer;
    int _inside;

    protected override void Awake()
    {
        _renderer = GetComponent<ShapeRenderer>();
        // A new material for this lamp, so Refresh recolours this shape alone.
        if (_renderer != null) _renderer.material = new Material("Zone Lamp", idleColor);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        _inside++;
        Refresh();
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Stops at zero: an unmatched exit would otherwise leave -1, and the next enter would only
        // reach 0 and show idle.
        _inside = Math.Max(0, _inside - 1);
        Refresh();
    }

    void Refresh()
    {
        if (_renderer != null) _renderer.material.Color = _inside > 0 ? litColor : idleColor;
    }
}

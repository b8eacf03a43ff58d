/*
 * Shows one scene object while a collider tagged "Player" is in the volume and hides it on exit;
 * Awake hides it first, so a hint left active in the scene starts hidden.
 */
using Platform.Physics;
using Platform.Scenes;

namespace Talvik.Tutorial;

/// <summary>A hint zone: its hint shows while the player is inside.</summary>
public sealed class TutorialTrigger : Component
{
    public SceneObject? targetTutorial;

    protected override void Awake() => targetTutorial?.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == "Player") targetTutorial?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag == "Player") targetTutorial?.SetActive(false);
    }
}

using Platform.Physics;
using Platform.Scenes;

/// <summary>
/// Shows <see cref="tutorialReference"/> while the player is inside this object's trigger. A player switched off inside
/// the zone sends no leave event; the zone notices within a physics step that nobody is reported inside any more.
/// </summary>
public sealed class TutorialTrigger : Component
{
    public SceneObject? tutorialReference;
    public bool stays;
    public bool enterTrigger;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        tutorialReference?.SetActive(true);
        enterTrigger = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        tutorialReference?.SetActive(false);
        enterTrigger = false;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Player")) stays = true;
    }

    protected override void FixedUpdate()
    {
        if (enterTrigger && !stays)
        {
            tutorialReference?.SetActive(false);
            enterTrigger = false;
        }
        stays = false;
    }
}

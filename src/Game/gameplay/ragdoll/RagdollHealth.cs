using Platform.Audio;
using Platform.Characters.Ragdolls;
using Platform.Physics;
using Platform.Scenes;
using Platform.Storage;

namespace Mopkins.Gameplay.Ragdoll;

/// <summary>
/// The shared death of a ragdoll enemy: the first hit plays the death voice and schedules its removal; later hits
/// do nothing. Every removal adds 20 to "GameScore". The two kinds differ only in whether coins are paid.
/// </summary>
public abstract class RagdollHealth : Component
{
    public const string GameScoreKey = "GameScore";
    public const int ScorePerEnemy = 20;

    /// <summary>Destroy the enemy at the end; otherwise it is only switched off.</summary>
    public bool Enemy = true;
    public AudioClip? deathvoice;
    public bool once;

    /// <summary>A plain hit (punch, blast, plain bullet): gone after 3 s.</summary>
    public void GetDamage()
    {
        if (!Die()) return;
        OnPlainDeath();
        Invoke(nameof(DisapearObject), 3f);
    }

    /// <summary>A balloon bullet: it floats away and is gone after 10 s.</summary>
    public void GetDamageBalloon()
    {
        if (Die()) Invoke(nameof(DisapearObject), 10f);
    }

    /// <summary>An attaching bullet: it rides the bullet and is gone after 8 s.</summary>
    public void GetDamageAttach()
    {
        if (Die()) Invoke(nameof(DisapearObject), 8f);
    }

    protected virtual void OnPlainDeath() { }

    public void DisapearObject()
    {
        Prefs.SetInt(GameScoreKey, Prefs.GetInt(GameScoreKey, 0) + ScorePerEnemy);
        if (Enemy) Destroy(SceneObject);
        else SceneObject.SetActive(false);
    }

    bool Die()
    {
        if (once) return false;
        once = true;
        var voice = GetComponent<AudioSource>();
        if (voice != null)
        {
            if (deathvoice != null) voice.Clip = deathvoice;
            voice.Play();
        }
        return true;
    }

    /// <summary>
    /// The health of the ragdoll a collider belongs to, of whichever kind its owner carries; none when the collider
    /// is no ragdoll's.
    /// </summary>
    public static RagdollHealth? Of(Collider? collider) => RagdollBone.OwnerOf(collider)?.GetComponent<RagdollHealth>();

    public static RagdollHealth? Of(RagdollAnimator? owner) => owner?.GetComponent<RagdollHealth>();
}

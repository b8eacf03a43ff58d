using System.Numerics;
using Mopkins.Gameplay.Plants;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Navigation;
using Platform.Scenes;

namespace Mopkins.Gameplay.Practice;

/// <summary>
/// A practice-garden walker: follows its route point by point and is removed at the end; garden plants shoot
/// it. It is no lane mopkin: it pays nothing and drops nothing. One sent by the garden's spawner goes back to it
/// when it leaves (switched off, to be sent again); any other is destroyed.
/// </summary>
public class MopkinNPC : Component, IShotTarget, Mopkins.Gameplay.Lanes.ILiveMember
{
    const float ArriveDistance = 0.2f;

    public NavAgent? agent;
    public List<Transform>? routePoints;
    public int currentIndex;
    public float maxHealth = 100f;
    public float currentHealth;
    public bool isAlive = true;
    public SceneObject? deathEffect;
    public AudioClip? deathSound;

    /// <summary>The spawner that sent it and the template it was copied from, which take it back when it leaves.</summary>
    internal GameManager? home;
    internal SceneObject? kind;

    internal int RegistryIndex { get; set; } = -1;
    int Mopkins.Gameplay.Lanes.ILiveMember.RegistryIndex { get => RegistryIndex; set => RegistryIndex = value; }
    bool Mopkins.Gameplay.Lanes.ILiveMember.IsTargetable => isAlive;

    protected override void Awake()
    {
        World!.GetModule<LiveWalkers>().MemberWoke();
        currentHealth = maxHealth;
        agent = GetComponent<NavAgent>() ?? SceneObject.AddComponent<NavAgent>();
        agent.StoppingDistance = 0.1f;
        agent.AutoBraking = true;
    }

    protected override void OnEnabled() => World!.GetModule<LiveWalkers>().Add(this);
    protected override void OnDisabled() => World?.GetModule<LiveWalkers>().Remove(this);
    protected override void OnDestroyed() => World?.FindModule<LiveWalkers>()?.MemberGone();

    protected override void Update()
    {
        if (_leaving && World!.Clock.Now >= _leaveAt - 1e-9)
        {
            _leaving = false;
            Leave();
            return;
        }
        if (!isAlive || agent == null || routePoints == null || routePoints.Count == 0) return;
        // A walker made this frame joins the walking area on its first update: until then it has no path to follow.
        if (!agent.HasPath && currentIndex < routePoints.Count && routePoints[currentIndex] != null && agent.IsActiveAndEnabled)
        {
            if (!agent.SetDestination(routePoints[currentIndex].Position)) return;
        }
        if (!agent.PathPending && agent.RemainingDistance <= ArriveDistance) GoToNextPoint();
    }

    public void AssignRoute(List<Transform>? points)
    {
        if (points == null || points.Count == 0)
        {
            Log.Warning(Name + " has no route assigned!");
            return;
        }
        routePoints = points;
        currentIndex = 0;
        HeadFor(currentIndex);
    }

    public void GoToNextPoint()
    {
        currentIndex++;
        if (routePoints == null || currentIndex >= routePoints.Count)
        {
            Leave();
            return;
        }
        HeadFor(currentIndex);
    }

    void HeadFor(int index)
    {
        var point = routePoints![index];
        if (agent != null && agent.IsActiveAndEnabled && point != null) agent.SetDestination(point.Position);
    }

    public void TakeDamage(float damage)
    {
        if (!isAlive) return;
        currentHealth -= damage;
        if (currentHealth <= 0f) Die();
    }

    public void Die()
    {
        isAlive = false;
        if (agent != null)
        {
            agent.IsStopped = true;
            agent.Enabled = false;
        }
        var at = Transform.Position;
        if (deathEffect != null) World!.Instantiate(deathEffect, at, Quaternion.Identity);
        AudioSource.PlayClipAtPoint(deathSound, at);
        if (home.IsAlive())
        {
            // Half a second on, from its update rather than a delayed call by name: a kill allocates nothing.
            _leaving = true;
            _leaveAt = World!.Clock.Now + LeaveDelaySeconds;
        }
        else Destroy(SceneObject, LeaveDelaySeconds);
    }

    const float LeaveDelaySeconds = 0.5f;
    bool _leaving;
    double _leaveAt;

    // Out of the garden: back to the spawner that sent it, or gone.
    void Leave()
    {
        if (home.IsAlive()) home!.Rest(this);
        else Destroy(SceneObject);
    }

    /// <summary>Sent off again from <paramref name="at"/> by the spawner: alive, whole, and on the walking area there.</summary>
    internal void SendAgain(System.Numerics.Vector3 at)
    {
        _leaving = false;
        isAlive = true;
        currentHealth = maxHealth;
        currentIndex = 0;
        Transform.SetPositionAndRotation(at, Quaternion.Identity);
        SceneObject.SetActive(true);
        if (agent != null)
        {
            agent.Enabled = true;
            agent.IsStopped = false;
            agent.Warp(at);
        }
    }

    bool IShotTarget.IsShotAlive => isAlive;
    Vector3 IShotTarget.ShotAimPoint => Transform.Position + new Vector3(0f, 0.6f, 0f);
    void IShotTarget.TakeShotDamage(int damage) => TakeDamage(damage);
}

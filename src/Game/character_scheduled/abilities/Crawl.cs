/*
 * Runs in three phases, told apart by two flags: getting down, crawling, and getting up.
 * OnStartAbility shortens the capsule and plays the first clip, UpdateAbility waits for the
 * animator before allowing movement, and the ability ends itself once the rising clip is nearly
 * done. OnStopAbility clears both flags and restores the capsule, so an interrupted crawl leaves
 * nothing behind.
 */
using Talvik.Components;

namespace Talvik.Abilities;

/// <summary>
/// Crawling, a toggle: down onto the belly, crawl with the stick, and up again on a second press, never under a roof
/// too low to stand. A roof too low even to crouch under starts it on its own.
/// </summary>
public sealed class Crawl : AbstractAbility
{
    public float crawlSpeed = 2f;
    public float capsuleHeightOnCrawl = 0.5f;
    public int obstaclesMask;
    public float MaxHeightToStartCrawl = 0.75f;
    public string startCrawlAnimationState = "Stand to Crawl";
    public string stopCrawlAnimationState = "Crawl to Stand";
    IMover? _mover;
    ICapsule? _capsule;
    bool _startingCrawl;
    bool _stoppingCrawl;
    float _defaultCapsuleRadius;

    public bool IsGettingDown => _startingCrawl;
    public bool IsGettingUp => _stoppingCrawl;

    protected override void Awake()
    {
        base.Awake();
        _mover = GetComponent<IMover>();
        _capsule = GetComponent<ICapsule>();
        _defaultCapsuleRadius = _capsule?.GetCapsuleRadius() ?? 0.3f;
    }

    /// <summary>
    /// With the defaults, a hit 0.7 above the feet counts as a roof and one at 0.4 does not,
    /// because it is below the crawling capsule's 0.5.
    /// </summary>
    public bool CeilingAbove() => CeilingTest.Blocks(Transform.Position, _defaultCapsuleRadius, MaxHeightToStartCrawl, obstaclesMask, capsuleHeightOnCrawl);

    public override bool ReadyToRun() => _mover != null && _mover.IsGrounded() && (_action.crawl || CeilingAbove());

    public override void OnStartAbility()
    {
        _mover?.StopMovement();
        _startingCrawl = true;
        SetAnimationState(startCrawlAnimationState, 0.1f);
        _capsule?.SetCapsuleSize(capsuleHeightOnCrawl, _capsule.GetCapsuleRadius());
    }

    public override void UpdateAbility()
    {
        if (_animator == null) return;
        if (_startingCrawl)
        {
            // During the blend in, the current state is still the previous one, so the name test
            // alone would end this phase at once; the transition test holds it back.
            if (!_animator.IsInTransition(0) && !_animator.GetCurrentAnimatorStateInfo(0).IsName(startCrawlAnimationState)) _startingCrawl = false;
            return;
        }
        if (_stoppingCrawl)
        {
            // Ends at 85 percent of the rising clip, and only after the blend, when the time read
            // belongs to that clip and not to the crawl.
            if (!_animator.IsInTransition(0) && _animator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 0.85f) StopAbility();
            return;
        }
        _mover?.Move(_action.move, crawlSpeed, true);
        if (_action.crawl && !CeilingAbove())
        {
            SetAnimationState(stopCrawlAnimationState, 0.1f);
            _stoppingCrawl = true;
            _mover?.StopMovement();
        }
    }

    public override void OnStopAbility()
    {
        _startingCrawl = false;
        _stoppingCrawl = false;
        _capsule?.ResetCapsuleSize();
    }
}

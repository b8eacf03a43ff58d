using Platform.Animation;
using Platform.Scenes;

namespace Talvik.IK;

/// <summary>
/// Lets abilities place a humanoid's hands and feet: each applied goal fades in, each stopped goal fades out, and in
/// the base layer's IK pass every goal weighing 0.1 or more is set on the animator.
/// </summary>
public sealed class IKScheduler : Component, IAnimatorIKReceiver
{
    Animator? _animator;
    readonly List<IKPass> _ikPassList = new();
    public float IKSmoothTime = 0.12f;
    bool _applyIK = true;

    public IReadOnlyList<IKPass> Passes => _ikPassList;

    protected override void Awake() => _animator = GetComponent<Animator>();

    public void ApplyIK(IKPass ikPass)
    {
        var stored = Find(ikPass.ikGoal);
        if (stored != null) stored.CopyParameters(ikPass);
        else
        {
            stored = new IKPass(ikPass);
            _ikPassList.Add(stored);
        }
        stored.targetWeight = 1f;
    }

    public void StopIK(AvatarIKGoal goal)
    {
        var stored = Find(goal);
        if (stored != null) stored.targetWeight = 0f;
    }

    IKPass? Find(AvatarIKGoal goal)
    {
        foreach (var pass in _ikPassList)
            if (pass.ikGoal == goal) return pass;
        return null;
    }

    protected override void Update()
    {
        foreach (var pass in _ikPassList) pass.UpdateWeight(IKSmoothTime);
    }

    public void OnAnimatorIK(int layerIndex)
    {
        if (layerIndex != 0 || _ikPassList.Count == 0 || !_applyIK || _animator == null) return;
        foreach (var pass in _ikPassList)
        {
            if (pass.weight < 0.1f) continue;
            _animator.SetIKPositionWeight(pass.ikGoal, pass.weight * pass.positionWeight);
            _animator.SetIKRotationWeight(pass.ikGoal, pass.weight * pass.rotationWeight);
            _animator.SetIKPosition(pass.ikGoal, pass.position);
            _animator.SetIKRotation(pass.ikGoal, pass.rotation);
        }
    }
}

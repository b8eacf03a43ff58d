/*
 * Holds one goal's pose and how strongly it applies. IKScheduler copies new targets in, moves
 * weight toward targetWeight in its Update, then multiplies weight by positionWeight and
 * rotationWeight for the animator.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Timing;

namespace Talvik.IK;

/// <summary>One limb goal's target and its blend weight, faded toward <see cref="targetWeight"/>.</summary>
public sealed class IKPass
{
    public Vector3 position;
    public Quaternion rotation;
    public AvatarIKGoal ikGoal;
    public float weight;
    public float positionWeight;
    public float rotationWeight;
    /// <summary>
    /// SmoothDamp's running speed, kept between calls so the fade stays smooth when targetWeight
    /// flips midway.
    /// </summary>
    float _vel;
    public float targetWeight;

    public IKPass(Vector3 targetPosition, Quaternion targetRotation, AvatarIKGoal goal, float positionWeight, float rotationWeight)
    {
        position = targetPosition;
        rotation = targetRotation;
        ikGoal = goal;
        this.positionWeight = positionWeight;
        this.rotationWeight = rotationWeight;
        weight = 0f;
    }

    public IKPass(IKPass reference) : this(reference.position, reference.rotation, reference.ikGoal, reference.positionWeight, reference.rotationWeight) { }

    public bool isStartingIK { get; set; }
    public bool isStoppingIK { get; set; }

    /// <summary>
    /// Leaves weight and its fade speed alone, so applying a goal that is already showing moves its
    /// target without restarting the fade from 0.
    /// </summary>
    public void CopyParameters(IKPass instanceToCopy)
    {
        position = instanceToCopy.position;
        rotation = instanceToCopy.rotation;
        positionWeight = instanceToCopy.positionWeight;
        rotationWeight = instanceToCopy.rotationWeight;
    }

    public void UpdateWeight(float smoothTime) => weight = Maths.SmoothDamp(weight, targetWeight, ref _vel, smoothTime, Time.DeltaTime);
}

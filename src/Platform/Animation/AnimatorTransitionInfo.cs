namespace Platform.Animation;

/// <summary>A running cross-fade: how far it is (0 to 1) and how long it takes in seconds.</summary>
public readonly record struct AnimatorTransitionInfo(float NormalizedTime, float DurationSeconds);

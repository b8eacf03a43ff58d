namespace Platform.Animation;

/// <summary>A transition's condition with the index of the parameter it reads (-1: the controller has none of that name).</summary>
internal readonly record struct ConditionSlot(int Slot, AnimatorConditionMode Mode, float Threshold, int WholeThreshold);

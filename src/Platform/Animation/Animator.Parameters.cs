using Platform.Diagnostics;
using Platform.Mathematics;

namespace Platform.Animation;

// Parameters by name or by hash. A name the controller lacks, or a parameter of another type, logs a warning and is ignored.
public sealed partial class Animator
{
    public AnimatorControllerParameter GetParameter(int index)
    {
        EnsureBound();
        return _controller!.Parameters[index];
    }

    /// <summary>Whether the controller has a parameter of that name (of any type).</summary>
    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    public bool HasParameter(int hash)
    {
        EnsureBound();
        return _controller != null && _controller.TryGetParameterIndex(hash, out _);
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int hash) => GetFloat(hash, null);
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int hash, float value) => SetFloat(hash, value, null);

    /// <summary>
    /// Moves the float toward <paramref name="value"/> by critically damped smoothing with smoothing time
    /// <paramref name="dampTime"/> over <paramref name="deltaTime"/> seconds: call it once per step with that step's length.
    /// A damp time of 0 sets the value at once.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => SetFloatDamped(StringToHash(name), value, dampTime, deltaTime, name);
    public void SetFloat(int hash, float value, float dampTime, float deltaTime) => SetFloatDamped(hash, value, dampTime, deltaTime, null);

    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int hash) => GetBool(hash, null);
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int hash, bool value) => SetBool(hash, value, null);

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int hash) => GetInteger(hash, null);
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int hash, int value) => SetInteger(hash, value, null);

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetTriggerValue(StringToHash(name), true, name);
    public void SetTrigger(int hash) => SetTriggerValue(hash, true, null);
    public void ResetTrigger(string name) => SetTriggerValue(StringToHash(name), false, name);
    public void ResetTrigger(int hash) => SetTriggerValue(hash, false, null);

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) => TrySlot(StringToHash(name), AnimatorControllerParameterType.Trigger, name, out int i) && _parameters[i].Bool;

    float GetFloat(int hash, string? name) => TrySlot(hash, AnimatorControllerParameterType.Float, name, out int i) ? _parameters[i].Float : 0f;

    void SetFloat(int hash, float value, string? name)
    {
        if (!TrySlot(hash, AnimatorControllerParameterType.Float, name, out int i)) return;
        WriteFloat(ref _parameters[i], value);
        _parameters[i].DampVelocity = 0f;
    }

    void SetFloatDamped(int hash, float value, float dampTime, float deltaTime, string? name)
    {
        if (!TrySlot(hash, AnimatorControllerParameterType.Float, name, out int i)) return;
        ref var slot = ref _parameters[i];
        if (!(dampTime > 0f))
        {
            WriteFloat(ref slot, value);
            slot.DampVelocity = 0f;
            return;
        }
        if (!(deltaTime > 0f)) return;
        WriteFloat(ref slot, Maths.SmoothDamp(slot.Float, value, ref slot.DampVelocity, dampTime, deltaTime));
    }

    bool GetBool(int hash, string? name) => TrySlot(hash, AnimatorControllerParameterType.Bool, name, out int i) && _parameters[i].Bool;

    void SetBool(int hash, bool value, string? name)
    {
        if (TrySlot(hash, AnimatorControllerParameterType.Bool, name, out int i)) WriteBool(ref _parameters[i], value);
    }

    int GetInteger(int hash, string? name) => TrySlot(hash, AnimatorControllerParameterType.Int, name, out int i) ? _parameters[i].Int : 0;

    void SetInteger(int hash, int value, string? name)
    {
        if (TrySlot(hash, AnimatorControllerParameterType.Int, name, out int i) && _parameters[i].Int != value)
        {
            _parameters[i].Int = value;
            _parameterVersion++;
        }
    }

    void SetTriggerValue(int hash, bool value, string? name)
    {
        if (TrySlot(hash, AnimatorControllerParameterType.Trigger, name, out int i)) WriteBool(ref _parameters[i], value);
    }

    // Every change of a parameter's value goes through these (or bumps the version itself): transitions that wait on
    // parameters alone are tested again only after the version moved.
    void WriteFloat(ref ParameterSlot slot, float value)
    {
        // Equal values (0 and -0, NaN and NaN) pass the same conditions: no new version, yet the value is kept as given.
        if (!slot.Float.Equals(value)) _parameterVersion++;
        slot.Float = value;
    }

    void WriteBool(ref ParameterSlot slot, bool value)
    {
        if (slot.Bool == value) return;
        slot.Bool = value;
        _parameterVersion++;
    }

    bool TrySlot(int hash, AnimatorControllerParameterType type, string? name, out int index)
    {
        EnsureBound();
        if (_controller != null && _controller.TryGetParameterIndex(hash, out index))
        {
            var actual = _parameters[index].Type;
            // A bool and a trigger are the same kind of value underneath; either setter works on either.
            bool compatible = actual == type
                || (actual is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger
                    && type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger);
            if (compatible) return true;
            Log.Warning("Animator on '{0}': parameter '{1}' is a {2}, not a {3}.", SceneObject.Name, name ?? (object)hash, actual, type);
            return false;
        }
        Log.Warning("Animator on '{0}': parameter '{1}' does not exist.", SceneObject.Name, name ?? (object)hash);
        index = -1;
        return false;
    }

    /// <summary>Reads a parameter as a float for blend trees and speed factors: floats as they are, ints as numbers, bools as 0 or 1; unknown as 0.</summary>
    internal float ReadNumber(int hash)
    {
        if (_controller == null || !_controller.TryGetParameterIndex(hash, out int i)) return 0f;
        ref var p = ref _parameters[i];
        return p.Type switch
        {
            AnimatorControllerParameterType.Float => p.Float,
            AnimatorControllerParameterType.Int => p.Int,
            _ => p.Bool ? 1f : 0f,
        };
    }
}

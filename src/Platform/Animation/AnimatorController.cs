namespace Platform.Animation;

/// <summary>
/// An animator's program, authored in code: parameters and layers of state machines. One controller may drive
/// many animators; each animator keeps its own parameter values and playback. Build it fully before the first
/// animator plays it (edits afterwards take effect when an animator next binds it).
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorControllerLayer> _layers = new();
    readonly List<AnimatorControllerParameter> _parameters = new();
    readonly Dictionary<int, int> _parameterIndex = new();
    readonly List<AnimationClip> _clips = new();
    bool _compiled;

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;
    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    /// <summary>Grows on every structural edit so animators know to bind again.</summary>
    public int Version { get; private set; }

    /// <summary>Adds a layer; the first one added is the base layer.</summary>
    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1f)
    {
        var layer = new AnimatorControllerLayer(name, this) { DefaultWeight = defaultWeight };
        _layers.Add(layer);
        Invalidate();
        return layer;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        foreach (var p in _parameters)
            if (p.Name == name) throw new ArgumentException($"Parameter '{name}' already exists.", nameof(name));
        var parameter = new AnimatorControllerParameter(name, type);
        _parameters.Add(parameter);
        Invalidate();
        return parameter;
    }

    public AnimatorControllerParameter AddFloat(string name, float value = 0f)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Float);
        p.DefaultFloat = value;
        return p;
    }

    public AnimatorControllerParameter AddInt(string name, int value = 0)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Int);
        p.DefaultInt = value;
        return p;
    }

    public AnimatorControllerParameter AddBool(string name, bool value = false)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Bool);
        p.DefaultBool = value;
        return p;
    }

    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    /// <summary>
    /// Grows on every edit of a transition that may change whether it passes without an exit time (a condition, the
    /// exit-time or to-self flag, a transition added): animators test such transitions again after one.
    /// </summary>
    internal int TransitionEdits { get; private set; }

    internal void TouchTransitions() => TransitionEdits++;

    internal void Invalidate()
    {
        _compiled = false;
        Version++;
    }

    internal bool TryGetParameterIndex(int hash, out int index)
    {
        Compile();
        return _parameterIndex.TryGetValue(hash, out index);
    }

    /// <summary>Every clip any state plays, directly or inside blend trees.</summary>
    internal List<AnimationClip> Clips
    {
        get
        {
            Compile();
            return _clips;
        }
    }

    internal void Compile()
    {
        if (_compiled) return;
        _parameterIndex.Clear();
        for (int i = 0; i < _parameters.Count; i++) _parameterIndex[_parameters[i].Hash] = i;
        _clips.Clear();
        foreach (var layer in _layers)
        {
            layer.AllStates.Clear();
            layer.StatesByHash.Clear();
            layer.StateMachine.CollectStates(layer.AllStates);
            for (int i = 0; i < layer.AllStates.Count; i++)
            {
                var s = layer.AllStates[i];
                s.Index = i;
                s.ShortNameHash = Animator.StringToHash(s.Name);
                s.PathHash = Animator.StringToHash(s.Path);
                s.FullPathHash = Animator.StringToHash(layer.Name + "." + s.Path);
                s.TagHash = Animator.StringToHash(s.Tag);
                s.SpeedParameterHash = s.SpeedParameter == null ? 0 : Animator.StringToHash(s.SpeedParameter);
                s.MirrorParameterHash = s.MirrorParameter == null ? 0 : Animator.StringToHash(s.MirrorParameter);
                // Paths are unique; a short name shared by states of two sub-machines means the first.
                layer.StatesByHash[s.FullPathHash] = s;
                layer.StatesByHash[s.PathHash] = s;
                layer.StatesByHash.TryAdd(s.ShortNameHash, s);
                CollectClips(s.Motion);
            }
            if (layer.Mask == null) layer.MaskFlags = null;
            else
            {
                layer.MaskFlags = new bool[HumanBones.Count];
                foreach (var b in layer.Mask) layer.MaskFlags[(int)b] = true;
            }
        }
        _compiled = true;
    }

    void CollectClips(Motion? motion)
    {
        if (motion is AnimationClip clip)
        {
            if (!_clips.Contains(clip)) _clips.Add(clip);
        }
        else if (motion is BlendTree tree)
        {
            foreach (var c in tree.Children) CollectClips(c.Motion);
        }
    }

    public override string ToString() => $"AnimatorController '{Name}'";
}

namespace Mopkins.Looks;

/// <summary>The kinds of mopkin, each told apart at a glance by its shape and colour.</summary>
public enum MopkinKind
{
    /// <summary>Round and green, with a bobbing antenna.</summary>
    Blob,
    /// <summary>Orange, with a row of spikes down the back.</summary>
    Spiky,
    /// <summary>Red, with two curved horns.</summary>
    Horned,
    /// <summary>Pale blue and fluffy, with big round ears.</summary>
    Fluffy,
    /// <summary>Purple and tall, with a long neck and a crest.</summary>
    Tall,
    /// <summary>Gold, with a little crown: the rare one.</summary>
    Golden,
    /// <summary>The big dark guard: broad, horned, red-eyed.</summary>
    Brute,
}

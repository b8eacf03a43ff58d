namespace Platform.Scenes;

/// <summary>
/// The order a per-frame pass met its members in last frame, for asking for memory ahead: a crowd's members are met
/// in the same order frame after frame (it changes only as members come and go), so the one met a few places later
/// last frame is the one to ask for now, and its memory comes in while the ones between run. A member gone since
/// only makes the pass ask for memory it does not need. Entries past last frame's count are cleared as a frame
/// starts, so nothing is kept for longer than a frame after it stops being met. Main thread only.
/// </summary>
internal sealed class RepeatingOrder<T> where T : class
{
    T?[] _order = new T?[16];
    int _thisFrame, _lastFrame;

    /// <summary>Starts a frame: the members met in the one before become the order to look ahead in.</summary>
    public void NextFrame()
    {
        if (_thisFrame < _lastFrame) Array.Clear(_order, _thisFrame, _lastFrame - _thisFrame);
        _lastFrame = _thisFrame;
        _thisFrame = 0;
    }

    /// <summary>Notes <paramref name="member"/> as the next met this frame, and returns its place.</summary>
    public int Note(T member)
    {
        int place = _thisFrame++;
        if (place == _order.Length) Array.Resize(ref _order, place * 2);
        _order[place] = member;
        return place;
    }

    /// <summary>The member met at <paramref name="place"/> last frame, or null (past last frame's count too).</summary>
    public T? LastFrameAt(int place) => (uint)place < (uint)_lastFrame ? _order[place] : null;
}

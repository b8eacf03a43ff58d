using Platform.Scenes;

namespace WindowProbe;

/// <summary>Reads the main thread's allocation counter at two frames; the frames between include whole window frames.</summary>
public sealed class AllocationMeter : Component
{
    // A long warm-up: on a loaded machine the first second still loads fonts, shaders and textures lazily.
    public const int FirstFrame = 90;
    public const int LastFrame = 150;

    int _frame;
    long _start;

    public long SteadyBytes { get; private set; } = -1;

    protected override void Update()
    {
        _frame++;
        if (_frame == FirstFrame) _start = GC.GetAllocatedBytesForCurrentThread();
        if (_frame == LastFrame) SteadyBytes = GC.GetAllocatedBytesForCurrentThread() - _start;
    }
}

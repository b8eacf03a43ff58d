using System.Numerics;
using Platform.Diagnostics;
using Platform.Navigation;
using Platform.Scenes;
using Platform.Storage;

namespace Mopkins.Gameplay.Modes;

/// <summary>
/// The guide line of the mode scenes: the walk-area path from the player to <see cref="target"/>, or to
/// <see cref="destinationPoint"/> while "CheckPoint" is set (after a dig or an axe). Without a target the last
/// line stays. It never moves the player.
/// </summary>
public class playercontroller1 : GuideLine
{
    public const string CheckPointKey = "CheckPoint";

    /// <summary>The live guide line; the last one enabled.</summary>
    public static playercontroller1? ins;

    public Transform? target;
    public Transform? destinationPoint;

    public NavPath path = new();
    int _loggedCheckPoint = -1;

    protected override void OnEnabled()
    {
        ins = this;
        Prefs.SetInt(CheckPointKey, 0);
        base.OnEnabled();
        path = new NavPath();
        _loggedCheckPoint = -1;
    }

    protected override void OnDestroyed()
    {
        if (ins == this) ins = null;
    }

    protected override void LateUpdate()
    {
        if (target == null || !target.SceneObject.IsAlive()) return;
        int checkPoint = Prefs.GetInt(CheckPointKey, 0);
        var goal = checkPoint != 0 ? destinationPoint : target;
        if (goal == null || !goal.SceneObject.IsAlive()) return;
        World!.GetModule<NavigationModule>().CalculatePath(Transform.Position, goal.Position, path);
        // The line says which goal it follows when that changes, not every frame.
        if (checkPoint != _loggedCheckPoint)
        {
            _loggedCheckPoint = checkPoint;
            Log.Info(checkPoint != 0 ? "#02:" : "#01:");
        }
        if (path.Status == NavPathStatus.Complete && path.CornerCount >= 2) Draw(path.Corners, 0.2f);
    }
}

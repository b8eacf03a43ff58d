using System.Globalization;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Mopkins.Frontend.Wheels;

/// <summary>
/// The stand-alone prize wheel, on the wheel it turns: a spin costs 300 of its own balance "money" (300 to
/// begin with; nothing else in the game reads it), and the slice it stops on pays 100 to 500 back. A spin
/// while the wheel still turns is refused and costs nothing, so one spin is one run and one prize.
/// </summary>
public class WheelManager : Component
{
    public const string MoneyKey = "money";
    public const int SpinCost = 300;

    public SpinWheel wheel = new(8);
    public int money = 300;
    /// <summary>The balance.</summary>
    public Label? text;
    /// <summary>Shown when the balance is too low for a spin.</summary>
    public SceneObject? go;
    /// <summary>The prize panel and its text.</summary>
    public SceneObject? win;
    public Label? winT;

    Action<int>? _onResult;

    protected override void Start()
    {
        money = Prefs.GetInt(MoneyKey, 300);
        Refresh();
        wheel.setWheel(SceneObject);
        _onResult ??= OnSpinResult;
        wheel.AddCallback(_onResult);
    }

    protected override void OnDestroyed()
    {
        if (_onResult != null) wheel.RemoveCallback(_onResult);
    }

    /// <summary>The spin button.</summary>
    public void Spin()
    {
        if (wheel.IsRunning) return;
        if (money < SpinCost)
        {
            Panels.Show(go, true);
            return;
        }
        money -= SpinCost;
        Prefs.SetInt(MoneyKey, money);
        StartRoutine(wheel.StartNewRun());
        Refresh();
    }

    /// <summary>Pays the 1-based <paramref name="index"/>'s prize; another index only refreshes the balance.</summary>
    public void OnSpinResult(int index)
    {
        int prize = PrizeOf(index);
        if (prize > 0)
        {
            money += prize;
            Prefs.SetInt(MoneyKey, money);
            Panels.Show(win, true);
            if (winT.IsAlive()) winT!.Text = prize.ToString(CultureInfo.InvariantCulture);
        }
        Refresh();
    }

    /// <summary>The prize of the 1-based slice <paramref name="index"/>; 0 outside the wheel.</summary>
    public static int PrizeOf(int index) => index switch
    {
        1 or 3 or 4 or 6 => 100,
        2 => 500,
        5 or 7 => 200,
        8 => 300,
        _ => 0,
    };

    /// <summary>The prize panel's button.</summary>
    public void OkWin() => Panels.Show(win, false);

    /// <summary>The too-low panel's button.</summary>
    public void ok() => Panels.Show(go, false);

    void Refresh()
    {
        if (text.IsAlive()) text!.Text = "$" + money.ToString(CultureInfo.InvariantCulture);
    }
}

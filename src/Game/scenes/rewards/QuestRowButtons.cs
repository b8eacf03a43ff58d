using Brumble;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Rewards;

/// <summary>Binds a quest row's GO and CLAIM buttons to its own row; each copy the list makes of the row binds itself when it wakes.</summary>
public sealed class QuestRowButtons : Component
{
    protected override void Awake()
    {
        var row = GetComponent<QuestItem>();
        if (row == null) return;
        row.GoButton?.GetComponent<Button>()?.OnClick.AddListener(row.OnClickGoButton);
        row.ClaimButton?.GetComponent<Button>()?.OnClick.AddListener(row.OnClickClaimButton);
    }
}

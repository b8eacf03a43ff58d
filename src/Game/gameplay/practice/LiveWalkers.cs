using Mopkins.Gameplay.Lanes;

namespace Mopkins.Gameplay.Practice;

/// <summary>Every walker on an active object, so a garden plant's target search walks the walkers that are out, not the whole scene.</summary>
public sealed class LiveWalkers : LiveRegistry<MopkinNPC>
{
}

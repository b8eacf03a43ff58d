/*
 * Each enable starts two delayed steps. SetProps lowers and turns the crate, draws an index into
 * Props and plays the opening animation; GetPropAction then shows that prop alone. The index is
 * also cast to Propstype, so the order of Props has to match the enum's numbers. ActionType is
 * what the player's pick-up code reads, and it describes the shown prop only once the second step
 * has run.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Storage;

namespace Mopkins.Gameplay.Ragdoll;

/// <summary>A weapon crate: a moment after it appears it opens and shows one random weapon prop to pick up.</summary>
public sealed class Ruk_ManageProps : Component
{
    public enum Propstype
    {
        Canon = 0, Gun = 1, Trap = 2, OilBarrel = 3, SmallAirplane = 4, Baseballbat = 5, Plasmabomb = 6,
        StylizedBomb = 7, AttachGun = 8, BalloonGun = 9, Headband = 10, jetpod = 11,
    }

    public const string ModeselectKey = "Modeselect";

    public List<SceneObject?> Props = new();
    public Transform? PropsPos;
    public int propvalue;
    public Propstype ActionType;

    protected override void OnEnabled() => Invoke(nameof(SetProps), 1f);

    public void SetProps()
    {
        Transform.Position += new Vector3(0f, -0.2f, 0f);
        Transform.Rotation = Rotations.Euler(-90f, 0f, 0f);
        if (Props.Count > 0) propvalue = GameRandom.Range(0, Props.Count);
        GetComponent<Animator>()?.Play("Activeprops", 0);
        int mode = Prefs.GetInt(ModeselectKey, 0);
        // Modes 1 and 2 swap jetpod (11) and SmallAirplane (4) for Canon, so with twelve props the
        // draws 0, 4 and 11 lead to index 0.
        if ((mode == 1 || mode == 2) && (propvalue == 11 || propvalue == 4)) propvalue = 0;
        Invoke(nameof(GetPropAction), 1.5f);
    }

    public void GetPropAction()
    {
        foreach (var p in Props) p?.SetActive(false);
        // An index without a prop leaves everything hidden and ActionType as it was; an empty
        // Props ends here too.
        if (propvalue < 0 || propvalue > 11 || propvalue >= Props.Count) return;
        ActionType = (Propstype)propvalue;
        var prop = Props[propvalue];
        if (prop == null) return;
        prop.SetActive(true);
        if (PropsPos != null)
        {
            prop.Transform.Position = PropsPos.Position;
            prop.Transform.Rotation = PropsPos.Rotation;
        }
    }
}

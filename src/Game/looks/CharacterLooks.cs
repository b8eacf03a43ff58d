/*
 * Dresses a humanoid rig in primitive shapes, one method per sort of character; CharacterFactory
 * passes these methods to the character builder as callbacks. Each look fetches named materials
 * for the rig's world, covers the body, adds head pieces sized from the rig's own measurements,
 * and closes with Finish, whose result it returns. Player, Npc and Thug let Humanoid cover the
 * body and Face make the eyes, while Mopkin places its own body, eyes and limbs from distances
 * between bones. Because materials are shared by name, characters that use the same name change
 * colour together, so a name must stay paired with one colour.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Characters;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using static Platform.Characters.LookBuilder;

namespace Mopkins.Looks;

/// <summary>
/// The game's characters dressed in primitives: the player, the mopkin kinds, the guard and townsfolk. Pieces are
/// made by the <see cref="LookBuilder"/> with the world's <see cref="SharedMaterials"/> (one material per name, so
/// the doll screen's skin change reaches every look that wears it), and each look ends in a <see cref="CharacterLook"/>.
/// </summary>
public static class CharacterLooks
{
    /// <summary>The shared material of the player's shirt, which the doll screen's skins are written into.</summary>
    public const string PlayerSkin = "Player Skin";

    /// <summary>The shared material of the player's hands.</summary>
    public const string PlayerHands = "Player Hands";

    // ---- The player ----

    /// <summary>
    /// The player: a kid in a shirt and jeans with a cap. The shirt uses the shared "Player Skin" material and the hands
    /// "Player Hands", both white with a texture (the doll skin: the worn doll of <see cref="Mopkins.Frontend.Customization.DollWardrobe"/> when a world first dresses a player).
    /// </summary>
    public static CharacterLook Player(HumanoidRig rig)
    {
        var materials = MaterialsOf(rig);
        var skin = materials.Get("Player Face", new Color(0.98f, 0.8f, 0.65f));
        // The doll screen writes its textures into these two; white keeps the textures' own colours.
        var shirt = materials.Get(PlayerSkin, Color.White);
        // The texture is filled in only while the shared material has none, so dressing another
        // player in the same world keeps whatever skin the shirt shows by then. The worn doll is
        // looked up only in that first case.
        shirt.MainTexture ??= DollSkins.Get(Mopkins.Frontend.Customization.DollWardrobe.Worn);
        var hands = materials.Get(PlayerHands, Color.White);
        // The same rule as for the shirt: an existing texture on the hands stays.
        hands.MainTexture ??= SkinTextures.Noise("Player Hands", new Color(0.96f, 0.78f, 0.63f), new Color(0.99f, 0.83f, 0.69f), seed: 3, cells: 4);
        var jeans = materials.Get("Player Jeans", new Color(0.2f, 0.32f, 0.62f));
        var shoes = materials.Get("Player Shoes", new Color(0.95f, 0.95f, 0.95f));
        var hair = materials.Get("Player Hair", new Color(0.35f, 0.2f, 0.1f));
        var cap = materials.Get("Player Cap", new Color(0.15f, 0.55f, 0.95f));
        Humanoid(rig, new HumanoidColours(skin, shirt, shirt, jeans, shoes, hands), build: 1f);
        var head = rig[HumanBone.Head];
        // The head pieces below are multiples of this size, so they keep their fit when the rig's
        // proportions change. Offsets are relative to the head bone, with +Z as the front of the
        // face.
        float hs = HeadSize(rig);
        Part(head, "Hair", "Hair", Shape.Sphere, new Vector3(hs * 1.04f, hs * 0.7f, hs * 1.04f), new Vector3(0f, hs * 0.62f, -hs * 0.05f), hair);
        Part(head, "Cap", "Cap", Shape.Cylinder, new Vector3(hs * 1.08f, hs * 0.14f, hs * 1.08f), new Vector3(0f, hs * 0.9f, 0f), cap);
        Part(head, "Cap Peak", "Cap", Shape.Box, new Vector3(hs * 0.8f, hs * 0.06f, hs * 0.45f), new Vector3(0f, hs * 0.78f, hs * 0.6f), cap);
        Face(head, hs, eyeScale: 0.16f, forward: 0.47f, EyeWhite(materials), EyeDark(materials));
        // Set at 0.52 of the head size, a little in front of the eyes at 0.47, so that it stands
        // out from the face.
        Part(head, "Nose", "Skin", Shape.Sphere, new Vector3(hs * 0.14f), new Vector3(0f, hs * 0.42f, hs * 0.52f), skin);
        return Finish(rig, "Player");
    }

    // ---- Townsfolk and enemies ----

    /// <summary>A townsperson; <paramref name="variant"/> picks shirt, trousers, skin and hair colours (any int).</summary>
    public static CharacterLook Npc(HumanoidRig rig, int variant)
    {
        // The array lengths decide how variants map to colours. Six shirts against four of the
        // other colours give twelve different townsfolk before the looks repeat, so variants 0 and
        // 12 match. Adding or moving an entry changes the look of existing variants.
        Color[] shirts = { new(0.2f, 0.65f, 0.35f), new(0.95f, 0.75f, 0.2f), new(0.55f, 0.35f, 0.75f), new(0.95f, 0.55f, 0.65f), new(0.3f, 0.6f, 0.8f), new(0.85f, 0.45f, 0.15f) };
        Color[] trousers = { new(0.3f, 0.25f, 0.2f), new(0.2f, 0.2f, 0.25f), new(0.55f, 0.5f, 0.4f), new(0.25f, 0.3f, 0.5f) };
        Color[] skins = { new(0.98f, 0.8f, 0.65f), new(0.8f, 0.6f, 0.45f), new(0.55f, 0.38f, 0.26f), new(0.95f, 0.72f, 0.55f) };
        Color[] hairs = { new(0.1f, 0.08f, 0.06f), new(0.8f, 0.65f, 0.3f), new(0.5f, 0.25f, 0.1f), new(0.75f, 0.75f, 0.75f) };
        // The remainders below index arrays, and a negative variant would give a negative index.
        // Dropping the sign makes -7 look the same as 7.
        int v = Math.Abs(variant);
        var materials = MaterialsOf(rig);
        // The index is part of the material name, so each colour has its own shared material and
        // two townsfolk with the same index reuse it. Variant 7 takes skin 3, shirt 1, trousers 3
        // and hair 3.
        var skin = materials.Get($"Npc Skin {v % skins.Length}", skins[v % skins.Length]);
        var shirt = materials.Get($"Npc Shirt {v % shirts.Length}", shirts[v % shirts.Length]);
        var legs = materials.Get($"Npc Trousers {v % trousers.Length}", trousers[v % trousers.Length]);
        var shoes = materials.Get("Npc Shoes", new Color(0.25f, 0.15f, 0.1f));
        var hair = materials.Get($"Npc Hair {v % hairs.Length}", hairs[v % hairs.Length]);
        // Even variants repeat the shirt in the third colour slot, and odd ones put bare skin
        // there.
        Humanoid(rig, new HumanoidColours(skin, shirt, v % 2 == 0 ? shirt : skin, legs, shoes, skin), build: 1f);
        var head = rig[HumanBone.Head];
        float hs = HeadSize(rig);
        // One variant in three, such as 1, 4 and 7, gets the long hair; the others get the single
        // cap of hair in the else branch.
        if (v % 3 == 1)
        {
            // Long hair falls behind the head.
            Part(head, "Hair", "Hair", Shape.Sphere, new Vector3(hs * 1.1f, hs * 0.8f, hs * 1.05f), new Vector3(0f, hs * 0.6f, -hs * 0.08f), hair);
            Part(head, "Hair Back", "Hair", Shape.Box, new Vector3(hs * 0.95f, hs * 0.9f, hs * 0.3f), new Vector3(0f, hs * 0.1f, -hs * 0.42f), hair);
        }
        else Part(head, "Hair", "Hair", Shape.Sphere, new Vector3(hs * 1.04f, hs * 0.62f, hs * 1.04f), new Vector3(0f, hs * 0.66f, -hs * 0.06f), hair);
        Face(head, hs, eyeScale: 0.15f, forward: 0.47f, EyeWhite(materials), EyeDark(materials));
        return Finish(rig, "Npc");
    }

    /// <summary>A heavy street thug in a dark hoodie with a beanie: the ragdoll scenes' enemy walker.</summary>
    public static CharacterLook Thug(HumanoidRig rig)
    {
        var materials = MaterialsOf(rig);
        var skin = materials.Get("Thug Skin", new Color(0.75f, 0.55f, 0.42f));
        var hoodie = materials.Get("Thug Hoodie", new Color(0.22f, 0.22f, 0.26f));
        var trousers = materials.Get("Thug Trousers", new Color(0.15f, 0.15f, 0.15f));
        var boots = materials.Get("Thug Boots", new Color(0.3f, 0.2f, 0.1f));
        var beanie = materials.Get("Thug Beanie", new Color(0.7f, 0.1f, 0.1f));
        // The build of 1.3 makes the thug bulkier than the player and townsfolk, who use 1.
        Humanoid(rig, new HumanoidColours(skin, hoodie, hoodie, trousers, boots, skin), build: 1.3f);
        var head = rig[HumanBone.Head];
        float hs = HeadSize(rig);
        Part(head, "Beanie", "Hat", Shape.Sphere, new Vector3(hs * 1.08f, hs * 0.75f, hs * 1.08f), new Vector3(0f, hs * 0.7f, 0f), beanie);
        Face(head, hs, eyeScale: 0.13f, forward: 0.47f, EyeWhite(materials), EyeDark(materials));
        // The brow borrows the shared dark eye material, so recolouring "Eye Dark" recolours it
        // too.
        Part(head, "Brow", "Skin", Shape.Box, new Vector3(hs * 0.6f, hs * 0.08f, hs * 0.1f), new Vector3(0f, hs * 0.62f, hs * 0.46f), EyeDark(materials));
        return Finish(rig, "Thug");
    }

    // ---- Mopkins ----

    /// <summary>A mopkin of <paramref name="kind"/> on a rig built with <see cref="CharacterProportions.Mopkin"/>.</summary>
    public static CharacterLook Mopkin(HumanoidRig rig, MopkinKind kind)
    {
        // Brute has no row of its own in MopkinColours and gets its colours from the fallback arm,
        // as would any kind added without a row.
        var (main, belly, detail) = MopkinColours(kind);
        // The kind's name goes into the material names, so mopkins of one kind in a world share
        // their body, belly and detail materials, while different kinds stay independent.
        string k = kind.ToString();
        var materials = MaterialsOf(rig);
        var body = materials.Get($"Mopkin {k} Body", main);
        var bellyMat = materials.Get($"Mopkin {k} Belly", belly);
        var detailMat = materials.Get($"Mopkin {k} Detail", detail);
        var eyeWhite = EyeWhite(materials);
        // The red pupil has a material name of its own. Asking for red under "Eye Dark" would tie
        // it to the pupils of the other characters.
        var eyeDark = kind == MopkinKind.Brute
            ? materials.Get("Brute Eye", new Color(1f, 0.1f, 0.05f))
            : EyeDark(materials);

        var hips = rig[HumanBone.Hips];
        var chest = rig[HumanBone.Chest];
        var head = rig[HumanBone.Head];
        // Body widths follow the span between the shoulders and body heights the stretch from
        // spine to neck, so the shapes fit whatever proportions the rig was built with. Upper arms
        // 0.4 apart give a bodyW of 0.42 and a seat 0.336 wide.
        float bodyW = Distance(rig, HumanBone.LeftUpperArm, HumanBone.RightUpperArm) * 1.05f;
        float chestH = Distance(rig, HumanBone.Chest, HumanBone.Neck) + Distance(rig, HumanBone.Spine, HumanBone.Chest);
        float hs = HeadSize(rig);
        bool tall = kind == MopkinKind.Tall;

        // A round body from hips to shoulders, a lighter belly patch in front.
        Part(hips, "Seat", "Body", Shape.Sphere, new Vector3(bodyW * 0.8f, bodyW * 0.55f, bodyW * 0.7f), new Vector3(0f, bodyW * 0.1f, 0f), body);
        Part(chest, "Body", "Body", Shape.Sphere, new Vector3(bodyW, chestH * 1.7f, bodyW * 0.85f), new Vector3(0f, chestH * 0.1f, 0f), body);
        Part(chest, "Belly", "Belly", Shape.Sphere, new Vector3(bodyW * 0.7f, chestH * 1.3f, bodyW * 0.3f), new Vector3(0f, chestH * 0.05f, bodyW * 0.3f), bellyMat);

        // Head: big and round with large eyes, a mouth and the kind's features.
        float headSize = hs * (tall ? 0.95f : 1.25f);
        // The centre sits 0.45 of the ball's size above the head bone, slightly less than half, so
        // the ball dips just below the bone and leaves no gap to the body. With hs at 0.3 the ball
        // is 0.375 across, or 0.285 for Tall.
        var headCentre = new Vector3(0f, headSize * 0.45f, 0f);
        if (tall) Part(rig[HumanBone.Neck], "Long Neck", "Body", Shape.Capsule, new Vector3(hs * 0.35f, hs * 0.4f, hs * 0.35f), new Vector3(0f, hs * 0.1f, 0f), body);
        // The lift has to come before the ball and features are placed, since they add their
        // offsets to headCentre. For Tall with hs at 0.3, the centre rises from about 0.128 to
        // 0.233 above the bone, making room for the long neck.
        if (tall) headCentre.Y += hs * 0.35f;
        Part(head, "Head Ball", "Body", Shape.Sphere, new Vector3(headSize), headCentre, body);
        float eyeSize = headSize * (kind == MopkinKind.Brute ? 0.2f : 0.3f);
        // The sign mirrors the offset: -1 places the left piece at negative X and 1 the right
        // piece at positive X. The horns and ears below use the same scheme.
        foreach (float side in stackalloc[] { -1f, 1f })
        {
            // The offset is about 0.46 of the head size long, close to the ball's radius of 0.5,
            // so the eye sits half sunk in the surface.
            var eyePos = headCentre + new Vector3(side * headSize * 0.2f, headSize * 0.1f, headSize * 0.4f);
            Part(head, side < 0 ? "Eye L" : "Eye R", "Eyes", Shape.Sphere, new Vector3(eyeSize, eyeSize * 1.15f, eyeSize * 0.6f), eyePos, eyeWhite);
            // Moving the pupil forward by 0.25 of the eye size, plus half its own depth of 0.3,
            // brings its front to 0.4, past the white's front at 0.3. Without the shift it would
            // be buried inside the white.
            Part(head, side < 0 ? "Pupil L" : "Pupil R", "Eyes", Shape.Sphere, new Vector3(eyeSize * 0.5f, eyeSize * 0.6f, eyeSize * 0.3f), eyePos + new Vector3(0f, 0f, eyeSize * 0.25f), eyeDark);
        }
        Part(head, "Mouth", "Detail", Shape.Box, new Vector3(headSize * 0.3f, headSize * 0.06f, headSize * 0.05f), headCentre + new Vector3(0f, -headSize * 0.2f, headSize * 0.45f), materials.Get("Mouth", new Color(0.3f, 0.05f, 0.08f)));

        // Adds only what sets a kind apart; a kind without a case here would still get a complete
        // body, face and limbs.
        switch (kind)
        {
            case MopkinKind.Blob:
                Part(head, "Antenna", "Detail", Shape.Cylinder, new Vector3(headSize * 0.05f, headSize * 0.25f, headSize * 0.05f), headCentre + new Vector3(0f, headSize * 0.7f, 0f), detailMat);
                Part(head, "Antenna Tip", "Detail", Shape.Sphere, new Vector3(headSize * 0.16f), headCentre + new Vector3(0f, headSize * 0.98f, 0f), detailMat);
                break;
            case MopkinKind.Spiky:
                // The first two spikes go on the head and the last two on the chest, forming a row
                // down the back. Their heights are 0.45 and 0.17 of the head size, then 0.6 and
                // 0.1 of chestH; y is used by the head pair only.
                for (int i = 0; i < 4; i++)
                {
                    float y = headSize * (0.45f - i * 0.28f);
                    var spike = Part(i < 2 ? head : chest, $"Spike {i}", "Detail", Shape.Cone, new Vector3(headSize * 0.22f, headSize * 0.32f, headSize * 0.22f),
                        (i < 2 ? headCentre : Vector3.Zero) + new Vector3(0f, i < 2 ? y : chestH * (0.6f - (i - 2) * 0.5f), -(i < 2 ? headSize : bodyW) * 0.45f), detailMat);
                    // Tilts the spike so that its point leans backwards and not straight up.
                    spike.LocalRotation = Rotations.Euler(-55f, 0f, 0f);
                }
                break;
            case MopkinKind.Horned:
            case MopkinKind.Brute:
                foreach (float side in stackalloc[] { -1f, 1f })
                {
                    // Scales the horn but not its position, so Brute's larger horns grow from the
                    // same spots as those of Horned.
                    float hornSize = kind == MopkinKind.Brute ? 1.4f : 1f;
                    var horn = Part(head, side < 0 ? "Horn L" : "Horn R", "Detail", Shape.Cone, new Vector3(headSize * 0.2f, headSize * 0.45f, headSize * 0.2f) * hornSize,
                        headCentre + new Vector3(side * headSize * 0.32f, headSize * 0.45f, 0f), detailMat);
                    // The sign turns the two horns opposite ways, 30 degrees for the left and -30
                    // for the right, so both lean outwards.
                    horn.LocalRotation = Rotations.Euler(0f, 0f, -side * 30f);
                }
                break;
            case MopkinKind.Fluffy:
                foreach (float side in stackalloc[] { -1f, 1f })
                {
                    Part(head, side < 0 ? "Ear L" : "Ear R", "Detail", Shape.Sphere, new Vector3(headSize * 0.45f, headSize * 0.45f, headSize * 0.15f),
                        headCentre + new Vector3(side * headSize * 0.5f, headSize * 0.35f, 0f), detailMat);
                }
                // i - 1 runs over -1, 0 and 1, which centres the row on the chest. The tufts are
                // 0.3 of bodyW apart and 0.35 wide, so neighbours overlap into one ruff.
                for (int i = 0; i < 3; i++)
                    Part(chest, $"Tuft {i}", "Detail", Shape.Sphere, new Vector3(bodyW * 0.35f), new Vector3((i - 1) * bodyW * 0.3f, chestH * 0.75f, -bodyW * 0.1f), detailMat);
                break;
            case MopkinKind.Tall:
                Part(head, "Crest", "Detail", Shape.Box, new Vector3(headSize * 0.1f, headSize * 0.45f, headSize * 0.7f), headCentre + new Vector3(0f, headSize * 0.55f, -headSize * 0.1f), detailMat);
                break;
            case MopkinKind.Golden:
                // The crown has its own material, so for Golden the detail colour shows only on
                // the hands and feet.
                var gold = materials.Get("Mopkin Crown", new Color(1f, 0.85f, 0.15f));
                Part(head, "Crown", "Detail", Shape.Cylinder, new Vector3(headSize * 0.5f, headSize * 0.12f, headSize * 0.5f), headCentre + new Vector3(0f, headSize * 0.55f, 0f), gold);
                for (int i = 0; i < 4; i++)
                {
                    // Starts at 45 degrees and steps by 90, giving points at 45, 135, 225 and 315
                    // degrees. Their circle of 0.2 of the head size lies within the crown's half
                    // width of 0.25, so the points stand on its rim.
                    float a = i * MathF.PI * 0.5f + MathF.PI * 0.25f;
                    Part(head, $"Crown Point {i}", "Detail", Shape.Cone, new Vector3(headSize * 0.12f, headSize * 0.18f, headSize * 0.12f),
                        headCentre + new Vector3(MathF.Cos(a) * headSize * 0.2f, headSize * 0.72f, MathF.Sin(a) * headSize * 0.2f), gold);
                }
                break;
        }

        // Stubby limbs.
        float limb = bodyW * (kind == MopkinKind.Brute ? 0.28f : 0.22f);
        // Each segment is drawn between two bones, so its length comes from the rig and only the
        // thickness is chosen here. With bodyW at 0.42 an upper arm is about 0.092 thick, or 0.118
        // for Brute, and forearms taper to nine tenths of that.
        Limb(rig, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, "Body", limb, body);
        Limb(rig, HumanBone.RightUpperArm, HumanBone.RightLowerArm, "Body", limb, body);
        Limb(rig, HumanBone.LeftLowerArm, HumanBone.LeftHand, "Body", limb * 0.9f, body);
        Limb(rig, HumanBone.RightLowerArm, HumanBone.RightHand, "Body", limb * 0.9f, body);
        // The ball is wider than the arm and hangs slightly below the hand bone, so it covers the
        // open end of the forearm.
        Part(rig[HumanBone.LeftHand], "Hand", "Detail", Shape.Sphere, new Vector3(limb * 1.3f), new Vector3(0f, -limb * 0.4f, 0f), detailMat);
        Part(rig[HumanBone.RightHand], "Hand", "Detail", Shape.Sphere, new Vector3(limb * 1.3f), new Vector3(0f, -limb * 0.4f, 0f), detailMat);
        // Legs take the same share of the body width for every kind, slightly more than even
        // Brute's arms at 0.28.
        float leg = bodyW * 0.3f;
        Limb(rig, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, "Body", leg, body);
        Limb(rig, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, "Body", leg, body);
        Limb(rig, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, "Body", leg * 0.9f, body);
        Limb(rig, HumanBone.RightLowerLeg, HumanBone.RightFoot, "Body", leg * 0.9f, body);
        // The foot size follows the leg, 1.5 times its thickness or 0.45 of bodyW, so changing the
        // leg factor resizes the feet too.
        Foot(rig, HumanBone.LeftFoot, leg * 1.5f, detailMat, rounded: true);
        Foot(rig, HumanBone.RightFoot, leg * 1.5f, detailMat, rounded: true);
        return Finish(rig, "Mopkin " + k);
    }

    /// <summary>Body, belly and detail colours of each kind.</summary>
    public static (Color Body, Color Belly, Color Detail) MopkinColours(MopkinKind kind) => kind switch
    {
        MopkinKind.Blob => (new Color(0.35f, 0.8f, 0.3f), new Color(0.75f, 0.95f, 0.6f), new Color(0.95f, 0.9f, 0.2f)),
        MopkinKind.Spiky => (new Color(0.98f, 0.55f, 0.12f), new Color(1f, 0.85f, 0.55f), new Color(0.55f, 0.2f, 0.05f)),
        MopkinKind.Horned => (new Color(0.85f, 0.18f, 0.2f), new Color(0.98f, 0.6f, 0.55f), new Color(0.95f, 0.92f, 0.8f)),
        MopkinKind.Fluffy => (new Color(0.55f, 0.8f, 0.98f), new Color(0.9f, 0.97f, 1f), new Color(0.95f, 0.98f, 1f)),
        MopkinKind.Tall => (new Color(0.55f, 0.3f, 0.8f), new Color(0.85f, 0.7f, 0.95f), new Color(0.2f, 0.9f, 0.7f)),
        MopkinKind.Golden => (new Color(0.95f, 0.75f, 0.15f), new Color(1f, 0.95f, 0.6f), new Color(0.75f, 0.45f, 0.05f)),
        _ => (new Color(0.22f, 0.16f, 0.28f), new Color(0.4f, 0.3f, 0.45f), new Color(0.85f, 0.82f, 0.7f)),
    };

    // ---- Shared ----

    // Every look shares the two eye materials, so one colour change reaches every face.
    static Material EyeWhite(SharedMaterials m) => m.Get("Eye White", Color.White);
    /// <summary>
    /// Also colours the thug's brow; Brute's pupils are the exception that does not use it.
    /// </summary>
    static Material EyeDark(SharedMaterials m) => m.Get("Eye Dark", new Color(0.1f, 0.08f, 0.08f));

    /// <summary>
    /// A rig whose object is in no world yet falls back to the current one. Materials are shared
    /// per world, so this choice decides which characters the look shares its colours with.
    /// </summary>
    static SharedMaterials MaterialsOf(HumanoidRig rig) => SharedMaterials.Of(rig.SceneObject.World ?? World.Current);
}

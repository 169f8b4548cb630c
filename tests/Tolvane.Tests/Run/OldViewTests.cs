/*
 * Drives the old pet view through one long sequence of dressing, showering, trapping and
 * finishing, checking textures, active objects and animator parameters after each call. The steps
 * share one view, so each expected value depends on the calls before it, and moving or removing a
 * step changes the later numbers. Pick supplies the collectables that are handed straight to
 * ChangeView, without any physics contact.
 */
using Engine;
using Engine.Animation;
using Quorvix.Testing;

namespace Tolvane.Tests.Run;

/// <summary>The older texture-swapping pet view: clean fur and good pieces raise the pose blend to the glow.</summary>
public sealed class OldViewTests : FrameworkTest
{
    private static readonly int Quality = Animator.NameToId(Old.ViewConstructor.QualityParameter);

    [Fact]
    public void Pieces_and_fur_raise_the_pose_blend_and_a_trap_or_a_wrong_piece_lowers_it()
    {
        var good = new Texture2D(2, 2);
        var bad = new Texture2D(2, 2);
        Old.ViewConstructor view = null!;
        var outfits = new Dictionary<(OutfitType, bool), SceneObject>();
        SceneObject glow = null!, trash = null!;
        // The fields are filled after AddComponent but inside the callback, and the view already
        // shows the bad texture when Create returns. Its start-up thus has to run after the
        // callback, or _badTexture would still be unset. The good texture is passed only as the
        // material's main texture, which is where the view gets it for the shower.
        SceneObject.Create("OldPet", null, root =>
        {
            var renderer = root.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material { MainTexture = good };
            var animator = root.AddComponent<Animator>();
            glow = new SceneObject("Glow", root.Transform);
            trash = new SceneObject("Trash", root.Transform);
            view = root.AddComponent<Old.ViewConstructor>();
            view._skinnedMeshRenderer = renderer;
            view._animator = animator;
            view._badTexture = bad;
            view._gloryLightGO = glow;
            view._trashes = [trash];
            foreach (var slot in (OutfitType[])[OutfitType.A, OutfitType.B])
            {
                foreach (var wrong in (bool[])[false, true])
                {
                    var o = new SceneObject($"{slot} {wrong}", root.Transform);
                    o.AddComponent<Old.Outfit>().OutfitType = slot;
                    (wrong ? view._wrongOutfit : view._goodOutfit).Add(o.GetComponent<Old.Outfit>()!);
                    outfits[(slot, wrong)] = o;
                }
            }
        });
        var material = view._viewMaterial!;
        var animatorOf = view._animator!;
        // It starts dirty.
        Assert.Same(bad, material.GetTexture("_MainTex"));
        Assert.Same(bad, material.GetTexture("_EmissionMap"));

        view.ResetView();
        Assert.All(outfits.Values, o => Assert.False(o.ActiveSelf));
        Assert.True(trash.ActiveSelf);
        Assert.Equal(0f, animatorOf.GetFloat(Quality));

        // The blend in this sequence follows the good parts among A, B and the fur: one gives 0,
        // two give 0.5 and three give 1 with the glow. Piece A alone therefore leaves it at 0
        // until the shower.
        view.ChangeView(Pick(OutfitType.A, wrong: false));
        Assert.True(outfits[(OutfitType.A, false)].ActiveSelf);
        Assert.False(outfits[(OutfitType.A, true)].ActiveSelf);
        Assert.Equal(0f, animatorOf.GetFloat(Quality));

        view.ShowerReaction();
        Assert.Same(good, material.GetTexture("_MainTex"));
        Assert.Equal(0.5f, animatorOf.GetFloat(Quality));
        Assert.False(trash.ActiveSelf);

        view.ChangeView(Pick(OutfitType.B, wrong: false));
        Assert.Equal(1f, animatorOf.GetFloat(Quality));
        Assert.True(glow.ActiveSelf);

        view.ChangeView(Pick(OutfitType.B, wrong: true));
        Assert.True(outfits[(OutfitType.B, true)].ActiveSelf);
        Assert.False(outfits[(OutfitType.B, false)].ActiveSelf);
        Assert.Equal(0.5f, animatorOf.GetFloat(Quality));
        Assert.False(glow.ActiveSelf);

        // Only piece A is still good after the trap spoils the fur, which brings the blend back to
        // 0.
        view.TrapReaction();
        Assert.Same(bad, material.GetTexture("_EmissionMap"));
        Assert.Equal(0f, animatorOf.GetFloat(Quality));

        view.ShowFinish();
        Assert.True(animatorOf.GetBool(Old.ViewConstructor.CutSceneParameter));

        // A slot the view has no objects for is a fault of the view's set-up.
        var error = Assert.Throws<ArgumentException>(() => view.ChangeView(Pick(OutfitType.C, wrong: false)));
        Assert.StartsWith("Wrong Type: C", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Only the slot and the wrong flag are set; the flag decides which of the view's two outfit
    /// lists is used.
    /// </summary>
    private static CollectableObject Pick(OutfitType slot, bool wrong)
    {
        var pick = new SceneObject("Pick " + slot).AddComponent<CollectableObject>();
        pick.Type = slot;
        pick.isWrongChoise = wrong;
        return pick;
    }
}

/*
 * Builds the state machine that PetPoser reads: bools choose the state, and the state's name and
 * time choose the pose. The constants are the contract between the two, since PetPoser switches on
 * these same strings. "Quality" drives no transition and only blends the run.
 */
using Engine.Animation;

namespace Tolvane;

/// <summary>The pet's pose states and the parameters that move it between them; the poser draws each state.</summary>
public static class PetAnimator
{
    public const string Sit = "Sit";
    public const string StandUp = "StandUp";
    public const string Run = "Run";
    public const string Jump = "Jump";
    public const string Photo = "Photo";
    public const string StandIdle = "StandIdle";
    public const string BestDance = "BestDance";
    public const string Dance = "Dance";

    /// <summary>A new controller (the animator keeps its parameters in it, so each view gets its own).</summary>
    public static AnimatorController Create()
    {
        var c = new AnimatorController { DefaultState = Sit };
        // Parameter names are not state names: "CutScene" leads to Dance, "StartIdle" to Sit and
        // "InstagramIdle" to Photo.
        foreach (var name in new[] { "CutScene", "StandUp", "StartIdle", "StandIdle", "InstagramIdle", "ToMove", "isBestFinish", "Jump" }) c.AddBool(name);
        c.AddFloat("Quality", 0.25f);
        // StandUp and Jump are timed and lead on to Run. PetPoser divides the state time by the
        // same 0.7 and 0.6 seconds, so change both places together or the pose will end early or
        // be cut off.
        c.AddState(Sit).AddState(new AnimatorState(StandUp) { Duration = 0.7f, Next = Run }).AddState(Run)
            .AddState(new AnimatorState(Jump) { Duration = 0.6f, Next = Run }).AddState(Photo).AddState(StandIdle).AddState(BestDance).AddState(Dance);
        c.AddTransition(null, Dance, AnimatorCondition.IsTrue("CutScene"));
        c.AddTransition(null, BestDance, AnimatorCondition.IsTrue("isBestFinish"));
        c.AddTransition(null, Sit, AnimatorCondition.IsTrue("StartIdle"));
        c.AddTransition(null, StandUp, AnimatorCondition.IsTrue("StandUp"));
        c.AddTransition(null, Run, AnimatorCondition.IsTrue("ToMove"));
        c.AddTransition(null, Jump, AnimatorCondition.IsTrue("Jump"));
        c.AddTransition(null, Photo, AnimatorCondition.IsTrue("InstagramIdle"));
        c.AddTransition(null, StandIdle, AnimatorCondition.IsTrue("StandIdle"));
        return c;
    }
}

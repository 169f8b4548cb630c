using Engine;

namespace Quorvix.Services;

/// <summary>
/// The one service of the process that keeps its progress under "levelsData": the levels service, the levels
/// manager and the scene levels manager all use that key, so a second one would overwrite the first's record.
/// </summary>
public static class LevelsDataOwner
{
    private static EngineObject? Owner;

    /// <summary>True when <paramref name="claimant"/> owns the key now; a second live owner gets an error and false.</summary>
    public static bool TryClaim(EngineObject claimant)
    {
        if (Owner is not null && Owner.IsAlive() && !ReferenceEquals(Owner, claimant))
        {
            Log.Error(claimant.GetType().Name + ": " + Owner.GetType().Name + " already keeps the levels progress under \"levelsData\"; this one does not register", claimant);
            return false;
        }
        Owner = claimant;
        return true;
    }

    public static void Release(EngineObject owner)
    {
        if (ReferenceEquals(Owner, owner)) Owner = null;
    }
}
